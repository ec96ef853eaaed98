using Homeline.Platform.Assets;

namespace Homeline.Game;

/// <summary>How the player (or the command line) asked the game to start.</summary>
public sealed class GameStartOptions
{
    /// <summary>The scene to open first: 0 the main menu, 1 selection, 2 level battle, 3 free battle.</summary>
    public int Scene { get; init; }

    /// <summary>The level to play (1-based), as if the player had chosen it; null keeps the stored progress.</summary>
    public int? Level { get; init; }

    /// <summary>The character to play (0 gunman, 1 archer, 2 bomber), as if the player had chosen it; null keeps the stored choice.</summary>
    public int? Character { get; init; }

    /// <summary>A tutorial step to show a second after the first scene starts (the scene must be the step's); null shows none.</summary>
    public int? TutorialStep { get; init; }

    /// <summary>The game plays itself (for demonstrations and long unattended runs).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Where the saved progress, the settings and the log live.</summary>
    public string DataDir { get; init; } = "";

    /// <summary>The game's pictures, sounds and fonts (sprites.json, animations.json, sounds.json, fonts/).</summary>
    public string AssetsDir { get; init; } = "";

    /// <summary>The scene data files (JSON).</summary>
    public string ScenesDir { get; init; } = "";

    /// <summary>Opens an address outside the game (the store page, the privacy policy) in the desktop's browser; null only traces it.</summary>
    public Func<string, bool>? OpenAddress { get; init; }

    /// <summary>Plays kept replays inside the game (the statistics screen's watch buttons); null: nothing to watch with.</summary>
    public Progression.IReplayTheatre? Replays { get; init; }

    /// <summary>The sprites, clips and sounds of <see cref="AssetsDir"/>, loaded through the host's graphics device.</summary>
    public AssetLibrary Assets { get; init; } = AssetLibrary.CreateEmpty();

    /// <summary>
    /// The designers' data already read and checked from <see cref="ScenesDir"/> against <see cref="Assets"/>
    /// (<see cref="Builders.Screens.LoadChecked"/>): read on another core while the window opened, or once for a host
    /// that starts many sessions on the same data (the board's replay checkers); null reads it now.
    /// </summary>
    public Data.GameData? Data { get; init; }
}
