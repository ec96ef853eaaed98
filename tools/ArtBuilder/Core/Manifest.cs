namespace Homeline.ArtBuilder.Core;

/// <summary>Everything the build produces: sprites, clips and notes for the asset table, in registration order.</summary>
public sealed class Manifest
{
    public const double WorldPpu = 128;
    public const double UiPpu = 2;
    public const double BackgroundPpu = 108;

    private readonly List<SpriteDef> sprites = [];
    private readonly List<ClipDef> clips = [];
    private readonly HashSet<string> names = [];
    private readonly List<(string Section, string Text)> notes = [];

    public IReadOnlyList<SpriteDef> Sprites => sprites;
    public IReadOnlyList<ClipDef> Clips => clips;
    public IReadOnlyList<(string Section, string Text)> Notes => notes;

    public SpriteDef Add(SpriteDef sprite)
    {
        if (sprite.Name != sprite.Name.ToLowerInvariant() || sprite.Name.Contains(' '))
        {
            throw new InvalidOperationException($"sprite {sprite.Name}: names are lower_snake_case");
        }
        if (!names.Add("s:" + sprite.Name))
        {
            throw new InvalidOperationException($"sprite {sprite.Name} registered twice");
        }
        sprites.Add(sprite);
        return sprite;
    }

    /// <summary>Swaps in the trimmed size and pivot of an auto-cropped sprite.</summary>
    public void Replace(SpriteDef sprite)
    {
        var i = sprites.FindIndex(s => s.Name == sprite.Name);
        sprites[i] = sprite;
    }

    public ClipDef Add(ClipDef clip)
    {
        foreach (var f in clip.Frames)
        {
            if (!names.Contains("s:" + f))
            {
                throw new InvalidOperationException($"clip {clip.Name}: frame {f} is not a sprite");
            }
        }
        if (!names.Add("c:" + clip.Name))
        {
            throw new InvalidOperationException($"clip {clip.Name} registered twice");
        }
        clips.Add(clip);
        return clip;
    }

    /// <summary>A line for the asset table's notes under a section (rig offsets, muzzle points, placements).</summary>
    public void Note(string section, string text) => notes.Add((section, text));
}
