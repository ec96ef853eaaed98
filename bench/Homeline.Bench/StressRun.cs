/*
 * Measures what one engine frame costs in time and allocated memory, with drawing sent to a null
 * device. Run builds the scene once through Populate, then passes warm-up and measured frames
 * alike through Step, so both do the same work. The constant seeds give equal options the same
 * starting layout from run to run. Time is kept per frame, while allocation and collections are
 * differences taken over the whole measured stretch.
 */
using System.Diagnostics;
using System.Numerics;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tweening;

namespace Homeline.Bench;

/// <summary>Builds the stress scene, warms it up, then measures frame time and allocation per frame (engine frame plus drawing to the null device).</summary>
public static class StressRun
{
    public sealed record Result(double MeanMs, double P99Ms, double MaxMs, long AllocBytesPerFrame, int Gen0Collections, RenderStats LastFrame, int Contacts)
    {
        public string Line => FormattableString.Invariant($"bench: frame_ms={MeanMs:0.###} p99_ms={P99Ms:0.###} alloc_bytes_per_frame={AllocBytesPerFrame}");
    }

    public static Result Run(StressOptions o)
    {
        var device = new NullGraphicsDevice();
        var engine = new Engine(new EngineOptions { Clock = new FixedStepClock(), Seed = 1 });
        engine.Renderer.Layers = new SortingLayers(new[] { "Background", "Default", "Effects" });
        // Eight 96-pixel frames cut from one 768×96 strip, as a walk cycle is.
        var strip = new TextureHandle(1, 768, 96);
        var frames = new List<Sprite>();
        // Frame i starts at x = i * 96, so the last one, 7, covers 672 to 768 and ends at the
        // strip's edge.
        for (int i = 0; i < 8; i++)
            frames.Add(new Sprite($"frame{i}", "strip.png", strip, new RectF(i * 96, 0, 96, 96), new Vector2(0.5f, 0f), 128, Vector4.Zero));
        var clip = new AnimationClip("walk", 12, true, frames);
        engine.Build(() => Populate(engine, clip, o));

        for (int i = 0; i < o.WarmupFrames; i++) Step(engine, device);

        // Created before the byte counter is read, so the array's own memory stays out of the
        // per-frame figure.
        var times = new double[o.Frames];
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int i = 0; i < o.Frames; i++)
        {
            watch.Restart();
            Step(engine, device);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Ascending order lets the percentile and the maximum be read by index: with 3000 frames,
        // times[2970] and times[2999].
        Array.Sort(times);
        int contacts = 0;
        // The counters run from the scene's start, so this total includes contacts made during
        // warm-up.
        foreach (var obj in engine.Objects)
            if (obj.GetComponent<ContactCounter>() is { } c) contacts += c.Entered;
        // The bytes per frame are a whole-number division: 2999 bytes over 3000 frames reports 0.
        return new Result(times.Average(), times[(int)(times.Length * 0.99)], times[^1], allocated / o.Frames, GC.CollectionCount(0) - gen0,
            engine.Renderer.LastFrame, contacts);
    }

    private static void Step(Engine engine, IGraphicsDevice device)
    {
        engine.Frame();
        engine.Renderer.Render(device);
    }

    private static void Populate(Engine engine, AnimationClip clip, StressOptions o)
    {
        var random = new Random(5);
        for (int i = 0; i < o.Sprites; i++)
        {
            var position = new Vector3(random.NextSingle() * 17f - 8.5f, random.NextSingle() * 9f - 4.5f, 0);
            var obj = AnimatedSprite.Add(engine, "sprite" + i, clip, position, random.Next(0, 50));
            // Only the first o.Tweens sprites walk, so the number of sprites caps the number of
            // tweens.
            if (i < o.Tweens)
            {
                // Endless back-and-forth walks and fades, as zombies, stars and pulses do.
                engine.Tweens.MoveX(obj, obj.Position.X + 2f, 1 + random.NextDouble()).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            }
        }

        for (int i = 0; i < o.Colliders; i++)
        {
            var obj = engine.CreateObject("body" + i);
            obj.Position = new Vector3(random.NextSingle() * 16f - 8f, random.NextSingle() * 8f - 4f, 0);
            var body = obj.AddComponent<Rigidbody2D>();
            body.GravityScale = 0;
            body.Velocity = new Vector2(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f);
            var c = obj.AddComponent<CircleCollider2D>();
            c.Radius = 0.3f;
            c.IsTrigger = true;
            obj.AddComponent<Bouncer>();
            obj.AddComponent<ContactCounter>();
        }

        var host = engine.CreateObject("routines").AddComponent<RoutineHost>();
        // The host's Start reads Count to launch its loops, so it must be set before Start runs.
        host.Count = o.Routines;
    }
}
