namespace Homeline.Platform.Assets;

/// <summary>When the asset library loads its pictures through the graphics device.</summary>
public enum TextureLoading
{
    /// <summary>All of them while the library loads.</summary>
    Now,

    /// <summary>Each file when a sprite cut from it is first drawn (its header is still checked at load).</summary>
    OnFirstUse,
}
