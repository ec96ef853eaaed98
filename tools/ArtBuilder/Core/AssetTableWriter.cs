/*
 * Turns the manifest into one Markdown document, with a section per family in the order given.
 * Write picks each family's sprites by group, its clips by their first frame and its notes by
 * title, then appends notes, clip table and sprite table to a single buffer that is saved at the
 * end. CollapseFrames, with FrameStem, shortens numbered frames to one row.
 */
using System.Text;
using static Homeline.ArtBuilder.Core.Num;

namespace Homeline.ArtBuilder.Core;

/// <summary>Writes assets/ASSETS.md: every sprite and clip with what it shows and how big it is.</summary>
public static class AssetTableWriter
{
    public static void Write(Manifest manifest, IReadOnlyList<IArtFamily> families, IReadOnlyDictionary<string, string> groupFamily,
        string intro, string path)
    {
        var sb = new StringBuilder();
        sb.Append(intro.TrimEnd()).Append("\n\n");
        foreach (var family in families)
        {
            // The family title is the join key: a sprite whose group does not map to this title is
            // left out of the section.
            var groups = groupFamily.Where(kv => kv.Value == family.Title).Select(kv => kv.Key).ToHashSet();
            var sprites = manifest.Sprites.Where(s => groups.Contains(s.Group)).ToList();
            var spriteNames = sprites.Select(s => s.Name).ToHashSet();
            // A clip belongs where its first frame's sprite is; one without frames gets no row.
            var clips = manifest.Clips.Where(c => c.Frames.Count > 0 && spriteNames.Contains(c.Frames[0])).ToList();
            sb.Append("## ").Append(family.Title).Append("\n\n");
            var notes = manifest.Notes.Where(n => n.Section == family.Title).ToList();
            foreach (var (_, text) in notes)
            {
                sb.Append("- ").Append(text).Append('\n');
            }
            if (notes.Count > 0)
            {
                sb.Append('\n');
            }
            if (clips.Count > 0)
            {
                sb.Append("| clip | fps | loop | frames | length s | events | what |\n|---|---|---|---|---|---|---|\n");
                foreach (var c in clips)
                {
                    var ev = c.Events is { Count: > 0 } e ? string.Join(", ", e.Select(x => $"{x.Method}@{x.Frame}")) : "";
                    // Fps is a double, so the length keeps its fraction: 6 frames at 12 fps last
                    // 0.5 s.
                    sb.Append($"| `{c.Name}` | {F(c.Fps)} | {(c.Loop ? "yes" : "no")} | {c.Frames.Count} | {F(c.Frames.Count / c.Fps)} | {ev} | {c.Description} |\n");
                }
                sb.Append('\n');
            }
            sb.Append("| sprite | px | size | pivot | border | what |\n|---|---|---|---|---|---|\n");
            foreach (var s in CollapseFrames(sprites))
            {
                var (w, h) = s.Sprite.Size;
                var unit = s.Sprite.Ppu <= Manifest.UiPpu ? "ref px" : "u";
                var border = s.Sprite.Border is { } b ? string.Join(",", b) : "";
                sb.Append($"| `{s.Label}` | {s.Sprite.Width}×{s.Sprite.Height} | {F(w)}×{F(h)} {unit} | {F(s.Sprite.PivotX)},{F(s.Sprite.PivotY)} | {border} | {s.Sprite.Description} |\n");
            }
            sb.Append('\n');
        }
        // Trimming removes the blank line left by the last section, so the text ends in one
        // newline; the encoding writes no byte order mark.
        File.WriteAllText(path, sb.ToString().TrimEnd() + "\n", new UTF8Encoding(false));
    }

    /// <summary>Frames named name_00 .. name_NN share one row ("name_00..07").</summary>
    private static IEnumerable<(string Label, SpriteDef Sprite)> CollapseFrames(List<SpriteDef> sprites)
    {
        var i = 0;
        while (i < sprites.Count)
        {
            var s = sprites[i];
            var stem = FrameStem(s.Name);
            var j = i + 1;
            if (stem != null)
            {
                // Only neighbours in manifest order join: walk_00, walk_01, walk_02 become
                // "walk_00..02", described by the first frame's data.
                while (j < sprites.Count && FrameStem(sprites[j].Name) == stem)
                {
                    j++;
                }
            }
            yield return j - i > 1 ? ($"{s.Name}..{sprites[j - 1].Name[^2..]}", s) : (s.Name, s);
            i = j;
        }
    }

    /// <summary>
    /// Exactly two digits must follow the last underscore: "walk_07" gives "walk", while "walk_7"
    /// and "walk_" give null and keep a row of their own.
    /// </summary>
    private static string? FrameStem(string name)
    {
        var u = name.LastIndexOf('_');
        if (u < 0 || u == name.Length - 1)
        {
            return null;
        }
        var tail = name[(u + 1)..];
        return tail.Length == 2 && tail.All(char.IsDigit) ? name[..u] : null;
    }
}
