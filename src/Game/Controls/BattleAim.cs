using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Names;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Controls;

/// <summary>
/// Aiming without the mouse. The next-target key (Tab; the controller's RT) picks the zombies nearest the house in
/// turn (nearest first, then the next one, round again after the last) and rings the one picked; the shoot key
/// (Space; the controller's A) fires at it, or at the pointer while none is picked (or drops a carried dynamite stick there), by the same rules as a click
/// there (the gun's cool-down and reload, the aim zone, nothing through the interface's lock). With the controller in
/// use the pointer is its reticle (the left stick moves it) and a ring shows where it is.
/// </summary>
public sealed class BattleAim : Component, IFrameTick, ILateTick
{
    /// <summary>The ring over the picked zombie.</summary>
    public Image? TargetMark;

    /// <summary>The controller's reticle at the pointer.</summary>
    public Image? Reticle;

    private readonly List<SceneObject> zombies = new();
    // Held for the life it had when picked: a zombie that died is not picked any more, even when its clone is reused.
    private LifeRef<SceneObject> target;

    /// <summary>The zombie picked by the next-target key, while it is on the field.</summary>
    public SceneObject? Target => target.Live is { ActiveInHierarchy: true } live ? live : null;

    public void Tick()
    {
        var input = Engine.Input;
        var bindings = ControlBindings.Current;
        if (GameManager.Instance.ForUI) return;
        if (bindings.Pressed(input, ControlBindings.NextTarget)) NextTarget();
        if (bindings.Pressed(input, ControlBindings.Shoot)) Shoot();
    }

    /// <summary>The next zombie nearest the house after the one picked (the nearest when none is).</summary>
    public void NextTarget()
    {
        zombies.Clear();
        Engine.FindAllWithTag(Tags.Zombie, zombies);
        zombies.RemoveAll(z => z.GetComponent<EnemyController>() is not { } e || e.health <= 0);
        if (zombies.Count == 0)
        {
            target = default;
            return;
        }
        // Nearest the house is furthest left; equal places keep the order they came in.
        var ordered = zombies.OrderBy(z => z.Position.X).ToList();
        int at = Target is { } picked ? ordered.IndexOf(picked) : -1;
        target = LifeRef.Of(ordered[(at + 1) % ordered.Count]);
    }

    /// <summary>Fires the player's shooter at the picked zombie, or at the pointer; false when no shot could be fired.</summary>
    public bool Shoot()
    {
        // A dynamite stick carried from its key is dropped where the pointer (the reticle) is, as a click drops it.
        if (DynamiteDrag.AnyCarried && DynamiteDrag.FirstCarried(Engine) is DynamiteDrag carried)
        {
            carried.Drop();
            return false;
        }
        var shooter = PlayerShooter();
        if (shooter == null) return false;
        Vector2 aim;
        if (Target is { } zombie)
        {
            float lift = zombie.GetComponent<EnemyController>()?.HitVariation ?? 0;
            aim = new Vector2(zombie.Position.X, zombie.Position.Y + lift);
        }
        else
        {
            aim = Engine.Input.PointerWorldPosition;
        }
        if (shooter.HasShooting && shooter.InAimZone(aim.X, aim.Y) && !GameManager.Instance.ForUI)
        {
            // The gun cools down or reloads: a dry click says so, as it does for a click on the field.
            MainController.instance?.GetComponent<ShooterCues>()?.DryClick(shooter);
            return false;
        }
        return shooter.ShootAt(aim);
    }

    private static CharacterController? PlayerShooter()
    {
        var battle = MainController.instance;
        if (battle == null) return null;
        int who = battle.selectedCharacter;
        if (who < 0 || who >= battle.CharactersInScene.Length) return null;
        var shooter = battle.CharactersInScene[who].GetComponent<CharacterController>();
        return shooter != null && shooter.IsActiveAndEnabled && !shooter.isAuto ? shooter : null;
    }

    public void LateTick()
    {
        var camera = Engine.Renderer.MainCamera;
        if (TargetMark != null)
        {
            var picked = Target;
            Place(TargetMark, picked != null ? camera.WorldToScreen(BodyCentre(picked)) : null);
        }
        if (Reticle != null)
        {
            var input = Engine.Input;
            Place(Reticle, input.PadInUse && !GameManager.Instance.ForUI ? input.PointerScreenPosition : null);
        }
    }

    // The ring goes round the zombie's body (its collider), not its root, which stands at its feet.
    private static Vector3 BodyCentre(SceneObject zombie)
    {
        var offset = zombie.GetComponent<Platform.Physics.Collider2D>()?.Offset ?? Vector2.Zero;
        var scale = zombie.LossyScale;
        return zombie.Position + new Vector3(offset.X * scale.X, offset.Y * scale.Y, 0);
    }

    // Screen pixels are y down from the top; the interface's bottom-left anchor counts y up from the bottom.
    private static void Place(Image mark, Vector2? screen)
    {
        bool shown = screen.HasValue;
        if (mark.SceneObject.ActiveSelf != shown) mark.SceneObject.SetActive(shown);
        if (screen is Vector2 at && mark.GetComponent<UiRect>() is UiRect rect) rect.AnchoredPosition = new Vector2(at.X, 720 - at.Y);
    }
}
