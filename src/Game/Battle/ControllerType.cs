namespace Homeline.Game.Battle;

/// <summary>Which kind of run a battle scene plays.</summary>
public enum ControllerType
{
    LevelSelection = 0,
    FreeMode = 1,
}
