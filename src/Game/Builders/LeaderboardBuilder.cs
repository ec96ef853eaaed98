using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Game.Services;
using Homeline.Platform.Core;

namespace Homeline.Game.Builders;

/// <summary>
/// The leaderboard's object of the main menu scene: its canvas with the notices, the leaderboard button and overlay,
/// and the local board's chooser and leaderboard screens. It survives scene loads; a later main menu's copy is discarded.
/// </summary>
public static class LeaderboardBuilder
{
    public const string Screen = Screens.Leaderboard;

    /// <summary>Above the result popups, below the tutorial and the loader's doors.</summary>
    public const int CanvasOrder = 45;

    public static void Build(Engine engine, GameContent content)
    {
        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas("LeaderBoardCanvas", CanvasOrder);
        var root = ui.Build(content.Data.Ui.Get(Screen), canvas);
        // A reloaded main menu brings a copy, which discards itself when it wakes: the surviving one keeps the client's screens.
        bool copy = LeaderBoardController.Instance is { IsDestroyed: false };
        var controller = canvas.AddComponent<LeaderBoardController>();
        WidgetBinder.Bind(controller, root, Screens.LeaderboardNotices);
        var screen = canvas.AddComponent<LocalBoardScreen>();
        WidgetBinder.Bind(screen, root, Screens.LocalBoard);
        screen.Wire();
        if (!copy && LeaderBoardController.Client is LocalBoardClient local) local.Screen = screen;
        if (!copy && LeaderBoardController.Client is SharedBoardClient shared) shared.Screen = screen;

        var pieces = new Widgets();
        WidgetBinder.Bind(pieces, root, Screens.LeaderboardButton);
        pieces.showLeaderBoardPopUpButton!.OnClick.AddListener(() =>
        {
            // The button sits on a canvas above the title's: while the policy waits to be accepted it is refused,
            // as the back key is, so nothing opens over the acceptance popup.
            if (_1MainMenu.isPolicy)
            {
                engine.Trace.Emit(TraceEvents.Locked, ClickableNames.showLeaderBoardPopUpButton, "policy");
                return;
            }
            controller.ShowLeaderBoardPopUpButtonCall();
            controller.ShowLeaderBoardButtonCall();
        });
    }

    /// <summary>The leaderboard button, wired by the builder.</summary>
    public sealed class Widgets
    {
        public Platform.UI.Button? showLeaderBoardPopUpButton;
    }
}
