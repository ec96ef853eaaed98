/*
 * Reads the sprite and animation manifests under assets into dictionaries keyed by name, so checks
 * can look entries up without handling JSON. The constructor does the parsing, and a missing file
 * or required property makes it throw, so no half-filled instance reaches a test. PngSize opens
 * the image on each call, because the entries hold no width or height of their own.
 */
using System.Text.Json;
using Homeline.ArtBuilder;

namespace Homeline.ArtBuilder.Tests;

/// <summary>The committed assets/sprites.json and assets/animations.json, read once for the asset checks.</summary>
public sealed class BuiltAssets
{
    public BuiltAssets()
    {
        Root = RepoRoot.Find();
        Assets = Path.Combine(Root, "assets");
        using var sprites = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "sprites.json")));
        DefaultPpu = sprites.RootElement.GetProperty("defaultPpu").GetDouble();
        foreach (var p in sprites.RootElement.GetProperty("sprites").EnumerateObject())
        {
            var e = p.Value;
            var pivot = e.GetProperty("pivot");
            // A sprite without its own ppu takes DefaultPpu, so that value has to be read before
            // this loop. A missing border stays null, which callers read as "not stretchable".
            Sprites[p.Name] = new SpriteEntry(
                e.GetProperty("file").GetString()!,
                pivot[0].GetDouble(),
                pivot[1].GetDouble(),
                e.TryGetProperty("ppu", out var ppu) ? ppu.GetDouble() : DefaultPpu,
                e.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(x => x.GetInt32()).ToArray() : null);
        }
        using var clips = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "animations.json")));
        foreach (var p in clips.RootElement.GetProperty("clips").EnumerateObject())
        {
            var e = p.Value;
            var events = e.TryGetProperty("events", out var ev)
                ? ev.EnumerateArray().Select(x => (x.GetProperty("frame").GetInt32(), x.GetProperty("method").GetString()!)).ToList()
                : [];
            Clips[p.Name] = new ClipEntry(e.GetProperty("fps").GetDouble(), e.GetProperty("loop").GetBoolean(),
                e.GetProperty("frames").EnumerateArray().Select(x => x.GetString()!).ToList(), events);
        }
    }

    public string Root { get; }
    public string Assets { get; }
    public double DefaultPpu { get; }
    public Dictionary<string, SpriteEntry> Sprites { get; } = [];
    public Dictionary<string, ClipEntry> Clips { get; } = [];

    /// <summary>Width and height from the PNG header.</summary>
    public (int W, int H) PngSize(string file)
    {
        using var f = File.OpenRead(Path.Combine(Assets, file));
        // Bytes 0 to 7 are the PNG signature, 8 to 15 the length and type of the first chunk, then
        // come width at 16 and height at 20, high byte first. A file shorter than 24 bytes makes
        // ReadExactly throw.
        var head = new byte[24];
        f.ReadExactly(head);
        Assert.True(head[1] == 'P' && head[2] == 'N' && head[3] == 'G', $"{file} is not a PNG");
        static int Be(byte[] b, int o) => (b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3];
        return (Be(head, 16), Be(head, 20));
    }
}
