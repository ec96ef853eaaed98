using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Homeline.Replays;

/// <summary>
/// A replay read back: its header, the real-time step of every frame, the input of the frames that had any, how
/// the recording ended and the battle's outcome. The file is gzip-compressed JSON Lines:
/// the header, then a line per second (<c>{"f":61,"n":60,"dt":[167,166,…],"drag":[3,2561,1201,0,-2,1,…]}</c>:
/// frames 61 to 120 ran, their steps in 1/10000 s when the clock was the window's, and the frames where the held
/// pointer only moved: frames skipped, then x and y in quarter pixels, each from the one before; <c>"move"</c>
/// instead gives frame offset, x, y exactly, for a pointer off the quarter-pixel grid), a line per frame where more happened
/// (<c>{"f":240,"pos":[x,y],"down":true,"press":true}</c>), then <c>{"end":"until","frames":3601,"outcome":{…}}</c>. A recording that was cut off (the game
/// stopped without closing it) plays up to its last whole line; anything else that does not read is refused.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Real time is stored in steps of this many seconds.</summary>
    public const double StepUnit = 1e-4;

    /// <summary>The name of the replays folder inside the data folder, and the files' extension.</summary>
    public const string FolderName = "replays";

    public const string Extension = ".hlr";

    private readonly List<int> steps = new();
    private readonly Dictionary<int, ReplayFrame> inputs = new();

    private ReplayFile(string path, ReplayHeader header)
    {
        Path = path;
        Header = header;
    }

    public string Path { get; }

    public ReplayHeader Header { get; }

    /// <summary>Frames the replay holds (frame 1 to this).</summary>
    public int Frames { get; private set; }

    /// <summary>Why the recorded run ended ("until", "window", "game", "scene"), or null for a recording that was cut off.</summary>
    public string? EndReason { get; private set; }

    /// <summary>The battle's <c>outcome</c> event (its fields), or null when the battle did not end in the recording.</summary>
    public JsonElement? Outcome { get; private set; }

    public bool CutShort => EndReason == null;

    /// <summary>The real-time step of frame <paramref name="frame"/> (1-based).</summary>
    public double StepOf(int frame) => Header.Step ?? steps[frame - 1] * StepUnit;

    /// <summary>The input of a frame, or null when nothing was stored for it (the pointer stays as it was).</summary>
    public ReplayFrame? InputOf(int frame) => inputs.GetValueOrDefault(frame);

    /// <summary>Reads a whole replay.</summary>
    /// <exception cref="ReplayException">the file cannot be read, is not a replay or is damaged.</exception>
    public static ReplayFile Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"{path}: cannot be read ({ex.Message.Trim().TrimEnd('.')})", ex);
        }
        return Read(bytes, path);
    }

    /// <summary>Reads a whole replay from its bytes; <paramref name="name"/> names it in messages.</summary>
    /// <param name="maxText">the most the replay may hold once decompressed (a small file must not unpack into gigabytes).</param>
    /// <exception cref="ReplayException">the bytes are not a replay, are damaged or unpack into more than <paramref name="maxText"/>.</exception>
    public static ReplayFile Read(byte[] bytes, string name, long maxText = long.MaxValue)
    {
        var path = name;
        var lines = ReadLines(bytes, path, maxText, out bool cut);
        if (lines.Count == 0) throw new ReplayException($"{path} is empty: not a Homeline replay");
        JsonDocument? first = TryParse(lines[0]);
        if (first == null)
            throw new ReplayException(cut && lines.Count == 1 ? $"{path} was cut off before its header was written" : $"{path} is not a Homeline replay (its first line is not JSON)");
        ReplayFile replay;
        using (first) replay = new ReplayFile(path, ReplayHeader.Read(first.RootElement, path));
        replay.ReadBody(lines, cut);
        return replay;
    }

    /// <summary>The decompressed lines; <paramref name="cut"/> tells that the compressed stream stopped early.</summary>
    private static List<string> ReadLines(byte[] bytes, string path, long maxText, out bool cut)
    {
        cut = false;
        var lines = new List<string>();
        if (bytes.Length < 2 || bytes[0] != 0x1f || bytes[1] != 0x8b)
            throw new ReplayException($"{path} is not a Homeline replay (not a gzip-compressed file)");

        var text = new MemoryStream();
        try
        {
            using var zip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            var buffer = new byte[81920];
            int read;
            while ((read = zip.Read(buffer)) > 0)
            {
                if (text.Length + read > maxText) throw new ReplayException($"{path} unpacks into more than {maxText} bytes: not a replay this reader takes");
                text.Write(buffer, 0, read);
            }
        }
        catch (InvalidDataException)
        {
            // What was decoded before the break is kept; whether it is enough is decided line by line.
            cut = true;
        }
        var all = Encoding.UTF8.GetString(text.GetBuffer(), 0, (int)text.Length);
        int start = 0;
        while (start < all.Length)
        {
            int end = all.IndexOf('\n', start);
            if (end < 0)
            {
                // A last line without its newline is a line the recording did not finish.
                cut = true;
                break;
            }
            if (end > start) lines.Add(all[start..end]);
            start = end + 1;
        }
        return lines;
    }

    private void ReadBody(List<string> lines, bool cut)
    {
        int lastInput = 0, lastFrame = 0;
        for (int i = 1; i < lines.Count; i++)
        {
            bool last = i == lines.Count - 1;
            using var doc = TryParse(lines[i]);
            if (doc == null)
            {
                // The last line of a recording that was never closed may be one the game did not finish writing.
                if (last && (cut || EndReason == null)) break;
                throw Damaged(i, "not a JSON object");
            }
            var root = doc.RootElement;
            if (EndReason != null) throw Damaged(i, "a line after the end of the recording");
            try
            {
                if (root.TryGetProperty("end", out var end))
                {
                    EndReason = end.GetString() ?? throw new FormatException("the end reason is missing");
                    Frames = Field(root, "frames").GetInt32();
                    if (Frames < lastFrame) throw new FormatException($"{Frames} frames, but frame {lastFrame} was stored");
                    if (root.TryGetProperty("outcome", out var outcome) && outcome.ValueKind == JsonValueKind.Object) Outcome = outcome.Clone();
                    continue;
                }
                int f = Field(root, "f").GetInt32();
                if (f < 1) throw new FormatException($"frame {f}");
                if (root.TryGetProperty("n", out var n))
                {
                    ReadSecond(root, f, n.GetInt32());
                    lastFrame = Math.Max(lastFrame, f + n.GetInt32() - 1);
                    continue;
                }
                lastFrame = Math.Max(lastFrame, f);
                if (f <= lastInput) throw new FormatException($"input of frame {f} after input of frame {lastInput}");
                lastInput = f;
                if (!inputs.TryAdd(f, ReadInput(root))) throw new FormatException($"two inputs for frame {f}");
            }
            catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
            {
                throw Damaged(i, ex.Message.TrimEnd('.'));
            }
        }
        if (EndReason == null) Frames = lastFrame;
        if (Header.Step == null && steps.Count < Frames)
        {
            if (EndReason != null) throw new ReplayException($"{Path}: the replay is damaged (it has {Frames} frames but the steps of only {steps.Count})");
            Frames = steps.Count;
        }
        if (Frames == 0) throw new ReplayException($"{Path} holds no frames: the recording was cut off at its start");
    }

    /// <summary>A second's line: frames <paramref name="first"/> on, <paramref name="count"/> of them, their steps and drags.</summary>
    private void ReadSecond(JsonElement root, int first, int count)
    {
        if (count < 1) throw new FormatException($"{count} frames in a second");
        if (root.TryGetProperty("dt", out var dt))
        {
            if (Header.Step != null) throw new FormatException("steps stored for a fixed clock");
            if (first != steps.Count + 1) throw new FormatException($"steps from frame {first}, but the last step stored was frame {steps.Count}");
            if (dt.GetArrayLength() != count) throw new FormatException($"{dt.GetArrayLength()} steps for {count} frames");
            foreach (var s in dt.EnumerateArray())
            {
                int units = s.GetInt32();
                if (units < 0) throw new FormatException($"a step of {units}");
                steps.Add(units);
            }
        }
        else if (Header.Step == null)
        {
            throw new FormatException("no steps for the window's clock");
        }
        if (root.TryGetProperty("move", out var move))
        {
            ForTriples(move, "move", (a, b, c) =>
            {
                int offset = a.GetInt32();
                if (offset < 0 || offset >= count) throw new FormatException($"a move at frame offset {offset} of {count}");
                AddMove(first + offset, new Vector2(b.GetSingle(), c.GetSingle()));
            });
        }
        if (root.TryGetProperty("drag", out var drag))
        {
            int frame = first - 1, x = 0, y = 0;
            ForTriples(drag, "drag", (a, b, c) =>
            {
                frame += a.GetInt32() + 1;
                if (frame < first || frame >= first + count) throw new FormatException($"a drag at frame {frame}, outside frames {first} to {first + count - 1}");
                x += b.GetInt32();
                y += c.GetInt32();
                AddMove(frame, new Vector2(x / 4f, y / 4f));
            });
        }
    }

    private static void ForTriples(JsonElement array, string name, Action<JsonElement, JsonElement, JsonElement> each)
    {
        int length = array.GetArrayLength();
        if (length % 3 != 0) throw new FormatException($"\"{name}\" is not made of threes");
        for (int i = 0; i < length; i += 3) each(array[i], array[i + 1], array[i + 2]);
    }

    /// <summary>A frame where the held pointer only moved.</summary>
    private void AddMove(int frame, Vector2 position)
    {
        if (!inputs.TryAdd(frame, new ReplayFrame { PointerPosition = position, PointerDown = true }))
            throw new FormatException($"two inputs for frame {frame}");
    }

    private static ReplayFrame ReadInput(JsonElement root)
    {
        var frame = new ReplayFrame();
        foreach (var field in root.EnumerateObject())
        {
            switch (field.Name)
            {
                case "f": break;
                case "pos":
                    if (field.Value.GetArrayLength() != 2) throw new FormatException("\"pos\" is not [x, y]");
                    frame.PointerPosition = new Vector2(field.Value[0].GetSingle(), field.Value[1].GetSingle());
                    break;
                case "down": frame.PointerDown = field.Value.GetBoolean(); break;
                case "press": frame.PointerPressed = field.Value.GetBoolean(); break;
                case "release": frame.PointerReleased = field.Value.GetBoolean(); break;
                case "close": frame.CloseRequested = field.Value.GetBoolean(); break;
                case "unfocus": frame.FocusLost = field.Value.GetBoolean(); break;
                case "pad": frame.PadConnected = field.Value.GetBoolean(); break;
                case "keys":
                    foreach (var k in field.Value.EnumerateArray()) frame.Keys.Add(k.GetString() ?? throw new FormatException("a key without a name"));
                    break;
                case "click":
                    foreach (var c in field.Value.EnumerateArray()) frame.Clicks.Add(c.GetString() ?? throw new FormatException("a click without a name"));
                    break;
                default: throw new FormatException($"unknown field \"{field.Name}\"");
            }
        }
        if (!root.TryGetProperty("pos", out _)) throw new FormatException("an input line without \"pos\"");
        if (!root.TryGetProperty("down", out _)) throw new FormatException("an input line without \"down\"");
        return frame;
    }

    private static JsonElement Field(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) ? value : throw new FormatException($"field \"{name}\" is missing");

    private ReplayException Damaged(int index, string why) => new($"{Path}: the replay is damaged at line {index + 1} ({why})");

    private static JsonDocument? TryParse(string line)
    {
        try
        {
            var doc = JsonDocument.Parse(line);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
