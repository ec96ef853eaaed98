using System.Globalization;
using System.Text;
using Homeline.Game.Battle;
using Homeline.Game.Data;
using Homeline.Platform.Core;
using Homeline.Platform.Input;
using Homeline.Platform.Storage;
using Homeline.Platform.UI;

namespace Homeline.Game.Services;

/// <summary>
/// The local board's own screens, drawn by the game over every scene: the profile chooser of the sign-in (pick a
/// profile of this machine or type a new name) and the leaderboard (top 10, the player's rank and best, the other
/// profiles). Both own the screen while they show (the UI lock) and live with the leaderboard's surviving object.
/// </summary>
public sealed class LocalBoardScreen : Component, IFrameTick
{
    public const int TopRows = 10;

    /// <summary>How many other profiles the leaderboard names (the rest are counted).</summary>
    public const int OthersListed = 8;

    public SceneObject? ProfilePanel;
    [Widget("Profile1", "Profile2", "Profile3", "Profile4", "Profile5", "Profile6")]
    public Button[] Profiles = Array.Empty<Button>();
    [Widget("Profile1Label", "Profile2Label", "Profile3Label", "Profile4Label", "Profile5Label", "Profile6Label")]
    public TextLabel[] ProfileLabels = Array.Empty<TextLabel>();
    public TextLabel? ProfileName;
    public TextLabel? ProfileProblem;
    public Button? CreateProfileBtn;
    public Button? ProfileCancelBtn;

    public SceneObject? BoardPanel;
    public TextLabel? BoardTitle;
    [Widget("BoardRow1", "BoardRow2", "BoardRow3", "BoardRow4", "BoardRow5", "BoardRow6", "BoardRow7", "BoardRow8", "BoardRow9", "BoardRow10")]
    public TextLabel[] BoardRows = Array.Empty<TextLabel>();
    public TextLabel? OwnEntry;
    public TextLabel? OtherProfiles;
    public Button? CloseLeaderBoardBtn;
    public Button? SwitchProfileBtn;

    private readonly StringBuilder typed = new();
    private Action<string?>? chosen;
    private Func<string, string?>? create;
    private bool lockedUi;
    private Action? switchProfile;

    /// <summary>Whether the profile chooser is open.</summary>
    public bool ChoosingProfile => ProfilePanel?.ActiveSelf == true;

    /// <summary>Whether the leaderboard is open.</summary>
    public bool ShowingBoard => BoardPanel?.ActiveSelf == true;

    /// <summary>The name typed so far in the chooser.</summary>
    public string TypedName => typed.ToString();

    /// <summary>Attaches the buttons' handlers, once the builder has bound the widgets.</summary>
    public void Wire()
    {
        for (int i = 0; i < Profiles.Length; i++)
        {
            int index = i;
            Profiles[i].OnClick.AddListener(() => Choose(ProfileLabels[index].Text));
        }
        CreateProfileBtn?.OnClick.AddListener(CreateTyped);
        ProfileCancelBtn?.OnClick.AddListener(() => Finish(null));
        CloseLeaderBoardBtn?.OnClick.AddListener(CloseBoard);
        SwitchProfileBtn?.OnClick.AddListener(SwitchProfile);
    }

    /// <summary>
    /// Opens the chooser with the profiles of this machine (the first six, oldest first). <paramref name="done"/>
    /// hears the chosen or created name, or null when the player closes the chooser; <paramref name="createProfile"/>
    /// makes a profile and answers what is wrong with the name, or null once it is made.
    /// </summary>
    public void ChooseProfile(IReadOnlyList<string> existing, Func<string, string?> createProfile, Action<string?> done)
    {
        chosen = done;
        create = createProfile;
        typed.Clear();
        for (int i = 0; i < Profiles.Length; i++)
        {
            bool used = i < existing.Count;
            Profiles[i].SceneObject.SetActive(used);
            ProfileLabels[i].Text = used ? existing[i] : "";
        }
        if (ProfileProblem != null) ProfileProblem.Text = "";
        ShowTyped();
        Open(ProfilePanel);
    }

    /// <summary>
    /// Opens the leaderboard of a board for a profile; <paramref name="switchTo"/> opens the chooser for another
    /// (without it the switch button is hidden). <paramref name="sharedAt"/> names the server of a shared board, whose
    /// players are not this machine's profiles: the line under the rows says where the scores come from instead.
    /// </summary>
    public void ShowBoard(IReadOnlyList<BoardEntry> top, BoardEntry? own, string profile, IReadOnlyList<string> others, Action? switchTo = null, string? sharedAt = null)
    {
        switchProfile = switchTo;
        SwitchProfileBtn?.SceneObject.SetActive(switchTo != null);
        for (int i = 0; i < BoardRows.Length; i++)
        {
            BoardRows[i].Text = i < top.Count ? Row(top[i], top[i].Profile == profile) : "";
        }
        if (OwnEntry != null)
            OwnEntry.Text = own is BoardEntry e
                ? $"{profile}: rank {Num(e.Rank)}, best {Num(e.Score)}"
                : $"{profile}: no free-mode run yet";
        if (OtherProfiles != null)
            OtherProfiles.Text = sharedAt != null ? $"Shared board at {sharedAt}: every score is a replayed run."
                : others.Count == 0 ? "No other profiles on this machine."
                : "Other profiles: " + string.Join(", ", others.Take(OthersListed)) + (others.Count > OthersListed ? $" and {Num(others.Count - OthersListed)} more" : "");
        Open(BoardPanel);
    }

    /// <summary>Closes the leaderboard (its close button); the leaderboard button shows again.</summary>
    public void CloseBoard()
    {
        if (!ShowingBoard) return;
        Close(BoardPanel);
        LeaderBoardController.Instance?.CloseLeaderBoardButtonCall();
    }

    /// <summary>Leaves the leaderboard for the chooser (its switch button); the board comes back with the profile chosen.</summary>
    public void SwitchProfile()
    {
        if (!ShowingBoard || switchProfile == null) return;
        var open = switchProfile;
        BoardPanel!.SetActive(false);
        Engine.Trace.Emit(TraceEvents.Popup, BoardPanel.Name, false);
        open();
    }

    /// <summary>Typing in the chooser: letters, digits, space and minus add, backspace removes, enter creates.</summary>
    public void Tick()
    {
        // The panels own the screen while they show, whatever a scene's start did with the lock meanwhile.
        if (lockedUi && (ChoosingProfile || ShowingBoard)) GameManager.Instance.ForUI = true;
        if (!ChoosingProfile) return;
        foreach (var e in Engine.Input.Events)
        {
            if (e.Kind != InputEventKind.Key || e.Key == null) continue;
            string key = e.Key;
            if (key == "backspace" && typed.Length > 0) typed.Length -= 1;
            else if (key == "enter" || key == "kp_enter") CreateTyped();
            else if (typed.Length < LocalBoard.NameMaxLength && Typed(key) is char c) typed.Append(c);
            else continue;
            ShowTyped();
            if (!ChoosingProfile) return;
        }
    }

    private static char? Typed(string key)
    {
        if (key.Length == 1 && (char.IsAsciiLetterLower(key[0]) || char.IsAsciiDigit(key[0]))) return key[0];
        if (key == "space") return ' ';
        if (key == "minus") return '-';
        return null;
    }

    private void CreateTyped()
    {
        if (!ChoosingProfile || create == null) return;
        string name = typed.ToString();
        string? problem = create(name);
        if (problem != null)
        {
            if (ProfileProblem != null) ProfileProblem.Text = problem;
            return;
        }
        Choose(name);
    }

    private void Choose(string name)
    {
        if (!ChoosingProfile || name.Length == 0) return;
        Finish(name);
    }

    private void Finish(string? name)
    {
        if (!ChoosingProfile) return;
        Close(ProfilePanel);
        var done = chosen;
        chosen = null;
        create = null;
        done?.Invoke(name);
    }

    private void ShowTyped()
    {
        if (ProfileName != null) ProfileName.Text = typed + "_";
    }

    private void Open(SceneObject? panel)
    {
        if (panel == null) return;
        GameManager.Instance.ForUI = true;
        lockedUi = true;
        panel.SetActive(true);
        Engine.Trace.Emit(TraceEvents.Popup, panel.Name, true);
    }

    private void Close(SceneObject? panel)
    {
        if (panel == null) return;
        panel.SetActive(false);
        Engine.Trace.Emit(TraceEvents.Popup, panel.Name, false);
        if (lockedUi && !ChoosingProfile && !ShowingBoard)
        {
            GameManager.Instance.ForUI = false;
            lockedUi = false;
        }
    }

    private static string Row(BoardEntry e, bool own) => $"{Num(e.Rank),3}.  {e.Profile}{(own ? "  (you)" : "")} — {Num(e.Score)}";

    private static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);
}
