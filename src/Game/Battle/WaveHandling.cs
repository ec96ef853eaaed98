namespace Homeline.Game.Battle;

/// <summary>A free-mode wave: how many zombies it spawns and from which categories.</summary>
public sealed class WaveHandling
{
    public string WaveName = "";

    public int NumberOfZombies;

    public int[] CategoryIndex = Array.Empty<int>();
}
