/*
 * Starts tweens from the thing they animate, and pauses, resumes or kills those belonging to a
 * scene object. Each call finds the tween manager of the target's own engine through TweensOf and
 * forwards its arguments there. Nothing is stored here; a running tween's data lives in the
 * manager's TweenState.
 */
using System.Numerics;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tweening;

/// <summary>Tweens started from their target: <c>zombie.TweenMoveX(-6.5f, speed).SetEase(Ease.Linear)</c>.</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// The start X is read when the tween begins, after its delay, not at this call. Each step
    /// rereads Y and Z, so a TweenMoveY can run alongside.
    /// </summary>
    public static Tween TweenMoveX(this SceneObject obj, float x, double duration) => TweensOf(obj).MoveX(obj, x, duration);

    public static Tween TweenMoveY(this SceneObject obj, float y, double duration) => TweensOf(obj).MoveY(obj, y, duration);

    public static Tween TweenLocalMoveX(this SceneObject obj, float x, double duration) => TweensOf(obj).LocalMoveX(obj, x, duration);

    public static Tween TweenLocalMoveY(this SceneObject obj, float y, double duration) => TweensOf(obj).LocalMoveY(obj, y, duration);

    /// <summary>
    /// Writes all three coordinates at every step, so it overwrites a single-axis tween running on
    /// the same object.
    /// </summary>
    public static Tween TweenMove(this SceneObject obj, Vector3 to, double duration) => TweensOf(obj).Move(obj, to, duration);

    public static Tween TweenLocalMove(this SceneObject obj, Vector3 to, double duration) => TweensOf(obj).LocalMove(obj, to, duration);

    public static Tween TweenScale(this SceneObject obj, Vector2 to, double duration) => TweensOf(obj).Scale(obj, to, duration);

    public static Tween TweenScale(this SceneObject obj, float to, double duration) => TweensOf(obj).Scale(obj, to, duration);

    /// <summary>
    /// Turns the shortest way: from 350 to 10 degrees the turn is -340, wrapped to +20, so it runs
    /// up to 370 and then lands on exactly 10.
    /// </summary>
    public static Tween TweenRotate(this SceneObject obj, float degrees, double duration) => TweensOf(obj).Rotate(obj, degrees, duration);

    public static Tween TweenLocalRotate(this SceneObject obj, float degrees, double duration) => TweensOf(obj).LocalRotate(obj, degrees, duration);

    /// <summary>Tints a component (sprite, image, text) of a scene object.</summary>
    public static Tween TweenColor(this IHasColor target, Color to, double duration) => TweensOf(target).Color(target, to, duration);

    /// <summary>
    /// Changes alpha only, keeping the colour's current other channels; TweenColor writes alpha
    /// too, so the two compete if run together.
    /// </summary>
    public static Tween TweenFade(this IHasColor target, float alpha, double duration) => TweensOf(target).Fade(target, alpha, duration);

    public static Tween TweenFillAmount(this IHasFill target, float amount, double duration) => TweensOf(target).FillAmount(target, amount, duration);

    /// <summary>Pauses the tweens that belong to the object (its transform's and its components').</summary>
    public static int PauseTweens(this SceneObject obj) => TweensOf(obj).Pause(obj);

    /// <summary>Resumes the tweens that belong to the object.</summary>
    public static int PlayTweens(this SceneObject obj) => TweensOf(obj).Play(obj);

    /// <summary>Kills the tweens that belong to the object, without completing them unless asked.</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) => TweensOf(obj).Kill(obj, complete);

    private static TweenManager TweensOf(SceneObject obj)
    {
        // Extension methods can be called on null, so this reports it by name before Engine is
        // read.
        ArgumentNullException.ThrowIfNull(obj);
        return obj.Engine.Tweens;
    }

    /// <summary>
    /// Overload resolution picks this one for IHasColor and IHasFill targets; the engine is reached
    /// through Component, hence the runtime check.
    /// </summary>
    private static TweenManager TweensOf(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is Component c) return c.Engine.Tweens;
        throw new ArgumentException($"{target.GetType().Name} is not a component; start its tween from engine.Tweens", nameof(target));
    }
}
