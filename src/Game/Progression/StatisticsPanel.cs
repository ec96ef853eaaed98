using System.Numerics;
using Homeline.Game.Frontend;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>
/// The statistics screen over the level grid: the player's figures as tiles, kills per zombie kind as bars, each
/// shooter's shots and aim, the powers used, the free-mode score of every run and the kills per wave of the best run
/// as column charts, and every level's stars as a row of medals. The best free run and each level's best victory
/// can be watched again when their replays are kept.
/// </summary>
public sealed class StatisticsPanel : Component, IFrameTick
{
    /// <summary>The level grid's statistics screen while the grid is open (the free-mode panel watches the best run through it).</summary>
    public static StatisticsPanel? instance;

    static StatisticsPanel()
    {
        StaticResets.OnSceneLoad(() => instance = null);
    }

    public const string WatchLevelPrefix = "WatchLevel";
    public const int MostBars = 24;

    public TextLabel? TimePlayed;
    public TextLabel? Runs;
    public TextLabel? LivesLost;
    public TextLabel? BestWave;
    public TextLabel? BestScore;
    public SceneObject? KillBars;
    public SceneObject? ShooterRows;
    public SceneObject? PowerRow;
    public SceneObject? ScoreBars;
    public TextLabel? ScoreNote;
    public SceneObject? WaveBars;
    public TextLabel? WaveNote;
    public Button? WatchBestBtn;
    public SceneObject? StarsRow;
    public TextLabel? StarsTotal;
    public TextLabel? StarsHint;
    public Button? StatsCloseBtn;

    // Set by the builder: pictures and what the screen reads besides the saved progress.
    public Sprite? Bar;
    public Sprite? BarBest;
    public Sprite? MedalFull;
    public Sprite? MedalEmpty;
    public Sprite? WatchFrame;
    public Sprite[] Portraits = Array.Empty<Sprite>();
    public Sprite[] PowerIcons = Array.Empty<Sprite>();
    public string[] ZombieKinds = Array.Empty<string>();
    public int LevelCount = 20;
    public IReplayTheatre? Theatre;

    /// <summary>The figures last shown.</summary>
    public PlayerStatistics? Shown { get; private set; }

    private static readonly Color Gold = Color.FromHex("#FFD23F");
    private static readonly Color Brown = Color.FromHex("#5A3A1E");
    private readonly List<SceneObject> made = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        StatsCloseBtn?.OnClick.AddListener(Close);
        WatchBestBtn?.OnClick.AddListener(() => WatchBestFreeRun());
    }

    /// <summary>The back key (Escape) closes the open screen, as its close button does.</summary>
    public void Tick()
    {
        if (!Engine.Input.BackPressed || !SceneObject.ActiveInHierarchy) return;
        Engine.Trace.Emit(TraceEvents.Button, "back");
        Close();
    }

    /// <summary>Works the figures out afresh and opens the screen.</summary>
    public void Open()
    {
        var figures = Figures();
        Shown = figures;
        foreach (var obj in made) Destroy(obj);
        made.Clear();
        Fill(figures);
        SceneObject.SetActive(true);
        SoundManager.instance?.PlayEffect(SoundManager.instance.buttonClick);
        Engine.Trace.Emit(TraceEvents.Stats, true);
    }

    public void Close()
    {
        if (!SceneObject.ActiveSelf) return;
        SoundManager.instance?.PlayEffect(SoundManager.instance.buttonClick);
        SceneObject.SetActive(false);
        Engine.Trace.Emit(TraceEvents.Stats, false);
    }

    /// <summary>
    /// Plays the best free-mode run again (the free-mode panel calls this too, through <see cref="instance"/>); false when no such run's replay is
    /// kept or nothing can play it. The game comes back to the statistics screen when it ends.
    /// </summary>
    public bool WatchBestFreeRun() => BestFreeRunReplay() is { } replay && Watch(replay);

    /// <summary>Whether the best free-mode run can be watched: its replay is kept and something can play it.</summary>
    public bool CanWatchBestFreeRun() => BestFreeRunReplay() is { } replay && Theatre != null && Theatre.IsKept(replay);

    // The figures as they stand now, from the saved progress and the run history.
    private PlayerStatistics Figures() => PlayerStatistics.From(new saved_progress(Engine.Prefs), LevelCount, ZombieKinds, Engine.Runs.All(), name => Theatre?.IsKept(name) ?? false);

    private string? BestFreeRunReplay()
    {
        var figures = Shown ?? Figures();
        return figures.BestFreeRun?.Replay;
    }

    /// <summary>Plays level <paramref name="level"/>'s best victory again; false when its replay is not kept.</summary>
    public bool WatchLevelBest(int level)
    {
        var best = Shown?.PersonalBests.FirstOrDefault(b => b.Level == level);
        return best != null && Watch(best.Replay);
    }

    private bool Watch(string replay)
    {
        if (Theatre == null || !Theatre.IsKept(replay)) return false;
        Engine.Trace.Emit(TraceEvents.Button, "Watch " + replay);
        return Theatre.Watch(replay);
    }

    private void Fill(PlayerStatistics s)
    {
        Set(TimePlayed, PlayerStatistics.Duration(s.SecondsPlayed));
        Set(Runs, s.LevelRuns > 0 ? $"{s.Runs} ({s.Victories})" : s.Runs.ToString());
        Set(LivesLost, s.LivesLost.ToString());
        Set(BestWave, s.BestWave.ToString());
        Set(BestScore, s.BestScore.ToString());
        KillChart(s);
        ShooterTable(s);
        PowerTable(s);
        Columns(ScoreBars, s.FreeScores, s.FreeScores.Count == 0 ? -1 : IndexOfBest(s.FreeScores));
        Set(ScoreNote, s.FreeScores.Count == 0 ? "No free run yet" : s.FreeScores.Count > MostBars ? $"the last {MostBars} of {s.FreeScores.Count} runs" : s.FreeScores.Count == 1 ? "1 run so far" : $"{s.FreeScores.Count} runs, oldest first");
        Columns(WaveBars, s.BestRunWaveKills, -1);
        bool watchable = s.BestFreeRun != null && Theatre != null;
        WatchBestBtn?.SceneObject.SetActive(watchable);
        Set(WaveNote, watchable ? "" : s.FreeRuns == 0 ? "No free run yet" : "Its replay is no longer kept");
        Medals(s);
    }

    private static int IndexOfBest(IReadOnlyList<int> values)
    {
        int best = 0;
        for (int i = 1; i < values.Count; i++)
            if (values[i] > values[best]) best = i;
        return best;
    }

    private void KillChart(PlayerStatistics s)
    {
        if (KillBars == null) return;
        var kinds = s.KillsByKind;
        var area = Size(KillBars);
        float row = kinds.Count == 0 ? 0 : Math.Min(36f, area.Y / kinds.Count);
        int most = kinds.Count == 0 ? 0 : kinds.Max(k => k.Kills);
        const float nameWidth = 92f;
        const float numberWidth = 56f;
        float barRoom = area.X - nameWidth - numberWidth;
        for (int i = 0; i < kinds.Count; i++)
        {
            float y = area.Y / 2 - row * (i + 0.5f);
            var (kind, kills) = kinds[i];
            Label(KillBars, "Kind", Title(kind), new Vector2(-area.X / 2 + nameWidth / 2, y), new Vector2(nameWidth, row), 20, HorizontalAlign.Left);
            float w = most > 0 ? Math.Max(kills > 0 ? 10f : 0f, barRoom * kills / most) : 0f;
            if (w > 0) Picture(KillBars, "KillBar", Bar, new Vector2(-area.X / 2 + nameWidth + w / 2, y), new Vector2(w, row * 0.6f), ImageType.Sliced);
            Label(KillBars, "Kills", kills.ToString(), new Vector2(area.X / 2 - numberWidth / 2, y), new Vector2(numberWidth, row), 22, HorizontalAlign.Right);
        }
    }

    private void ShooterTable(PlayerStatistics s)
    {
        if (ShooterRows == null) return;
        var area = Size(ShooterRows);
        float row = area.Y / PlayerStatistics.Shooters;
        for (int c = 0; c < PlayerStatistics.Shooters; c++)
        {
            float y = area.Y / 2 - row * (c + 0.5f);
            var f = s.ShooterFigures[c];
            if (c < Portraits.Length) Picture(ShooterRows, "Portrait", Portraits[c], new Vector2(-area.X / 2 + row / 2, y), new Vector2(row - 4, row - 4), ImageType.Simple);
            Label(ShooterRows, "Shots", $"{f.Shots} shots", new Vector2(-area.X / 2 + row + 70, y), new Vector2(140, row), 22, HorizontalAlign.Left);
            Label(ShooterRows, "Aim", PlayerStatistics.Percent(f.Accuracy), new Vector2(area.X / 2 - 34, y), new Vector2(68, row), 24, HorizontalAlign.Right, gold: true);
        }
    }

    private void PowerTable(PlayerStatistics s)
    {
        if (PowerRow == null) return;
        var area = Size(PowerRow);
        int n = Math.Min(PowerIcons.Length, s.PowerUses.Count);
        float cell = n == 0 ? 0 : area.X / n;
        for (int i = 0; i < n; i++)
        {
            float x = -area.X / 2 + cell * (i + 0.5f);
            Picture(PowerRow, "Power", PowerIcons[i], new Vector2(x - 16, 0), new Vector2(area.Y - 8, area.Y - 8), ImageType.Simple);
            Label(PowerRow, "Uses", s.PowerUses[i].ToString(), new Vector2(x + 26, -12), new Vector2(36, 30), 22, HorizontalAlign.Left, gold: true);
        }
    }

    /// <summary>A column chart of <paramref name="values"/> (the last <see cref="MostBars"/>), scaled to the highest; <paramref name="highlight"/> is drawn in gold.</summary>
    private void Columns(SceneObject? area, IReadOnlyList<int> values, int highlight)
    {
        if (area == null || values.Count == 0) return;
        var size = Size(area);
        int skip = Math.Max(0, values.Count - MostBars);
        int n = values.Count - skip;
        int most = Math.Max(1, values.Skip(skip).Max());
        float slot = size.X / n;
        float width = Math.Min(34f, slot * 0.72f);
        const float numberRoom = 24f;
        float room = size.Y - numberRoom;
        for (int i = 0; i < n; i++)
        {
            int v = values[skip + i];
            float h = Math.Max(v > 0 ? 6f : 2f, room * v / most);
            float x = -size.X / 2 + slot * (i + 0.5f);
            var bar = Picture(area, "Column", skip + i == highlight ? BarBest : Bar, new Vector2(x, -size.Y / 2 + h / 2), new Vector2(width, h), ImageType.Sliced);
            bar.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            if (n <= 12) Label(area, "Value", v.ToString(), new Vector2(x, -size.Y / 2 + h + 12), new Vector2(Math.Max(slot, 40), 24), 20, HorizontalAlign.Center);
        }
    }

    private void Medals(PlayerStatistics s)
    {
        Set(StarsTotal, $"{s.TotalStars} / {3 * s.StarsPerLevel.Count}");
        Set(StarsHint, s.PersonalBests.Count > 0 ? "Press a lit level to watch its best run" : "");
        if (StarsRow == null) return;
        var area = Size(StarsRow);
        int n = s.StarsPerLevel.Count;
        float cell = n == 0 ? 0 : area.X / n;
        float medal = Math.Min(28f, (area.Y - 34) / 3);
        for (int i = 0; i < n; i++)
        {
            int level = i + 1;
            float x = -area.X / 2 + cell * (i + 0.5f);
            var best = s.PersonalBests.FirstOrDefault(b => b.Level == level);
            var column = Picture(StarsRow, WatchLevelPrefix + level, best != null && Theatre != null ? WatchFrame : null, new Vector2(x, 0), new Vector2(cell - 4, area.Y), ImageType.Sliced);
            var image = column.GetComponent<Image>()!;
            if (image.Sprite == null) image.Color = Color.Clear;
            if (best != null && Theatre != null)
            {
                var button = column.AddComponent<Button>();
                button.OnClick.AddListener(() => WatchLevelBest(level));
            }
            else
            {
                image.RaycastTarget = false;
            }
            Label(column, "Number", level.ToString(), new Vector2(0, area.Y / 2 - 16), new Vector2(cell, 28), 22, HorizontalAlign.Center, gold: best != null);
            for (int k = 0; k < 3; k++)
            {
                // The medals stack from the bottom: the first star lowest.
                var lit = k < s.StarsPerLevel[i];
                Picture(column, "Medal", lit ? MedalFull : MedalEmpty, new Vector2(0, -area.Y / 2 + medal * (k + 0.5f) + 4), new Vector2(medal, medal), ImageType.Simple);
            }
        }
    }

    private static Vector2 Size(SceneObject area) => area.GetComponent<UiRect>()?.Size ?? new Vector2(100, 100);

    private static string Title(string kind) => kind.Length == 0 ? kind : char.ToUpperInvariant(kind[0]) + kind[1..];

    private static void Set(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private SceneObject Picture(SceneObject parent, string name, Sprite? sprite, Vector2 centre, Vector2 size, ImageType type)
    {
        var obj = Place(parent, name, centre, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.RaycastTarget = false;
        return obj;
    }

    private void Label(SceneObject parent, string name, string text, Vector2 centre, Vector2 size, float fontSize, HorizontalAlign align, bool gold = false)
    {
        var label = Place(parent, name, centre, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.HorizontalAlign = align;
        label.Wrap = false;
        label.RaycastTarget = false;
        label.Color = gold ? Gold : Brown;
        if (gold) label.OutlineColor = Brown;
    }

    /// <summary>A new piece of the screen; those made straight into a chart area are removed when the screen is filled again.</summary>
    private SceneObject Place(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = Engine.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Size = size;
        rect.AnchoredPosition = centre;
        if (parent == StarsRow || parent == KillBars || parent == ScoreBars || parent == WaveBars || parent == ShooterRows || parent == PowerRow) made.Add(obj);
        return obj;
    }
}
/// <summary>Plays a kept replay inside the running game and comes back when it ends (the host's playback, as with --replay).</summary>
public interface IReplayTheatre
{
    /// <summary>Whether a replay file of that name is still kept in the replays folder.</summary>
    bool IsKept(string replay);

    /// <summary>Asks for the replay to be played; false when it cannot be (refused, gone).</summary>
    bool Watch(string replay);

    /// <summary>True once, when the level grid opens again after a watched replay (the statistics screen opens with it).</summary>
    bool ComingBack();
}
