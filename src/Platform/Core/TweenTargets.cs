namespace Homeline.Platform.Core;

/// <summary>A component with a colour that tweens can fade or tint (sprites, images, texts).</summary>
public interface IHasColor
{
    Color Color { get; set; }
}

/// <summary>A component with a fill amount from 0 to 1 (filled images).</summary>
public interface IHasFill
{
    float FillAmount { get; set; }
}
