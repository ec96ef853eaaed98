using Homeline.Game.Battle;
using Homeline.Game.Names;
using Homeline.Game.Progression;
using Homeline.Game.Services;
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;
using Homeline.Platform.UI;

namespace Homeline.Game.Frontend;

/// <summary>
/// The title screen: the bobbing play button that leads to the level grid, the privacy-policy popup, the store
/// link, and the exit confirmation that the back key (Escape) opens. On every start it makes sure level 1 is open.
/// </summary>
public sealed class _1MainMenu : Component, IFrameTick
{
    public const float PlayBobY = -50f;
    public const double PlayBobTime = 0.5;
    public const double PlayDelay = 1;
    public const int SelectionScene = SceneNumbers.Selection;

    /// <summary>The reason of the run's <c>quit</c> trace line after Yes in the exit confirmation.</summary>
    public const string QuitReason = "menu";

    /// <summary>Copy of <see cref="GooglePackage"/> made at start, for the store link.</summary>
    public static string GooglePackageLoc = "";

    /// <summary>True while the policy acceptance popup waits for the policy to be accepted; it blocks the back key.</summary>
    public static bool isPolicy;

    static _1MainMenu()
    {
        StaticResets.OnNewEngine(() =>
        {
            GooglePackageLoc = "";
            isPolicy = false;
        });
    }

    public Button? PlayBtn;
    public SceneObject? PrivacyPopup;
    public Button? PolicyBtn;
    public Button? PolicyOkBtn;
    public Button? RateusBtn;
    public string GooglePackage = "";
    public SceneObject? ExitPopup;
    public Button? YesBtn;
    public Button? NoBtn;

    /// <summary>True from the play press on: the menu is leaving, so the back key and the policy button are ignored.</summary>
    public bool leaving;

    protected override void Start()
    {
        var game = GameManager.Instance;
        GooglePackageLoc = GooglePackage;
        game.ForUI = false;
        Engine.Input.MultiTouchEnabled = false;
        Bind(PlayBtn, PlayBtnPress);

        var save = new saved_progress(Engine.Prefs);
        if (save.Level(1).Value == 0)
        {
            save.Level(1).Value = 1;
            save.MaxUnlockLevel.Value = 1;
        }

        Bind(PolicyBtn, PolicyBtnPress);
        Bind(PolicyOkBtn, PolicyOkBtnPress);
        Bind(RateusBtn, RateUs);
        Bind(YesBtn, YesBtnPress);
        Bind(NoBtn, NoBtnPress);

        if (PlayBtn != null && !Motion.Reduced) Engine.Tweens.LocalMoveY(PlayBtn.SceneObject, PlayBobY, PlayBobTime).SetLoops(-1, LoopType.Yoyo);
        SignInOncePerRun(game);
    }

    /// <summary>
    /// The leaderboard: its overlay while signed in; else the automatic sign-in, tried at most once per app run and
    /// only with the internet reachable, so a first start offline tries again at the next menu start.
    /// </summary>
    private void SignInOncePerRun(GameManager game)
    {
        var board = LeaderBoardController.Instance;
        if (LeaderBoardController.playServicesLogined)
        {
            board?.ShowOverlay(true);
            return;
        }
        if (board == null || !Reachability.IsReachable || !board.InternetReachable || game.forLeaderBoard) return;
        game.forLeaderBoard = true;
        board.LoginBuutonCall();
    }

    public void Tick()
    {
        if (!Engine.Input.BackPressed) return;
        if (GameManager.Instance.ForUI || isPolicy || leaving)
        {
            Engine.Trace.Emit(TraceEvents.Locked, "back", leaving ? "leaving" : isPolicy ? "policy" : "ui");
            return;
        }
        Engine.Trace.Emit(TraceEvents.Button, "back");
        GameManager.Instance.ForUI = true;
        Click();
        Show(ExitPopup, true);
    }

    private static void Bind(Button? button, Action handler) => ScreenPieces.Bind(button, handler);

    /// <summary>Starts the game: the play sound, then the level grid a second later.</summary>
    public void PlayBtnPress()
    {
        if (Locked(PlayBtn)) return;
        leaving = true;
        GameManager.Instance.ForUI = true;
        var sound = SoundManager.instance;
        sound?.PlayEffect(sound.LetsPlay);
        StartRoutine(forLoadingScene(), nameof(forLoadingScene));
    }

    public void PolicyBtnPress()
    {
        if (Locked(PolicyBtn)) return;
        GameManager.Instance.ForUI = true;
        Click();
        Show(PrivacyPopup, true);
    }

    public void PolicyOkBtnPress()
    {
        Pressed(PolicyOkBtn);
        GameManager.Instance.ForUI = false;
        Click();
        Show(PrivacyPopup, false);
    }

    public void RateUs()
    {
        Pressed(RateusBtn);
        Click();
        AppLinks.Open(Engine, AppLinks.GamePage(GooglePackageLoc));
    }

    /// <summary>Opens the privacy-policy page (bound to its button in the layout's popup).</summary>
    public void VisitWebsite()
    {
        Engine.Trace.Emit(TraceEvents.Button, nameof(VisitWebsite));
        Click();
        AppLinks.Open(Engine, AppLinks.PrivacyPolicyAddress);
    }

    public void YesBtnPress()
    {
        Pressed(YesBtn);
        Click();
        Engine.Quit(QuitReason);
    }

    public void NoBtnPress()
    {
        Pressed(NoBtn);
        Click();
        Show(ExitPopup, false);
        GameManager.Instance.ForUI = false;
    }

    private IEnumerator<Wait> forLoadingScene()
    {
        yield return Wait.Seconds(PlayDelay);
        GameManager.Instance.ForUI = false;
        Engine.Tweens.KillAll();
        LeaderBoardController.Instance?.ShowOverlay(false);
        Loading.instance?.LoadingScene(SelectionScene);
    }

    /// <summary>True (and traced) when the screen is locked or the menu is leaving; otherwise the press is traced and goes on.</summary>
    private bool Locked(Button? button)
    {
        string name = button?.SceneObject.Name ?? "";
        if (GameManager.Instance.ForUI || leaving)
        {
            Engine.Trace.Emit(TraceEvents.Locked, name, leaving ? "leaving" : "ui");
            return true;
        }
        Engine.Trace.Emit(TraceEvents.Button, name);
        return false;
    }

    private void Pressed(Button? button) => ScreenPieces.Pressed(Engine, button);

    private static void Show(SceneObject? popup, bool shown) => ScreenPieces.Show(popup, shown);

    private static void Click() => ScreenPieces.Click();
}
