namespace Homeline.ArtBuilder.Core;

/// <summary>Size and pivot of a sprite after its canvas was trimmed, keeping the pivot on the same drawn point.</summary>
public static class SpriteTrim
{
    public static SpriteDef Apply(SpriteDef sprite, int left, int top, int width, int height)
    {
        var px = sprite.PivotX * sprite.Width - left;
        var py = (1 - sprite.PivotY) * sprite.Height - top;
        return sprite with
        {
            Width = width,
            Height = height,
            PivotX = px / width,
            PivotY = 1 - py / height,
        };
    }
}
