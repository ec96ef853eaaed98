using Homeline.Game.Battle;
using Homeline.Game.Frontend;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Controls;

/// <summary>
/// The battle's speed, 1×, 2× or 3×: the HUD's speed button and the speed key (F) go round the three, and the choice
/// is kept in settings.json ("GameSpeed"). A faster battle is more game frames for every drawn frame, each exactly
/// the frame it would be at 1× (the host asks <see cref="FramesPerDraw"/>), so every rule and every result is the
/// same at every speed; only the player's wait is shorter. The speed holds while the battle is in play and not
/// paused, a tutorial step or a popup showing (their game time is stopped), so the interface never runs faster.
/// </summary>
public sealed class GameSpeed : Component, IFrameTick
{
    public Button? SpeedBtn;
    public TextLabel? SpeedLabel;

    public static GameSpeed? instance;

    static GameSpeed()
    {
        StaticResets.OnSceneLoad(() => instance = null);
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        ScreenPieces.Bind(SpeedBtn, Next);
        Show();
    }

    /// <summary>The chosen speed, 1 to 3.</summary>
    public static int Value => DesktopSettings.Current.Values.GameSpeed;

    /// <summary>How many game frames the host runs for the next drawn frame: the speed while a battle plays, else 1.</summary>
    public static int FramesPerDraw
    {
        get
        {
            var speed = instance;
            if (speed == null || !speed.IsActiveAndEnabled) return 1;
            var battle = MainController.instance;
            if (battle == null || battle.Phase != RunPhase.Play || GameManager.Instance.ForUI || speed.Time.TimeScale <= 0) return 1;
            return Value;
        }
    }

    public void Tick()
    {
        if (ControlBindings.Current.Pressed(Engine.Input, ControlBindings.Speed) && !(PauseMenu.instance?.IsPaused ?? false)) Next();
    }

    /// <summary>The next speed: 1, 2, 3, then 1 again.</summary>
    public void Next()
    {
        int next = Value % 3 + 1;
        DesktopSettings.Current.SetSpeed(Engine, next);
        ScreenPieces.Click();
        Show();
    }

    private void Show()
    {
        if (SpeedLabel != null) SpeedLabel.Text = Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "×";
    }
}
