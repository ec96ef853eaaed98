using System.Numerics;
using System.Text;
using System.Text.Json;
using Homeline.Game;
using Homeline.Game.Builders;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Services;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Storage;

namespace Homeline.Replays;

/// <summary>What playing a replay back without a window found: the free run's score and wave, or why there is none.</summary>
public sealed record ReplayVerdict(bool Finished, int Score, int Wave, int FramesRun, string? Problem)
{
    public static ReplayVerdict Refused(string problem) => new(false, 0, 0, 0, problem);
}

/// <summary>
/// Plays a free run's replay back headless, with the rules and data of this build, exactly as the game's
/// <c>--replay</c> does, and reports the score the run really reached. The game's components keep class-level
/// instances, so one engine runs at a time in a process: calls are serialised.
/// </summary>
public sealed class ReplayVerifier
{
    /// <summary>The longest run played back: two hours of play at 60 frames a second.</summary>
    public const int MaxFrames = 2 * 60 * 60 * 60;

    private static readonly byte[] OutcomeEvent = Encoding.UTF8.GetBytes("\"e\":\"outcome\"");
    private readonly object gate = new();
    private readonly string scenesDir;
    private readonly string assetsDir;
    private readonly AssetLibrary library;
    private readonly GameData data;

    public ReplayVerifier(string scenesDir, string assetsDir)
    {
        this.scenesDir = Path.GetFullPath(scenesDir);
        this.assetsDir = Path.GetFullPath(assetsDir);
        library = AssetLibrary.Load(this.assetsDir, new NullGraphicsDevice());
        // Read and checked once: every run this verifier plays starts on the same data, as a session's scene loads do.
        data = Screens.LoadChecked(this.scenesDir, library);
        Data = DataHash.Of(this.scenesDir, this.assetsDir);
    }

    /// <summary>The hash of the data this verifier plays with; a replay of other data is refused.</summary>
    public string Data { get; }

    /// <summary>The build of the rules this verifier plays with.</summary>
    public static string Build => RulesBuild.Id;

    /// <summary>Plays the replay to the end of its free run.</summary>
    public ReplayVerdict Verify(ReplayFile replay)
    {
        var h = replay.Header;
        if (h.Build != Build) return ReplayVerdict.Refused($"the replay was recorded by another build (rules {h.Build}, the board's are {Build})");
        if (h.Data != Data) return ReplayVerdict.Refused($"the replay was recorded with other game data (data {h.Data}, the board's is {Data})");
        if (!h.FreeMode) return ReplayVerdict.Refused("the replay is not of a free run");
        if (replay.Frames > MaxFrames) return ReplayVerdict.Refused($"the replay holds {replay.Frames} frames, more than the {MaxFrames} of two hours of play");
        if (h.BattleFrame < 1 || h.BattleFrame > replay.Frames) return ReplayVerdict.Refused($"the replay's battle starts at frame {h.BattleFrame}, outside its {replay.Frames} frames");
        lock (gate) return Play(replay);
    }

    /// <summary>
    /// Reads and plays a replay given as bytes; the verdict as JSON (<c>finished</c>, <c>score</c>, <c>wave</c>,
    /// <c>frames</c>, <c>problem</c>). Only framework types pass in and out, so a verifier loaded into a load context
    /// of its own (with its own copy of the game's class-level state) can be called from outside it.
    /// </summary>
    public string VerifyToJson(byte[] bytes, long maxText)
    {
        ReplayVerdict verdict;
        try
        {
            verdict = Verify(ReplayFile.Read(bytes, "the replay", maxText));
        }
        catch (ReplayException ex)
        {
            verdict = ReplayVerdict.Refused(ex.Message);
        }
        return JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["finished"] = verdict.Finished,
            ["score"] = verdict.Score,
            ["wave"] = verdict.Wave,
            ["frames"] = verdict.FramesRun,
            ["problem"] = verdict.Problem,
        });
    }

    /// <summary>Reads a verdict written by <see cref="VerifyToJson"/>.</summary>
    public static ReplayVerdict VerdictFromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        return new ReplayVerdict(r.GetProperty("finished").GetBoolean(), r.GetProperty("score").GetInt32(), r.GetProperty("wave").GetInt32(),
            r.GetProperty("frames").GetInt32(), r.GetProperty("problem").GetString());
    }

    private ReplayVerdict Play(ReplayFile replay)
    {
        var h = replay.Header;
        var outcome = new OutcomeSink();
        using var e = new Engine(new EngineOptions { Clock = new ReplayClock(replay), Seed = h.Seed, RethrowErrors = false });
        e.Trace.AddSink(outcome);
        e.UI.Fonts.AssetsRoot = assetsDir;
        GameBootstrap.PointThroughMainCamera(e);
        try
        {
            GameBootstrap.RegisterScenes(e, new GameStartOptions
            {
                Scene = h.Scene,
                Level = h.Level,
                Character = h.Character,
                Autoplay = h.Autoplay,
                DataDir = "",
                AssetsDir = assetsDir,
                ScenesDir = scenesDir,
                Assets = library,
                Data = data,
            });
            if (!e.Scenes.Has(h.Scene)) return ReplayVerdict.Refused($"the replay starts in scene {h.Scene}, which the game does not have");
            e.Prefs = InMemoryPreferenceStore.From(h.Prefs);
            // The run is played with the keys, speed and focus rule the player had, never saved anywhere.
            DesktopSettings.Current = new DesktopSettings(new AppSettings().WithControls(h.GameSpeed, h.PauseWhenUnfocused, h.KeyBindings), null);
            LeaderBoardController.Client = new LocalBoardClient(LocalBoard.InMemory());
            FreeRunSeeding.ForReplay(e, h);
            e.Input.Source = new ReplayInput(e, replay);
            e.Scenes.LoadNow(h.Scene);
            while (e.Time.FrameCount < replay.Frames)
            {
                e.Frame();
                // Only the outcome of the replay's own battle counts (a session may hold earlier runs).
                if (outcome.Found is { } found && e.Time.FrameCount >= h.BattleFrame)
                    return new ReplayVerdict(true, found.Score, found.Wave, e.Time.FrameCount, null);
                outcome.Found = null;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return ReplayVerdict.Refused($"the replay could not be played ({ex.GetType().Name}: {ex.Message.Trim().TrimEnd('.')})");
        }
        return new ReplayVerdict(false, 0, 0, e.Time.FrameCount, "the replay ends before its free run does");
    }

    private sealed class OutcomeSink : ITraceSink
    {
        public (int Score, int Wave)? Found;

        public void Write(ReadOnlySpan<byte> jsonLine)
        {
            if (jsonLine.IndexOf(OutcomeEvent) < 0) return;
            using var doc = JsonDocument.Parse(jsonLine.ToArray());
            var root = doc.RootElement;
            if (root.TryGetProperty("result", out var result) && result.GetString() == "end"
                && root.TryGetProperty("score", out var score) && root.TryGetProperty("wave", out var wave))
                Found = (score.GetInt32(), wave.GetInt32());
        }
    }
}
