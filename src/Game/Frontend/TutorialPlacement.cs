using System.Numerics;

namespace Homeline.Game.Frontend;

/// <summary>
/// Where the first tutorial step puts its highlight and its text: the ring over the first zombie is kept wholly
/// inside the view, and the text box sits beside the ring where there is room, inside the screen.
/// </summary>
public static class TutorialPlacement
{
    /// <summary>World units kept free between the ring and the edge of the view.</summary>
    public const float ViewMargin = 0.08f;

    /// <summary>Reference pixels between the ring and the text box, and between the text box and the screen edge.</summary>
    public const float BubbleGap = 16f;

    /// <summary>The centre nearest to <paramref name="centre"/> at which a box of that half size lies inside the view.</summary>
    public static Vector2 ClampInside(Vector2 centre, Vector2 half, Vector2 viewCentre, Vector2 viewHalf, float margin = ViewMargin)
    {
        var room = viewHalf - half - new Vector2(margin);
        return new Vector2(
            room.X <= 0 ? viewCentre.X : Math.Clamp(centre.X, viewCentre.X - room.X, viewCentre.X + room.X),
            room.Y <= 0 ? viewCentre.Y : Math.Clamp(centre.Y, viewCentre.Y - room.Y, viewCentre.Y + room.Y));
    }

    /// <summary>
    /// The centre (reference pixels, y down) of a text box beside a ring, kept inside the screen: level with it on
    /// the side with more room when the box fits there, otherwise above it (or below it when there is no room above).
    /// </summary>
    public static Vector2 BubbleBeside(Vector2 ringCentre, Vector2 ringHalf, Vector2 bubbleSize, Vector2 screen, float gap = BubbleGap)
    {
        var half = bubbleSize / 2;
        float leftRoom = ringCentre.X - ringHalf.X - gap;
        float rightRoom = screen.X - (ringCentre.X + ringHalf.X) - gap;
        float x, y;
        if (MathF.Max(leftRoom, rightRoom) >= bubbleSize.X + gap)
        {
            x = leftRoom >= rightRoom ? ringCentre.X - ringHalf.X - gap - half.X : ringCentre.X + ringHalf.X + gap + half.X;
            y = ringCentre.Y;
        }
        else
        {
            x = ringCentre.X;
            bool roomAbove = ringCentre.Y - ringHalf.Y - gap - bubbleSize.Y >= gap;
            y = roomAbove ? ringCentre.Y - ringHalf.Y - gap - half.Y : ringCentre.Y + ringHalf.Y + gap + half.Y;
        }
        x = Math.Clamp(x, gap + half.X, MathF.Max(gap + half.X, screen.X - gap - half.X));
        y = Math.Clamp(y, gap + half.Y, MathF.Max(gap + half.Y, screen.Y - gap - half.Y));
        return new Vector2(x, y);
    }
}
