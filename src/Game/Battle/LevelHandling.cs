using Homeline.Platform.Core;

namespace Homeline.Game.Battle;

/// <summary>One numbered level as the designers set it.</summary>
public sealed class LevelHandling
{
    /// <summary>Label of the entry; nothing reads it.</summary>
    public string LevelNumber = "";

    /// <summary>Coins paid on winning the level.</summary>
    public int LevelCoins;

    /// <summary>Zombies the level spawns; the level is won when that many have been removed.</summary>
    public int totalNumberInLevel;

    /// <summary>How many team members may stand in the field (1 to 3).</summary>
    public int charactersInLevel = 1;

    public LevelTime LevelMode;

    /// <summary>Zombie kinds of the level, as spawn templates.</summary>
    public SceneObject[] ZombiesInThisLevel = Array.Empty<SceneObject>();

    /// <summary>Entry k: index in <see cref="ZombiesInThisLevel"/> of the k-th spawn.</summary>
    public List<int> GeneratingSequenceInThisLevel = new();

    /// <summary>Designers' note of how many of each kind; nothing reads it.</summary>
    public int[] NumberOfZombie = Array.Empty<int>();
}
