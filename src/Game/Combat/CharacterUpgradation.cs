namespace Homeline.Game.Combat;

/// <summary>A shooter's value tables, one entry per upgrade level (0 to 5).</summary>
public sealed class CharacterUpgradation
{
    /// <summary>Hit power of one shot, by gun level.</summary>
    public int[] hitPower = Array.Empty<int>();

    /// <summary>Launch impulse of a straight bullet, by gun level.</summary>
    public int[] BulletSpeed = Array.Empty<int>();

    /// <summary>Cool-down after each shot in seconds, by bullet level.</summary>
    public float[] DelayInShoot = Array.Empty<float>();

    /// <summary>Shots per magazine, by bullet level.</summary>
    public int[] Magazine = Array.Empty<int>();

    /// <summary>Reload time in seconds when the magazine is empty, by reload level.</summary>
    public float[] ReloadDelay = Array.Empty<float>();
}
