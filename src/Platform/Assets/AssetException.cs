namespace Homeline.Platform.Assets;

/// <summary>
/// A problem with the game's asset tables or files, told in one line that names the file, the entry and the field,
/// e.g. <c>assets/animations.json: clip "zombie_walker_walk": frame 3 names unknown sprite "x"</c>.
/// </summary>
public sealed class AssetException : Exception
{
    public AssetException(string message) : base(message) { }

    public AssetException(string message, Exception inner) : base(message, inner) { }
}
