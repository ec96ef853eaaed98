using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Platform.Core;

namespace Homeline.Game.Combat;

/// <summary>
/// Plays the player's part for tests, balance runs and demos: clicks on the zombie nearest to the home line,
/// at a human rate (at most four clicks a second), through the same input path as a mouse click.
/// </summary>
public sealed class AutoplayBot : Component, IFrameTick
{
    public const double ClickInterval = 0.25;

    private readonly List<SceneObject> zombies = new();
    private double nextClickAt;
    private AutoplayInput? input;

    protected override void Awake()
    {
        // The bot's clicks go in where the mouse's do: a source in front of the window's (or the script's).
        input = new AutoplayInput(Engine.Input.Source);
        Engine.Input.Source = input;
    }

    protected override void OnDestroy()
    {
        if (input != null && Engine.Input.Source == input) Engine.Input.Source = input.Inner;
    }

    /// <summary>Clicks made so far.</summary>
    public int Clicks { get; private set; }

    public void Tick()
    {
        if (Time.RealTime < nextClickAt || GameManager.Instance.ForUI) return;
        var controller = MainController.instance;
        if (controller == null || controller.Phase != RunPhase.Play) return;
        var target = Choose();
        if (target == null) return;
        var enemy = target.GetComponent<EnemyController>();
        var aim = Lead(target, enemy, controller);
        var screen = Engine.Renderer.MainCamera.WorldToScreen(aim);
        input?.Tap(screen);
        nextClickAt = Time.RealTime + ClickInterval;
        Clicks++;
    }

    /// <summary>Aims a little ahead of a walking zombie, as a player learns to: where it will be when the shot gets there.</summary>
    private static Vector3 Lead(SceneObject target, EnemyController? enemy, MainController controller)
    {
        var p = target.Position;
        var aim = new Vector3(p.X, p.Y + (enemy?.HitVariation ?? 0), 0);
        int who = controller.selectedCharacter;
        if (enemy == null || who < 0 || who >= controller.CharactersInScene.Length) return aim;
        var shooter = controller.CharactersInScene[who];
        var cc = shooter.GetComponent<CharacterController>();
        if (cc == null || cc.speedOfBullet <= 0) return aim;
        float home = enemy.isBoss ? EnemyController.BossHomeLine : EnemyController.HomeLine;
        float walkSpeed = enemy.speed > 0 ? 16.9f / enemy.speed : 0;
        if (p.X <= home) return aim;
        float flight = Vector3.Distance(shooter.Position, aim) / cc.speedOfBullet + 0.12f;
        aim.X = MathF.Max(home, aim.X - walkSpeed * flight);
        return aim;
    }

    /// <summary>The zombie a sensible player shoots first: the one nearest to the home line that can be hit.</summary>
    private SceneObject? Choose()
    {
        zombies.Clear();
        Engine.FindAllWithTag(Bullet.ZombieTag, zombies);
        SceneObject? best = null;
        float bestX = float.MaxValue;
        foreach (var z in zombies)
        {
            var p = z.Position;
            var enemy = z.GetComponent<EnemyController>();
            float y = p.Y + (enemy?.HitVariation ?? 0);
            if (!CharacterController.InAimZone(p.X, y) || p.X > 8.6f) continue;
            if (p.X < bestX)
            {
                bestX = p.X;
                best = z;
            }
        }
        return best;
    }
}
