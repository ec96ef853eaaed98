using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Homeline.Platform.Animation;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Desktop;
using Homeline.Platform.Rendering;
using Raylib_cs;
using EngineColor = Homeline.Platform.Core.Color;

namespace Homeline.Bench;

/// <summary>
/// What drawing costs the engine beside a bare raylib loop drawing the same sprites: in a 1280×720 window (under
/// Xvfb, Mesa's software renderer), a battle-sized scene of the game's own pictures (the day battlefield, animated
/// zombies, shooters and effects) is drawn through the engine (renderer and graphics device) and then, from the same
/// textures, as the same list of quads straight with raylib into a picture of the same size, put on the window the
/// same way. Blocks of frames of each alternate, so a busy machine slows both alike. No frame cap: each figure is the
/// main thread's time for drawing one frame, the swap included.
///   bench --draw [--sprites N] [--frames N] [--assets DIR]
/// The last line: "draw_bench: engine_ms=<median> bare_ms=<median> ratio=<engine/bare> engine_mean_ms=.. bare_mean_ms=..
/// engine_p99_ms=.. bare_p99_ms=.." (medians: other work on the machine lengthens a few frames a lot).
/// </summary>
public static class DrawBench
{
    /// <summary>Frames of one kind in a row: short blocks, so that a change in the machine's load meets both alike.</summary>
    private const int Block = 20;

    public static void Run(string[] args)
    {
        int sprites = 160, frames = 1200;
        string assets = FindAssets();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--sprites": sprites = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--assets": assets = args[i + 1]; break;
                default: throw new ArgumentException($"unknown option {args[i]} (use --sprites, --frames, --assets)");
            }
        }

        var window = RaylibWindow.Open(new WindowOptions { Title = "draw bench", TargetFps = 0 }, null);
        var device = new RaylibGraphicsDevice();
        device.AttachWindow(window);
        var library = AssetLibrary.Load(assets, device);
        var engine = new Engine(new EngineOptions { Clock = new FixedStepClock(), Seed = 1 });
        engine.Renderer.Layers = new SortingLayers(new[] { "Background", "Default", "Effects" });
        engine.Build(() => Populate(engine, library, sprites));
        device.KeepOnly(SceneTextures.Collect(engine));

        var files = new Dictionary<int, string>();
        foreach (var name in library.SpriteNames)
        {
            var sprite = library.GetSprite(name);
            files[sprite.Texture.Id] = Path.Combine(library.Root, sprite.Path);
        }
        var recorder = new RecordingDevice(files);
        var bare = new BareLoop();
        // Warm-up: every texture of the scene on the GPU in both, the JIT done.
        for (int i = 0; i < 60; i++)
        {
            engine.Frame();
            engine.Renderer.Render(device);
            window.Update();
        }

        var engineTimes = new List<double>(frames);
        var bareTimes = new List<double>(frames);
        int quads = 0;
        while (engineTimes.Count < frames)
        {
            for (int i = 0; i < Block; i++)
            {
                engine.Frame();
                long start = Stopwatch.GetTimestamp();
                engine.Renderer.Render(device);
                engineTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                window.Update();
            }
            for (int i = 0; i < Block; i++)
            {
                engine.Frame();
                // The same frame's quads, recorded (outside the timing), then drawn bare.
                recorder.Clear();
                engine.Renderer.Render(recorder);
                quads = recorder.Quads.Count;
                long start = Stopwatch.GetTimestamp();
                bare.Draw(recorder.Quads);
                bareTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                window.Update();
            }
        }
        bare.Dispose();
        device.Dispose();
        window.Dispose();

        engineTimes.Sort();
        bareTimes.Sort();
        double em = engineTimes[engineTimes.Count / 2], bm = bareTimes[bareTimes.Count / 2];
        Console.WriteLine(FormattableString.Invariant($"sprites={sprites} quads_per_frame={quads} frames={frames} (each)"));
        Console.WriteLine(FormattableString.Invariant(
            $"draw_bench: engine_ms={em:0.###} bare_ms={bm:0.###} ratio={em / bm:0.##} engine_mean_ms={engineTimes.Average():0.###} bare_mean_ms={bareTimes.Average():0.###} engine_p99_ms={P99(engineTimes):0.###} bare_p99_ms={P99(bareTimes):0.###}"));
    }

    private static double P99(List<double> sorted) => sorted[Math.Clamp((int)Math.Ceiling(sorted.Count * 0.99) - 1, 0, sorted.Count - 1)];

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, AssetLibrary.SpritesFile))) return candidate;
        }
        throw new DirectoryNotFoundException("no assets folder above the benchmark; give one with --assets DIR");
    }

    /// <summary>A battle's worth: the battlefield behind, then zombies, shooters and effects animating over it.</summary>
    private static void Populate(Engine engine, AssetLibrary library, int count)
    {
        var bg = engine.CreateObject("background").AddComponent<SpriteRenderer>();
        bg.Sprite = library.GetSprite("bg_battle_day");
        bg.SortingLayer = "Background";
        var clips = library.ClipNames.Where(n => n.StartsWith("zombie_", StringComparison.Ordinal) || n.StartsWith("char_", StringComparison.Ordinal)
            || n.StartsWith("fx_", StringComparison.Ordinal)).Order(StringComparer.Ordinal).Select(library.GetClip)
            .Where(c => c.Events.Count == 0).ToList();
        var random = new Random(5);
        for (int i = 0; i < count; i++)
        {
            var position = new Vector3(random.NextSingle() * 16f - 8f, random.NextSingle() * 8f - 4.5f, 0);
            AnimatedSprite.Add(engine, "sprite" + i, clips[i % clips.Count], position, random.Next(0, 50));
        }
    }

    /// <summary>One textured quad as the engine asked for it.</summary>
    private readonly record struct Quad(string File, RectF Source, Vector2 Position, Vector2 Size, Vector2 Origin, float Rotation, EngineColor Tint);

    /// <summary>Keeps the frame's quads (by picture file) instead of drawing them.</summary>
    private sealed class RecordingDevice(Dictionary<int, string> files) : IGraphicsDevice
    {
        public List<Quad> Quads { get; } = new();

        public bool Draws => true;

        public void Clear() => Quads.Clear();

        public TextureHandle LoadTexture(string path) => throw new NotSupportedException();

        public FontHandle LoadFont(string path, int pixelSize) => throw new NotSupportedException();

        public Vector2 MeasureText(FontHandle font, string text, float size, float spacing) => Vector2.Zero;

        public void BeginFrame(EngineColor clear)
        {
        }

        public void DrawTexture(TextureHandle texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, EngineColor tint) =>
            Quads.Add(new Quad(files[texture.Id], source, position, size, origin, rotation, tint));

        public void DrawRadialFill(TextureHandle texture, RectF source, RectF destination, float fill, EngineColor tint)
        {
        }

        public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, EngineColor color)
        {
        }

        public void DrawRectangle(RectF rect, EngineColor color)
        {
        }

        public void EndFrame()
        {
        }

        public bool SaveScreenshot(string path, out string error)
        {
            error = "not drawn";
            return false;
        }
    }

    /// <summary>The bare loop: raylib textures loaded from the same files, the quads drawn into a picture that goes on the window.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
        private readonly RenderTexture2D target = Raylib.LoadRenderTexture(1280, 720);

        public void Draw(List<Quad> quads)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (var q in quads)
            {
                var tex = TextureOf(q.File);
                var src = new Rectangle(q.Source.X, q.Source.Y, q.Size.X < 0 ? -q.Source.Width : q.Source.Width, q.Size.Y < 0 ? -q.Source.Height : q.Source.Height);
                var dest = new Rectangle(q.Position.X, q.Position.Y, MathF.Abs(q.Size.X), MathF.Abs(q.Size.Y));
                var c = q.Tint;
                Raylib.DrawTexturePro(tex, src, dest, q.Origin, q.Rotation, new Raylib_cs.Color(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A)));
            }
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 1280, -720), new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndDrawing();
        }

        private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

        private Texture2D TextureOf(string file)
        {
            if (!textures.TryGetValue(file, out var tex))
            {
                tex = Raylib.LoadTexture(file);
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                textures[file] = tex;
            }
            return tex;
        }

        public void Dispose()
        {
            foreach (var t in textures.Values) Raylib.UnloadTexture(t);
            Raylib.UnloadRenderTexture(target);
        }
    }
}
