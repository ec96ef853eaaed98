using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Homeline.Game.Battle;
using Homeline.Platform.Core;
using Homeline.Platform.Input;

namespace Homeline.App;

/// <summary>
/// Records every battle of the run as a replay in the data folder's <c>replays/</c>. It sits between the engine and
/// the real input (window or script) and keeps, from the run's first frame, each frame's real-time step and the
/// input the engine took; when a battle scene loads it opens a file with the header and everything kept so far
/// (a replay plays the run from its first frame, so a battle reached through the menus comes out the same), and
/// writes on as the battle goes, flushed once a second. The file is closed when the battle's scene is left or the
/// run ends; then the kept runs are trimmed (<see cref="ReplayRetention"/>).
/// The pointer's position is kept while it is held and as it goes down or up: where it wanders between presses
/// decides nothing in the game.
/// </summary>
public sealed class ReplayRecorder : IInputSource, ITraceSink, IDisposable
{
    /// <summary>A line of frames ends after this many frames, or after a second of real time when frames are slow.</summary>
    private const int FramesPerFlush = 60;
    private static readonly byte[] OutcomeEvent = Encoding.UTF8.GetBytes("\"e\":\"outcome\"");

    private readonly Engine engine;
    private readonly IInputSource? inner;
    private readonly SteppedClock? clock;
    private readonly ReplayHeader start;
    private readonly Func<string>? data;
    private readonly string folder;
    private readonly Func<DateTime> now;
    private readonly KeptLines kept;
    // The one writer of the input and once-a-second lines, over one buffer: a line makes no objects.
    private readonly System.Buffers.ArrayBufferWriter<byte> lineBuffer = new(4096);
    private readonly Utf8JsonWriter lineWriter;
    // A second's batch holds at most FramesPerFlush frames' clock steps and drags: room for them from the start.
    private readonly List<int> steps = new(FramesPerFlush);
    private readonly List<string> clicks = new();
    private readonly List<(int Frame, Vector2 Position)> moves = new(FramesPerFlush);
    private readonly List<Task> trimming = new();
    private ReplayWriter? writer;
    private ReplayHeader? battle;
    private byte[]? outcome;
    private Vector2 lastPosition;
    private bool lastDown;
    private bool lastPad;
    private int lastFrame;
    private int batchFirst;
    private double batchStart;
    private bool broken;

    /// <param name="start">what the run began with: version, data, seed, start options, saved progress, fixed step.</param>
    /// <param name="clock">the window's clock whose steps are stored, or null for a fixed step (the header's).</param>
    /// <param name="runSeeds">the seeds the session's free runs were given so far (the board server's tickets), or null.</param>
    /// <param name="data">the game data's hash, asked for when a battle's file opens (it is worked out beside the
    /// start, so the first frame need not wait for it); null keeps the one in <paramref name="start"/>.</param>
    public ReplayRecorder(Engine engine, IInputSource? inner, SteppedClock? clock, ReplayHeader start, string dataDir, Func<DateTime>? now = null,
        Func<IReadOnlyList<int?>>? runSeeds = null, Func<string>? data = null)
    {
        RunSeeds = runSeeds;
        lineWriter = new Utf8JsonWriter(lineBuffer);
        this.data = data;
        this.engine = engine;
        this.inner = inner;
        this.clock = clock;
        this.start = start;
        this.now = now ?? (() => DateTime.UtcNow);
        folder = Path.Combine(dataDir, ReplayFile.FolderName);
        kept = new KeptLines(dataDir);
        engine.Trace.AddSink(this);
        engine.Scenes.Loaded += OnSceneLoaded;
        // A run that starts in a battle (--scene 2 or 3) records it from its first frame.
        if (IsBattle(engine.Scenes.Current)) Open(engine.Scenes.Current, 1);
    }

    /// <summary>The file being written, or null between battles.</summary>
    public string? CurrentFile => writer?.Path;

    /// <summary>Called by the script player for every scripted click, so the replay clicks the same buttons.</summary>
    public void OnScriptClick(string name) => clicks.Add(name);

    public void Poll(RawInput input)
    {
        inner?.Poll(input);
        int frame = engine.Time.FrameCount;
        if (broken) return;
        if (frame != lastFrame + 1)
        {
            // Some frames took their input elsewhere: what was kept no longer replays the run.
            Stop($"replays: frames {lastFrame + 1} to {frame - 1} were not seen; recording stops");
            return;
        }
        lastFrame = frame;
        if (batchFirst == 0)
        {
            batchFirst = frame;
            batchStart = engine.Time.RealTime;
        }
        if (clock != null) steps.Add(clock.LastUnits);
        RecordInput(frame, input);
        if (frame - batchFirst + 1 >= FramesPerFlush || engine.Time.RealTime - batchStart >= 1 - 1e-9) EndSecond(frame);
    }

    private void RecordInput(int frame, RawInput input)
    {
        bool moved = input.PointerPosition != lastPosition;
        bool happened = input.PointerPressed || input.PointerReleased || input.KeysPressed.Count > 0 || input.CloseRequested || clicks.Count > 0
            || input.PointerDown != lastDown || input.FocusLost || input.PadConnected != lastPad;
        if (!happened && input.PointerDown && moved)
        {
            // A drag: kept with the second's other frames, in one line.
            moves.Add((frame, input.PointerPosition));
            lastPosition = input.PointerPosition;
            return;
        }
        if (!happened) return;
        lastPosition = input.PointerPosition;
        lastDown = input.PointerDown;
        bool padChanged = input.PadConnected != lastPad;
        lastPad = input.PadConnected;
        Keep(InputLine(frame, input, padChanged));
        clicks.Clear();
    }

    /// <summary>Starts a line in the recorder's own writer (what the last line wrote is dropped).</summary>
    private Utf8JsonWriter StartLine()
    {
        lineBuffer.ResetWrittenCount();
        lineWriter.Reset(lineBuffer);
        return lineWriter;
    }

    private ReadOnlySpan<byte> EndLine()
    {
        lineWriter.Flush();
        return lineBuffer.WrittenSpan;
    }

    // One frame's input as a line of the replay.
    private ReadOnlySpan<byte> InputLine(int frame, RawInput input, bool padChanged)
    {
        var w = StartLine();
        {
            w.WriteStartObject();
            w.WriteNumber("f", frame);
            w.WriteStartArray("pos");
            w.WriteNumberValue(input.PointerPosition.X);
            w.WriteNumberValue(input.PointerPosition.Y);
            w.WriteEndArray();
            w.WriteBoolean("down", input.PointerDown);
            if (input.PointerPressed) w.WriteBoolean("press", true);
            if (input.PointerReleased) w.WriteBoolean("release", true);
            if (input.CloseRequested) w.WriteBoolean("close", true);
            if (input.FocusLost) w.WriteBoolean("unfocus", true);
            if (padChanged) w.WriteBoolean("pad", input.PadConnected);
            Names(w, "keys", input.KeysPressed);
            Names(w, "click", clicks);
            w.WriteEndObject();
        }
        return EndLine();
    }

    private static void Names(Utf8JsonWriter w, string field, List<string> names)
    {
        if (names.Count == 0) return;
        w.WriteStartArray(field);
        foreach (var n in names) w.WriteStringValue(n);
        w.WriteEndArray();
    }

    /// <summary>Once a second: the frames reached, their steps and the pointer's drags, in one line; then a flush.</summary>
    private void EndSecond(int frame)
    {
        int first = batchFirst;
        batchFirst = 0;
        if (first > 0 && frame >= first)
        {
            Keep(SecondLine(first, frame));
            steps.Clear();
            moves.Clear();
        }
        if (writer == null) return;
        try
        {
            writer.Flush();
        }
        catch (IOException ex)
        {
            Abandon(ex);
        }
    }

    private ReadOnlySpan<byte> SecondLine(int first, int frame)
    {
        var w = StartLine();
        {
            w.WriteStartObject();
            w.WriteNumber("f", first);
            w.WriteNumber("n", frame - first + 1);
            if (clock != null)
            {
                w.WriteStartArray("dt");
                foreach (var s in steps) w.WriteNumberValue(s);
                w.WriteEndArray();
            }
            if (moves.Count > 0) WriteMoves(w, first);
            w.WriteEndObject();
        }
        return EndLine();
    }

    /// <summary>The seeds the free runs of the session were given so far (the board server's tickets), for each battle's header.</summary>
    public Func<IReadOnlyList<int?>>? RunSeeds { get; }

    /// <summary>
    /// The battle being recorded as a whole replay up to the last frame polled, once the battle has its outcome (the
    /// board server plays it back to check a run's score the moment the run ends); null before the outcome, between
    /// battles or when recording stopped.
    /// </summary>
    public byte[]? Snapshot()
    {
        if (broken || writer == null || battle == null || outcome == null) return null;
        try
        {
            return Compressed(battle, outcome);
        }
        catch (IOException ex)
        {
            engine.Log($"replays: the run's input cannot be read back ({ex.Message.Trim().TrimEnd('.')}); no replay for the board");
            return null;
        }
    }

    private byte[] Compressed(ReplayHeader battle, byte[] outcome)
    {
        var output = new MemoryStream();
        using (var zip = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            void Line(ReadOnlySpan<byte> line)
            {
                zip.Write(line);
                zip.WriteByte((byte)'\n');
            }
            Line(ReplayWriter.Json(battle.WriteTo));
            foreach (var line in kept) Line(line.Span);
            if (batchFirst > 0 && lastFrame >= batchFirst) Line(SecondLine(batchFirst, lastFrame));
            Line(ReplayWriter.Json(w =>
            {
                w.WriteStartObject();
                w.WriteString("end", "until");
                w.WriteNumber("frames", lastFrame);
                w.WritePropertyName("outcome");
                w.WriteRawValue(outcome);
                w.WriteEndObject();
            }));
        }
        return output.ToArray();
    }

    /// <summary>
    /// The second's drags: on the window's quarter-pixel grid as <c>"drag"</c>, steps from the previous drag (frames
    /// skipped, x and y in quarter pixels, from frame <paramref name="first"/> − 1 at 0, 0); else exact, as <c>"move"</c>.
    /// </summary>
    private void WriteMoves(Utf8JsonWriter w, int first)
    {
        bool onGrid = moves.TrueForAll(static m => OnGrid(m.Position.X) && OnGrid(m.Position.Y));
        w.WriteStartArray(onGrid ? "drag" : "move");
        int previousFrame = first - 1, x = 0, y = 0;
        foreach (var (f, p) in moves)
        {
            if (onGrid)
            {
                int qx = (int)(p.X * 4), qy = (int)(p.Y * 4);
                w.WriteNumberValue(f - previousFrame - 1);
                w.WriteNumberValue(qx - x);
                w.WriteNumberValue(qy - y);
                (previousFrame, x, y) = (f, qx, qy);
            }
            else
            {
                w.WriteNumberValue(f - first);
                w.WriteNumberValue(p.X);
                w.WriteNumberValue(p.Y);
            }
        }
        w.WriteEndArray();
    }

    private static bool OnGrid(float v) => MathF.Abs(v) < 1 << 20 && v * 4 == MathF.Round(v * 4);

    private void Keep(ReadOnlySpan<byte> line)
    {
        line = kept.Add(line);
        if (writer == null) return;
        try
        {
            writer.WriteLine(line);
        }
        catch (IOException ex)
        {
            Abandon(ex);
        }
    }

    private static bool IsBattle(int scene) => scene is 2 or 3;

    private void OnSceneLoaded(int scene)
    {
        if (broken) return;
        if (writer != null) Close("scene");
        if (IsBattle(scene)) Open(scene, engine.Time.FrameCount + 1);
    }

    private void Open(int scene, int firstFrame)
    {
        var started = now();
        battle = start with
        {
            Data = data?.Invoke() ?? start.Data,
            BattleScene = scene,
            BattleFrame = firstFrame,
            BattleLevel = scene == 2 ? GameManager.Instance.LevelNumber : 0,
            Started = started,
            RunSeeds = RunSeeds?.Invoke().ToArray() ?? Array.Empty<int?>(),
        };
        outcome = null;
        var name = started.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + (scene == 2 ? $"-level{battle.BattleLevel:00}" : "-free");
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name + ReplayFile.Extension);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{name}-{n}{ReplayFile.Extension}");
            writer = ReplayWriter.Create(path);
            writer.WriteLine(ReplayWriter.Json(battle.WriteTo));
            foreach (var line in kept) writer.WriteLine(line.Span);
            writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Abandon(ex);
        }
    }

    /// <summary>Ends the battle's file: the steps not yet written, the end line, the trace's <c>replay</c> event.</summary>
    private void Close(string reason)
    {
        if (writer == null) return;
        int frames = lastFrame;
        if (batchFirst > 0) EndSecond(frames);
        if (writer == null) return;
        var path = writer.Path;
        try
        {
            writer.WriteLine(ReplayWriter.Json(w =>
            {
                w.WriteStartObject();
                w.WriteString("end", reason);
                w.WriteNumber("frames", frames);
                if (outcome != null)
                {
                    w.WritePropertyName("outcome");
                    w.WriteRawValue(outcome);
                }
                w.WriteEndObject();
            }));
            writer.Dispose();
        }
        catch (IOException ex)
        {
            Abandon(ex);
            return;
        }
        writer = null;
        engine.Trace.Emit(TraceEvents.Replay, "record", Path.GetFileName(path), frames);
        trimming.Add(Task.Run(() => ReplayRetention.Apply(folder)));
    }

    /// <summary>The run ended (<paramref name="reason"/> as the trace's <c>quit</c> says it): the open file is closed.</summary>
    public void Finish(string reason)
    {
        if (!broken) Close(reason);
    }

    /// <summary>Keeps the battle's <c>outcome</c> event (its fields without the clocks) for the end line.</summary>
    public void Write(ReadOnlySpan<byte> jsonLine)
    {
        if (writer == null || jsonLine.IndexOf(OutcomeEvent) < 0) return;
        KeepOutcome(jsonLine);
    }

    // Apart from Write: the lambda's captures are made on entry to the method that holds them, for every line.
    private void KeepOutcome(ReadOnlySpan<byte> jsonLine)
    {
        using var doc = JsonDocument.Parse(jsonLine.ToArray());
        outcome = ReplayWriter.Json(w =>
        {
            w.WriteStartObject();
            foreach (var field in doc.RootElement.EnumerateObject())
                if (field.Name is not ("t" or "rt" or "f" or "e")) field.WriteTo(w);
            w.WriteEndObject();
        });
    }

    private void Abandon(Exception ex)
    {
        var path = writer?.Path ?? folder;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
        }
        writer = null;
        engine.Log($"replays: cannot write {path} ({ex.Message.Trim().TrimEnd('.')}); this battle is not recorded");
    }

    private void Stop(string line)
    {
        broken = true;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
        }
        writer = null;
        engine.Log(line);
    }

    /// <summary>Waits for the trimming of the kept runs (at the end of the run).</summary>
    public void Dispose()
    {
        engine.Trace.RemoveSink(this);
        engine.Scenes.Loaded -= OnSceneLoaded;
        kept.Dispose();
        Task.WhenAll(trimming).ContinueWith(static _ => { }, TaskContinuationOptions.ExecuteSynchronously).Wait();
    }
}
