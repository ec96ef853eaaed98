using System.Globalization;
using Homeline.Game.Battle;
using Homeline.Game.Frontend;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Combat;

/// <summary>
/// Says why a click on the field (or the shoot key) fired nothing: a dry-fire click while the player's shooter cools down or reloads,
/// and a "Reloading" label with the seconds left while it reloads. It only reports; the shooter's rules decide.
/// </summary>
public sealed class ShooterCues : Component, IFrameTick
{
    public TextLabel? ReloadingLabel;

    // The label changes every tenth of a second, not every frame: the tenths it shows now, and the shooter it follows.
    private double shownSeconds = double.NaN;
    // The label's texts by tenths of a second, each made once.
    private readonly NumberTexts reloadTexts = new(static tenths => ReloadText(tenths / 10.0));
    private CharacterController? cachedPlayer;
    private int playerIndex = -1;

    // Reloads last a few seconds (1.2 to 1.6 s in the shooters' tables): their labels are made before play.
    private const int TenthsAhead = 50;

    protected override void Start()
    {
        for (int tenths = 0; tenths <= TenthsAhead; tenths++) reloadTexts.Of(tenths);
    }

    public void Tick()
    {
        var player = PlayerShooter();
        if (player == null) return;
        var input = Engine.Input;
        if (input.PointerPressedThisFrame && player.HasShooting && !GameManager.Instance.ForUI && !Engine.UI.PointerOverInterface)
        {
            var world = input.PointerWorldPosition;
            if (player.InAimZone(world.X, world.Y)) DryClick(player);
        }
        ShowReload(player);
    }

    /// <summary>The dry click of a shot asked for while the shooter cools down or reloads (a click, or the shoot key).</summary>
    public void DryClick(CharacterController player)
    {
        var sound = SoundManager.instance;
        sound?.PlayEffect(sound.DryFire);
        Engine.Trace.Emit(TraceEvents.DryFire, (int)player.Type, player.IsReloadingNow, Math.Round(SecondsLeft(player), 2));
    }

    /// <summary>The label's text for a reload with that many seconds left: "Reloading 1.2 s".</summary>
    public static string ReloadText(double secondsLeft) =>
        "Reloading " + Math.Max(0, secondsLeft).ToString("0.0", CultureInfo.InvariantCulture) + " s";

    private void ShowReload(CharacterController player)
    {
        if (ReloadingLabel == null) return;
        bool reloading = player.IsReloadingNow && player.SceneObject.ActiveInHierarchy;
        if (ReloadingLabel.SceneObject.ActiveSelf != reloading) ReloadingLabel.SceneObject.SetActive(reloading);
        if (!reloading)
        {
            shownSeconds = double.NaN;
            return;
        }
        double shown = Math.Round(SecondsLeft(player), 1, MidpointRounding.AwayFromZero);
        if (shown == shownSeconds) return;
        shownSeconds = shown;
        ReloadingLabel.Text = reloadTexts.Of((int)Math.Round(shown * 10));
    }

    private double SecondsLeft(CharacterController player) =>
        player.IsReloadingNow ? Math.Max(0, player.ReloadEndsAt - Time.Time) : 0;

    private CharacterController? PlayerShooter()
    {
        var controller = MainController.instance;
        if (controller == null) return null;
        int i = controller.selectedCharacter;
        if (i < 0 || i >= controller.CharactersInScene.Length) return null;
        if (i != playerIndex || cachedPlayer == null)
        {
            cachedPlayer = controller.CharactersInScene[i].GetComponent<CharacterController>();
            playerIndex = i;
        }
        return cachedPlayer;
    }
}
