using System.Numerics;

namespace Homeline.Platform.UI;

/// <summary>One laid-out line of a text label: its text, the top-left corner it is drawn at (reference pixels, y down) and its size.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Size, float Width);
