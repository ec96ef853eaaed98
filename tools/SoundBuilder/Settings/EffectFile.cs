namespace SoundBuilder.Settings;

/// <summary>A file of art/sound/effects: a group of related effects.</summary>
public sealed class EffectFile
{
    public string Group { get; init; } = "";

    public EffectSettings[] Effects { get; init; } = [];
}
