/*
 * Turns the sound table into a list of SoundInfo, keeping table order and leaving out entries with
 * problems. Read walks the entries and ReadOne builds each one, while problems gather in the
 * caller's reader rather than in the result.
 */
using Homeline.Platform.Data;

namespace Homeline.Platform.Assets;

/// <summary>
/// Reads assets/sounds.json:
/// <c>{ "clips": { "name": { "file": "sounds/x.wav", "volume": 1.0, "loop": false, "stream": false } } }</c>.
/// Only "file" is required; the volume defaults to 1.
/// </summary>
internal static class SoundTableReader
{
    public static List<SoundInfo> Read(DataReader reader, string root, string fileName)
    {
        var result = new List<SoundInfo>();
        var top = reader.Open(fileName);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, node) in top.Entries("clips", "sound"))
        {
            // The name is claimed before its entry is read, so a faulty first entry still blocks a
            // later duplicate.
            if (!names.Add(name))
            {
                node.Report("is defined twice");
                continue;
            }
            // ReadOne returns a record even for bad fields; an unchanged problem count is what
            // admits it.
            int before = reader.Problems.Count;
            var info = ReadOne(root, name, node);
            if (reader.Problems.Count == before) result.Add(info);
        }
        return result;
    }

    private static SoundInfo ReadOne(string root, string name, DataNode f)
    {
        string file = f.String("file").Replace('\\', '/');
        float volume = f.Float("volume", 1, 0, 1);
        bool loop = f.Bool("loop", false);
        bool stream = f.Bool("stream", false);
        var full = Path.GetFullPath(Path.Combine(root, file));
        // An empty name would resolve to the root folder, which File.Exists rejects, so it is
        // skipped here.
        if (file.Length > 0 && !File.Exists(full)) f.Report("file", $"\"{file}\" does not exist");
        return new SoundInfo(name, file, full, volume, loop, stream);
    }
}
