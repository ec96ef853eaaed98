/*
 * Drives the engine directly, without the program's command line, through a free run in scene 3
 * until its outcome event, then takes the recording as a byte array. Trace sinks watch the run:
 * one picks up the score, another counts the player's own shots. The bytes are read back and
 * played by ReplayVerifier, which must reach the same score. Set-up order matters: scenes are
 * registered and the seeding attached before the scene loads, and the recorder becomes the input
 * source before the first frame.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Homeline.Game;
using Homeline.Game.Frontend;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Input;
using Homeline.Platform.Rendering;
using Homeline.Platform.Storage;

namespace Homeline.App.Tests;

/// <summary>The replay a board server gets at the end of a free run: taken from the recording as the run ends.</summary>
[Collection(EngineCollection.Name)]
public sealed class ReplaySnapshotTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private sealed class Outcomes : ITraceSink
    {
        /// <summary>
        /// Null until an outcome event is written, which is how the frame loops know that the run
        /// is still going.
        /// </summary>
        public int? Score;

        public void Write(ReadOnlySpan<byte> jsonLine)
        {
            // The sink sees every trace line, so a byte search picks out the outcome before
            // anything is parsed. It matches the compact form without spaces, as the trace writes
            // it.
            if (jsonLine.IndexOf("\"e\":\"outcome\""u8) < 0) return;
            using var doc = JsonDocument.Parse(jsonLine.ToArray());
            Score = doc.RootElement.GetProperty("score").GetInt32();
        }
    }

    /// <summary>
    /// A ticketSeed of 0 stands for a run without a ticket. In the first row the run follows the
    /// engine's seed 5; in the second the engine has seed 9 but the run must follow 1234567.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(9, 1234567)]
    public void The_snapshot_exists_only_once_the_run_is_over_and_plays_back_to_its_score(int seed, int ticketSeed)
    {
        var scenes = Path.Combine(RepoFolder.Root, "scenes");
        var assets = Path.Combine(RepoFolder.Root, "assets");
        var outcomes = new Outcomes();
        int? reached = null;
        byte[]? snapshot;
        using (var e = new Engine(new EngineOptions { Clock = new FixedStepClock(GameHost.HeadlessFrame), Seed = seed, RethrowErrors = false }))
        {
            e.Trace.AddSink(outcomes);
            e.UI.Fonts.AssetsRoot = assets;
            GameBootstrap.PointThroughMainCamera(e);
            GameBootstrap.RegisterScenes(e, new GameStartOptions { Scene = 3, Autoplay = true, AssetsDir = assets, ScenesDir = scenes, Assets = AssetLibrary.Load(assets, new NullGraphicsDevice()) });
            // A ticket's seed (when one is given) seeds the free battle as it loads, as the shared board does.
            var seeding = FreeRunSeeding.Attach(e, () => ticketSeed == 0 ? null : ticketSeed);
            e.Scenes.LoadNow(3);
            var header = new ReplayHeader { Version = "0.1.0", Build = RulesBuild.Id, Data = DataHash.Of(scenes, assets), Seed = seed, Scene = 3, Autoplay = true, Step = GameHost.HeadlessFrame };
            using var recorder = new ReplayRecorder(e, null, null, header, temp.Path, runSeeds: () => seeding.Seeds);
            e.Input.Source = recorder;
            // The frame limit ends the loop if the run never finishes; the score is then still
            // null and the check after the block fails instead of the test hanging.
            while (outcomes.Score == null && e.Time.FrameCount < ReplayVerifier.MaxFrames)
            {
                // Checked before each frame, so a snapshot that appeared even one frame before the
                // outcome would be caught.
                Assert.Null(recorder.Snapshot());
                e.Frame();
            }
            reached = outcomes.Score;
            // Taken inside the block because the recorder and the engine are disposed at its end,
            // the recorder first.
            snapshot = recorder.Snapshot();
        }
        Assert.NotNull(reached);
        Assert.NotNull(snapshot);
        var replay = ReplayFile.Read(snapshot, "the snapshot");
        // The header's Seed field holds the engine's seed in both rows, so SeedOf has to prefer
        // the ticket's seed when there is one: 1234567 in the second row, not 9.
        Assert.Equal(ticketSeed == 0 ? seed : ticketSeed, FreeRunSeeding.SeedOf(replay.Header));
        var verdict = new ReplayVerifier(scenes, assets).Verify(replay);
        Assert.Equal((true, reached.Value, (string?)null), (verdict.Finished, verdict.Score, verdict.Problem));
        Assert.Contains("\"runs\":[" + (ticketSeed == 0 ? "null" : ticketSeed.ToString()) + "]", Encoding.UTF8.GetString(Decompress(snapshot)));
    }

    // A player who moved the shot to K: the board must play the run with K as the shot, or the player's own kills
    // (the team's shooters fire by themselves) never happen and the run ends otherwise.
    [Fact]
    public void A_run_played_with_a_remapped_shot_key_plays_back_to_its_score()
    {
        var scenes = Path.Combine(RepoFolder.Root, "scenes");
        var assets = Path.Combine(RepoFolder.Root, "assets");
        var keys = new Dictionary<string, string> { ["Shoot"] = "k" };
        // Six integer preferences, Tutorial1 to Tutorial6, each set to 1. The engine and the
        // replay header get the same list, so the run and its playback start from equal
        // preferences.
        var seen = Enumerable.Range(1, 6).Select(n => ("Tutorial" + n, PreferenceType.Int, 1)).ToList();
        var outcomes = new Outcomes();
        int shots = 0;
        byte[]? snapshot;
        using (var e = new Engine(new EngineOptions { Clock = new FixedStepClock(GameHost.HeadlessFrame), Seed = 11, RethrowErrors = false }))
        {
            // The game reads its key bindings from this static property, so it is set before the
            // scenes are registered. The header below carries the same dictionary, as the playback
            // must know which key shoots.
            DesktopSettings.Current = new DesktopSettings(new AppSettings().WithControls(1, true, keys), null);
            e.Trace.AddSink(outcomes);
            e.UI.Fonts.AssetsRoot = assets;
            GameBootstrap.PointThroughMainCamera(e);
            e.Prefs = InMemoryPreferenceStore.From(seen);
            GameBootstrap.RegisterScenes(e, new GameStartOptions { Scene = 3, AssetsDir = assets, ScenesDir = scenes, Assets = AssetLibrary.Load(assets, new NullGraphicsDevice()) });
            var seeding = FreeRunSeeding.Attach(e, () => null);
            e.Scenes.LoadNow(3);
            // The pointer rests over the middle lane; K is pressed three times a second.
            var script = new ScriptedInput().Move(new Vector2(760, 420)).NextFrame();
            // Each round takes 20 frames, one for the key and 19 of waiting, so 3000 rounds cover
            // 60,000 frames, or 1000 seconds at 60 frames a second.
            for (int i = 0; i < 3000; i++) script.Key("k").NextFrame().Wait(19);
            var header = new ReplayHeader
            {
                Version = "0.1.0",
                Build = RulesBuild.Id,
                Data = DataHash.Of(scenes, assets),
                Seed = 11,
                Scene = 3,
                Step = GameHost.HeadlessFrame,
                Prefs = seen,
                KeyBindings = keys,
            };
            // The recorder wraps the script and takes its place as the input source, so the engine
            // plays what is being recorded.
            using var recorder = new ReplayRecorder(e, script, null, header, temp.Path, runSeeds: () => seeding.Seeds);
            e.Input.Source = recorder;
            e.Trace.AddSink(new ShotCounter(() => shots++));
            while (outcomes.Score == null && e.Time.FrameCount < ReplayVerifier.MaxFrames) e.Frame();
            snapshot = recorder.Snapshot();
        }
        // Without shots from the K key, equal scores would say nothing about the remapped key.
        Assert.True(shots > 10, $"the K key fired {shots} shots");
        Assert.NotNull(snapshot);

        var verdict = new ReplayVerifier(scenes, assets).Verify(ReplayFile.Read(snapshot, "the snapshot"));
        Assert.Equal((true, outcomes.Score!.Value, (string?)null), (verdict.Finished, verdict.Score, verdict.Problem));
    }

    private sealed class ShotCounter(Action shot) : ITraceSink
    {
        public void Write(ReadOnlySpan<byte> jsonLine)
        {
            // Only shots marked as not automatic are counted, which leaves out those the team's
            // shooters fire by themselves.
            if (jsonLine.IndexOf("\"e\":\"shot\""u8) >= 0 && jsonLine.IndexOf("\"auto\":false"u8) >= 0) shot();
        }
    }

    private static byte[] Decompress(byte[] gz)
    {
        using var zip = new System.IO.Compression.GZipStream(new MemoryStream(gz), System.IO.Compression.CompressionMode.Decompress);
        var output = new MemoryStream();
        zip.CopyTo(output);
        return output.ToArray();
    }
}
