/*
 * Turns a finished Manifest into two JSON files, one for sprites and one for clips, with entries
 * in registration order. Each public method builds its document in memory and hands it to Save,
 * which evens out line endings before writing. Optional values are left out when they match the
 * default or are empty, so a reader has to supply them.
 */
using System.Text;
using System.Text.Json;

namespace Homeline.ArtBuilder.Core;

/// <summary>Writes assets/sprites.json and assets/animations.json in the layout the engine loads.</summary>
public static class ManifestWriter
{
    public static void WriteSprites(Manifest manifest, string path)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this block must end, disposing and flushing it, before
        // Save reads the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("defaultPpu", Manifest.BuiltWorldPpu);
            w.WriteStartObject("sprites");
            foreach (var s in manifest.Sprites)
            {
                w.WriteStartObject(s.Name);
                w.WriteString("file", s.File);
                w.WriteStartArray("pivot");
                w.WriteNumberValue(Math.Round(s.PivotX, 4));
                w.WriteNumberValue(Math.Round(s.PivotY, 4));
                w.WriteEndArray();
                // Written only when it differs from defaultPpu. A world sprite designed at 128 and
                // rendered at 72 / 128 ends up at exactly 72 and needs no entry.
                if (s.Ppu != Manifest.BuiltWorldPpu)
                {
                    w.WriteNumber("ppu", s.Ppu);
                }
                if (s.Border is { } b)
                {
                    w.WriteStartArray("border");
                    foreach (var v in b)
                    {
                        w.WriteNumberValue(v);
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        Save(stream, path);
    }

    public static void WriteClips(Manifest manifest, string path)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("clips");
            foreach (var c in manifest.Clips)
            {
                w.WriteStartObject(c.Name);
                w.WriteNumber("fps", c.Fps);
                w.WriteBoolean("loop", c.Loop);
                w.WriteStartArray("frames");
                foreach (var f in c.Frames)
                {
                    w.WriteStringValue(f);
                }
                w.WriteEndArray();
                // Matches neither null nor an empty list, so clips without events get no "events"
                // key.
                if (c.Events is { Count: > 0 } events)
                {
                    w.WriteStartArray("events");
                    foreach (var e in events)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("frame", e.Frame);
                        w.WriteString("method", e.Method);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        Save(stream, path);
    }

    private static void Save(MemoryStream stream, string path)
    {
        // The indented writer may use the platform's line ending. Line breaks inside JSON strings
        // are escaped, so this replacement touches only the layout, and with no byte order mark
        // the output is the same on every system.
        var text = Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}
