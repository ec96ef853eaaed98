/*
 * Checks how bordered sprites are cut into pieces and drawn. The first two tests call the layout
 * function directly and compare source and destination rectangles; the others render a panel
 * through an engine into a recording device and read back its draws. Those draws are compared by
 * index, so the order in which pieces are emitted is part of what is checked.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Tests.Rendering;

public class NineSliceTests
{
    [Fact]
    public void Nine_pieces_keep_the_corners_and_stretch_the_edges_and_centre()
    {
        Span<SlicePiece> pieces = new SlicePiece[9];
        // a 40x30 sprite at (100, 50) in its texture, border left 10, bottom 4, right 6, top 8
        int n = NineSlice.Layout(new RectF(100, 50, 40, 30), new Vector4(10, 4, 6, 8), 200, 60, Vector2.One, pieces);
        Assert.Equal(9, n);
        // Pieces run left to right, top row first, with y growing downwards. Corners keep their
        // size; the middle takes what is left: 40 - 10 - 6 = 24 source pixels stretch to 200 - 16
        // = 184, and 30 - 8 - 4 = 18 to 60 - 12 = 48.
        var expected = new (RectF src, RectF dst)[]
        {
            (new(100, 50, 10, 8), new(0, 0, 10, 8)),
            (new(110, 50, 24, 8), new(10, 0, 184, 8)),
            (new(134, 50, 6, 8), new(194, 0, 6, 8)),
            (new(100, 58, 10, 18), new(0, 8, 10, 48)),
            (new(110, 58, 24, 18), new(10, 8, 184, 48)),
            (new(134, 58, 6, 18), new(194, 8, 6, 48)),
            (new(100, 76, 10, 4), new(0, 56, 10, 4)),
            (new(110, 76, 24, 4), new(10, 56, 184, 4)),
            (new(134, 76, 6, 4), new(194, 56, 6, 4)),
        };
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(expected[i].src, pieces[i].Source);
            Assert.Equal(expected[i].dst, pieces[i].Destination);
        }
    }

    [Fact]
    public void Borders_shrink_in_proportion_when_the_size_is_smaller_than_both_together()
    {
        Span<SlicePiece> pieces = new SlicePiece[9];
        int n = NineSlice.Layout(new RectF(0, 0, 30, 30), new Vector4(10, 10, 10, 10), 10, 100, new Vector2(1, 1), pieces);
        Assert.Equal(6, n); // no middle column
        // Borders of 10 + 10 do not fit a width of 10, so both halve to 5; the height of 100 has
        // room and keeps 10.
        Assert.Equal(new RectF(0, 0, 5, 10), pieces[0].Destination);
        // With the middle column gone, index 1 is the top right corner. Only its destination
        // shrinks; the source is still the full 10 pixels.
        Assert.Equal(new RectF(5, 0, 5, 10), pieces[1].Destination);
        Assert.Equal(new RectF(20, 0, 10, 10), pieces[1].Source);
    }

    private static (Engine, SpriteRenderer) Panel(SpriteDrawMode mode)
    {
        var engine = new Engine();
        var sr = engine.CreateObject("panel").AddComponent<SpriteRenderer>();
        // 36 source px at 36 ppu: one world unit, borders of 9 px (a quarter unit = 18 reference px)
        sr.Sprite = TestSprites.Square("panel", 36, new Vector2(0.5f, 0.5f), 36, new Vector4(9, 9, 9, 9));
        sr.DrawMode = mode;
        // At the default camera's 72 pixels per unit this is 288x144 on screen.
        sr.Size = new Vector2(4, 2);
        return (engine, sr);
    }

    [Fact]
    public void A_sliced_sprite_draws_nine_pieces_about_the_common_pivot()
    {
        var (engine, sr) = Panel(SpriteDrawMode.Sliced);
        sr.SceneObject.Rotation = 20;
        var device = new RecordingDevice();
        engine.Renderer.Render(device);
        Assert.Equal(9, device.Draws.Count);
        // The angle changes sign because world y points up and screen y down.
        Assert.All(device.Draws, d => Assert.Equal(-20, d.Rotation));
        // The pieces share one position, the object's, and differ only in origin, so they turn
        // together as one quad.
        Assert.All(device.Draws, d => Assert.Equal(new Vector2(640, 360), d.Position));
        // the whole quad is 288x144 about its centre (144, 72); each piece's origin is that point seen from the piece
        var topLeft = device.Draws[0];
        Assert.Equal(new Vector2(18, 18), topLeft.Size);
        Assert.Equal(new Vector2(144, 72), topLeft.Origin);
        Assert.Equal(new RectF(0, 0, 9, 9), topLeft.Source);
        var centre = device.Draws[4];
        // 288 and 144 less two borders of 18 each.
        Assert.Equal(new Vector2(252, 108), centre.Size);
        Assert.Equal(new Vector2(144 - 18, 72 - 18), centre.Origin);
        var bottomRight = device.Draws[8];
        // The last corner starts at (288 - 18, 144 - 18) = (270, 126), beyond the pivot, so its
        // origin is negative.
        Assert.Equal(new Vector2(144 - 270, 72 - 126), bottomRight.Origin);
        Assert.Equal(9, engine.Renderer.LastFrame.WorldDrawCalls);
        // Nine draw calls still count as one sprite.
        Assert.Equal(1, engine.Renderer.LastFrame.SpritesDrawn);
    }

    [Fact]
    public void A_flipped_sliced_sprite_mirrors_its_pieces()
    {
        var (engine, sr) = Panel(SpriteDrawMode.Sliced);
        sr.FlipX = true;
        var device = new RecordingDevice();
        engine.Renderer.Render(device);
        var leftColumnTop = device.Draws[0]; // source's left column goes to the right side, mirrored
        Assert.Equal(new RectF(0, 0, 9, 9), leftColumnTop.Source);
        // A negative width marks the mirrored draw; the source rectangle stays as it was.
        Assert.Equal(new Vector2(-18, 18), leftColumnTop.Size);
        Assert.Equal(new Vector2(144 - 270, 72), leftColumnTop.Origin);
    }

    [Fact]
    public void A_simple_sprite_with_a_border_is_one_stretched_draw()
    {
        var (engine, _) = Panel(SpriteDrawMode.Simple);
        var device = new RecordingDevice();
        engine.Renderer.Render(device);
        var d = Assert.Single(device.Draws);
        // The border is ignored here: the whole picture stretches to 4 * 72 by 2 * 72.
        Assert.Equal(new Vector2(288, 144), d.Size);
    }

    [Fact]
    public void A_tiled_sprite_repeats_from_the_bottom_left_and_cuts_the_last_row_and_column()
    {
        var (engine, sr) = Panel(SpriteDrawMode.Tiled);
        sr.Size = new Vector2(2.5f, 1.5f); // 180x108 px of 72 px tiles: 3 columns, 2 rows
        var device = new RecordingDevice();
        engine.Renderer.Render(device);
        Assert.Equal(6, device.Draws.Count);
        var bottomLeft = device.Draws[0];
        Assert.Equal(new Vector2(72, 72), bottomLeft.Size);
        Assert.Equal(new Vector2(90, 54 - 36), bottomLeft.Origin); // its top-left sits 36 px below the quad's top
        var bottomRight = device.Draws[2];
        // Two full tiles cover 144 of the 180 pixels; the remaining 36 are half a tile, hence 18
        // of the 36 source pixels.
        Assert.Equal(new Vector2(36, 72), bottomRight.Size);
        Assert.Equal(new RectF(0, 0, 18, 36), bottomRight.Source);
        // Rows are drawn from the bottom up, three tiles each, so index 3 opens the upper row.
        var topLeft = device.Draws[3];
        Assert.Equal(new Vector2(72, 36), topLeft.Size);
        Assert.Equal(new RectF(0, 18, 36, 18), topLeft.Source); // the lower half of the picture continues the row below
        Assert.Equal(new Vector2(90, 54), topLeft.Origin);
    }
}
