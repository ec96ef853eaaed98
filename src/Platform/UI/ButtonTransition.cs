namespace Homeline.Platform.UI;

/// <summary>How a button's target graphic shows that it is pressed or not pressable.</summary>
public enum ButtonTransition
{
    /// <summary>No change.</summary>
    None,

    /// <summary>The graphic is tinted with the pressed or disabled colour.</summary>
    ColorTint,

    /// <summary>Tinted, and while pressed it also shrinks to <see cref="Button.PressedScale"/> (with everything under it).</summary>
    ScaleAndTint,
}
