/*
 * Turns the clip table into checked definitions in table order, sending mistakes to the reader it
 * is given. Read walks the entries and hands each to ReadOne, which checks the fields against each
 * other. ReadOne returns a definition even after a complaint, so Read compares the reader's
 * problem count before and after to decide what to keep.
 */
using Homeline.Platform.Animation;
using Homeline.Platform.Data;

namespace Homeline.Platform.Assets;

/// <summary>
/// Reads assets/animations.json:
/// <c>{ "clips": { "name": { "fps": 12, "loop": true, "frames": ["sprite", ...], "events": [{ "frame": 2, "method": "Name" }] } } }</c>.
/// Frames and event frames count from 0.
/// </summary>
internal static class ClipTableReader
{
    private const float MinFps = 0.001f, MaxFps = 1000f;
    /// <summary>
    /// Bounds the frame number of an event; the length of the frames list is not checked against
    /// it.
    /// </summary>
    private const int MaxFrames = 100_000;

    public static List<ClipDefinition> Read(DataReader reader, string fileName)
    {
        var result = new List<ClipDefinition>();
        var top = reader.Open(fileName);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, node) in top.Entries("clips", "clip"))
        {
            // The name is taken before the entry is read, so a repeat is refused even when the
            // first definition turns out bad.
            if (!names.Add(name))
            {
                node.Report("is defined twice");
                continue;
            }
            int before = reader.Problems.Count;
            var def = ReadOne(name, node);
            if (reader.Problems.Count == before) result.Add(def);
        }
        return result;
    }

    private static ClipDefinition ReadOne(string name, DataNode f)
    {
        float fps = f.Float("fps", MinFps, MaxFps);
        bool loop = f.Bool("loop", false);
        var frames = f.StringList("frames");
        for (int i = 0; i < frames.Count; i++)
            if (string.IsNullOrWhiteSpace(frames[i])) f.Report($"frames[{i}]", "must be a sprite name");
        if (f.Has("frames") && frames.Count == 0) f.Report("frames", "is empty; a clip needs at least one frame");
        var events = new List<AnimationEvent>();
        if (f.Has("events"))
        {
            foreach (var e in f.Array("events", itemLabel: "event"))
            {
                int frame = e.Int("frame", 0, MaxFrames);
                string method = e.String("method");
                // With 4 frames, event frame 3 passes and 4 is reported. An empty frames list
                // skips this test, as there is no last frame to compare with.
                if (frames.Count > 0 && frame >= frames.Count) e.Report("frame", $"= {frame} is past the last frame ({frames.Count} frames, the first is 0)");
                else if (method.Length > 0 && !IsMethodName(method)) e.Report("method", $"\"{method}\" is not a method name");
                else events.Add(new AnimationEvent(frame, method));
            }
        }
        return new ClipDefinition(name, fps, loop, frames.ToArray(), events.ToArray());
    }

    /// <summary>
    /// Letters, digits and underscores, not starting with a digit: "Step2" passes, "2Step" and
    /// "Foot.Step" do not.
    /// </summary>
    private static bool IsMethodName(string s)
    {
        if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (char c in s)
            if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }
}
