/*
 * Checks that drawing and animating a large crowd creates no garbage once the first frames have
 * passed. Crowd builds the scene and runs one engine frame; each test then does its work once or
 * twice to warm up, and measures the bytes this thread allocates over ten more rounds. A single
 * allocated byte fails the test.
 */
using System.Numerics;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tests.Animation;

namespace Homeline.Platform.Tests.Rendering;

[Collection(AllocationCountCollection.Name)]
public class SteadyFrameAllocationTests
{
    private const int Count = 2000;

    private static (Engine engine, List<Animator> animators) Crowd()
    {
        var engine = AnimatorTests.NewEngine(1.0 / 60);
        engine.Renderer.Layers = new SortingLayers(["Background", "Default", "ZombieBack", "ZombieMiddle", "ZombieFront", "UI"]);
        var walk = AnimatorTests.Clip("walk", 8, 12, true);
        var panel = TestSprites.Square("panel", 36, ppu: 36, border: new Vector4(9, 9, 9, 9));
        var animators = new List<Animator>();
        for (int i = 0; i < Count; i++)
        {
            var obj = engine.CreateObject("z" + i);
            // Rows of 160, 0.1 apart, in 13 rows 0.7 apart; the whole-number division picks the
            // row. Positions run from -8 to 7.9 across and from -4 to 4.4 up.
            obj.Position = new Vector3(-8 + (i % 160) * 0.1f, -4 + (i / 160) * 0.7f, 0);
            obj.Rotation = i % 7 * 10;
            var sr = obj.AddComponent<SpriteRenderer>();
            // Places 2 to 4 are the three zombie layers, so neighbours differ in layer and order
            // and the sorting has real work.
            sr.SortingLayer = engine.Renderer.Layers[2 + i % 3];
            sr.SortingOrder = i % 11;
            // Every fiftieth object is a sliced panel, 40 in all; the other 1960 are animated and
            // get no sprite here, only from their animator.
            if (i % 50 == 0)
            {
                sr.Sprite = panel;
                sr.DrawMode = SpriteDrawMode.Sliced;
                sr.Size = new Vector2(2, 1);
            }
            else
            {
                var anim = obj.AddComponent<Animator>();
                anim.AddState("walk", walk);
                animators.Add(anim);
            }
        }
        engine.Frame();
        return (engine, animators);
    }

    [Fact]
    public void Drawing_two_thousand_sprites_allocates_nothing_once_warm()
    {
        var (engine, _) = Crowd();
        var device = new NullGraphicsDevice();
        // The first pictures may grow buffers, so they are left out of the count.
        engine.Renderer.Render(device);
        engine.Renderer.Render(device);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // One object moves before each picture, so the scene is never quite the same as the
            // one drawn before.
            engine.Objects[i].Position += new Vector3(0.01f, 0, 0);
            engine.Renderer.Render(device);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        var stats = engine.Renderer.LastFrame;
        Assert.Equal(Count, stats.Sprites);
        Assert.Equal(Count, stats.SpritesDrawn + stats.Culled);
        // A panel counts as one sprite but nine draws, so each adds 8: 40 panels add 320. This
        // holds only while no panel is culled.
        Assert.Equal(stats.SpritesDrawn + 8 * (Count / 50), stats.WorldDrawCalls); // sliced panels take nine draws each
    }

    [Fact]
    public void Ticking_two_thousand_animators_allocates_nothing_once_warm()
    {
        var (_, animators) = Crowd();
        foreach (var a in animators) a.Tick();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10; frame++)
            foreach (var a in animators) a.Tick();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
