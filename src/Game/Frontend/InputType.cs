namespace Homeline.Game.Frontend;

/// <summary>How the tutorial recognises a tap on its highlight, and whether it pauses the game.</summary>
public enum InputType
{
    Collider = 0,
    Button = 1,
}
