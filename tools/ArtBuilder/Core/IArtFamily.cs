namespace Homeline.ArtBuilder.Core;

/// <summary>One family of artwork (zombies, shooters, interface, ...) that registers its sprites and clips.</summary>
public interface IArtFamily
{
    /// <summary>Title of the family's section in the asset table.</summary>
    string Title { get; }

    void Register(Manifest manifest);
}
