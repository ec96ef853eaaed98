namespace Homeline.Game.Names;

/// <summary>The tags the game gives and looks up.</summary>
public static class Tags
{
    /// <summary>Only objects with this tag are zombies to shooters, bullets and power-ups.</summary>
    public const string Zombie = "Zombie";

    public const string MainCamera = "MainCamera";
}
