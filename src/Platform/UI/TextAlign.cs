namespace Homeline.Platform.UI;

/// <summary>Where the lines of a text label sit across its rectangle.</summary>
public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Where the block of lines of a text label sits up and down its rectangle.</summary>
public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
