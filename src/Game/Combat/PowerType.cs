namespace Homeline.Game.Combat;

/// <summary>The four power-ups, in the order of their buttons and of the power-upgrade screen.</summary>
public enum PowerType
{
    Bomb = 0,
    Freeze = 1,
    Missile = 2,
    Tank = 3,
}
