namespace Homeline.Game.Battle;

/// <summary>Time of day of a level, choosing its background.</summary>
public enum LevelTime
{
    Day = 0,
    Evening = 1,
    Night = 2,
}
