using Homeline.Platform.Core;

namespace Homeline.Game.Battle;

/// <summary>
/// The game state of the whole app run: the chosen level and character carried from the menus into the battle,
/// the UI lock, and the once-per-run sign-in flag. Created on first use; it belongs to one running engine.
/// </summary>
public sealed class GameManager
{
    private static GameManager? instance;

    static GameManager()
    {
        StaticResets.OnNewEngine(() => instance = null);
    }

    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>UI lock: while true a popup, panel, transition or tutorial step owns the screen.</summary>
    public bool ForUI;

    /// <summary>One-based number of the level to play; in free mode the highest unlocked level.</summary>
    public int LevelNumber = 20;

    /// <summary>The character the player controls (0 gunman, 1 archer, 2 bomber).</summary>
    public int SelectedCharacter;

    /// <summary>Set once per run when the main menu first tries the leaderboard sign-in.</summary>
    public bool forLeaderBoard;

    // Declared by the game state but read by nobody; the upgrade levels live in the preference store.
    public bool ForTurtorial;
    public bool ForTurtorialBtn;
    public bool tapped;
    public int Character1GunLevel;
    public int Character1BulletLevel;
    public int Character1ReloadLevel;
    public int Character2GunLevel;
    public int Character2BulletLevel;
    public int Character2ReloadLevel;
    public int Character3GunLevel;
    public int Character3BulletLevel;
    public int Character3ReloadLevel;
}
