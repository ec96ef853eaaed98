namespace Homeline.ArtBuilder.Core;

/// <summary>Everything the build produces: sprites, clips and notes for the asset table, in registration order.</summary>
public sealed class Manifest
{
    public const double WorldPpu = 128;
    public const double UiPpu = 2;
    public const double BackgroundPpu = 108;

    /// <summary>Reference pixels per world unit: the camera shows 10 units across the 720-pixel height.</summary>
    public const double ReferencePpu = 72;

    /// <summary>Pixels per unit of world sprites in the built files (design pixels scaled to the reference screen).</summary>
    public const double BuiltWorldPpu = ReferencePpu;

    /// <summary>
    /// Output pixels per design pixel for a picture of that many pixels per unit: what it takes to show it pixel for
    /// pixel in the 1280×720 reference screen. Interface pictures (at most <see cref="UiPpu"/> pixels per reference pixel)
    /// become one pixel per reference pixel; world pictures <see cref="ReferencePpu"/> pixels per unit.
    /// </summary>
    public static double ScaleFor(double ppu) => ppu <= UiPpu ? 1 / ppu : Math.Min(1, ReferencePpu / ppu);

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
