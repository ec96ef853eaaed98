namespace Homeline.Game.Data;

/// <summary>Checks that a name in the designers' data refers to an asset that exists.</summary>
public interface IAssetCheck
{
    /// <summary>The sprite named by the field; an unknown name is a data error naming the field.</summary>
    string Sprite(DataNode node, string field);

    string Clip(DataNode node, string field);

    string Sound(DataNode node, string field);

    /// <summary>A sound named inside a list field.</summary>
    string SoundNamed(DataNode node, string field, string sound);

    /// <summary>A clip whose name the data builds from the field (e.g. a body name plus "_shoot").</summary>
    string ClipNamed(DataNode node, string field, string clip);
}
