/*
 * Looks names from the scene data up in the loaded AssetLibrary, reports a missing one on the node
 * that holds it, and hands the name back unchanged either way. The methods that take only a field
 * read the name from the node first, while the Named ones are given it.
 */
using Homeline.Platform.Assets;

namespace Homeline.Game.Data;

/// <summary>Checks names in the designers' data against the loaded asset tables.</summary>
public sealed class AssetCheck : IAssetCheck
{
    private readonly AssetLibrary assets;

    public AssetCheck(AssetLibrary assets) => this.assets = assets;

    public string Sprite(DataNode node, string field)
    {
        string name = node.String(field);
        if (!assets.TryGetSprite(name, out _)) node.Report(field, $"names sprite \"{name}\", which assets/sprites.json does not have");
        return name;
    }

    public string Clip(DataNode node, string field)
    {
        string name = node.String(field);
        return ClipNamed(node, field, name);
    }

    /// <summary>
    /// The clip name may be built by the caller, such as a gun's body plus "_idle"; the field only
    /// places the report.
    /// </summary>
    public string ClipNamed(DataNode node, string field, string clip)
    {
        if (!assets.TryGetClip(clip, out _)) node.Report(field, $"needs animation \"{clip}\", which assets/animations.json does not have");
        return clip;
    }

    public string Sound(DataNode node, string field) => SoundNamed(node, field, node.String(field));

    public string SoundNamed(DataNode node, string field, string sound)
    {
        if (!assets.TryGetSound(sound, out _)) node.Report(field, $"names sound \"{sound}\", which assets/sounds.json does not have");
        return sound;
    }
}
