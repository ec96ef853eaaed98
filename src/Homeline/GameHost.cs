using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Homeline.Game;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Desktop;
using Homeline.Platform.Diagnostics;
using Homeline.Platform.Input;
using Homeline.Platform.Rendering;
using Homeline.Platform.Services;
using Homeline.Platform.Storage;
using Homeline.Platform.UI;

namespace Homeline.App;

/// <summary>
/// One run of the game: sets up the data folder, the log, the trace, the saved progress, the window (or none), the
/// engine and the game's scenes, runs frames until it is time to quit, and takes everything down again.
/// In a window, real time comes from the window's clock; headless, every frame is exactly 1/60 s and frames run as
/// fast as they can. The rules are the same either way: the engine's fixed step does not depend on the frame rate.
/// Start-up overlaps its slow parts: the saved progress opens, the asset tables are read and the fonts are
/// rasterised on worker threads while the window opens.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const double HeadlessFrame = 1.0 / 60.0;

    private readonly CommandLineOptions options;
    private readonly TextWriter stderr;
    private SingleInstanceGuard? guard;
    private PlatformLog? log;
    private StreamTraceSink? traceSink;
    private SqlitePreferenceStore? store;
    private Engine? engine;
    private RaylibWindow? window;
    private RaylibGraphicsDevice? raylibDevice;
    private RaylibAudioDevice? audio;
    private IGraphicsDevice device = new NullGraphicsDevice();
    private AppSettings settings = new();
    private ScreenshotScheduler screenshots = new(Array.Empty<ScreenshotRequest>());
    private string dataDir = "";
    private bool offscreen;

    public GameHost(CommandLineOptions options, TextWriter stderr)
    {
        this.options = options;
        this.stderr = stderr;
    }

    public Engine Engine => engine ?? throw new InvalidOperationException("the game has not started");

    /// <summary>Why the run ended: "until", "window" (close button) or "game" (the game quit).</summary>
    public string QuitReason { get; private set; } = "";

    /// <summary>Sets everything up and loads the first scene.</summary>
    /// <exception cref="StartupException">the game cannot start as asked.</exception>
    public void Start()
    {
        bool headless = options.Headless;
        offscreen = headless && options.Screenshots.Count > 0;
        bool drawing = !headless || offscreen;
        var assetsDir = Folder(options.AssetsDir, "assets", "--assets", mustExist: true);
        var scenesDir = Folder(options.ScenesDir, "scenes", "--scenes", mustExist: options.ScenesDir != null);

        // raylib ends the process when it finds no display, so ask before anything else is opened.
        if (drawing && !DisplayProbe.CanOpenWindow(out var problem))
        {
            throw new StartupException(headless
                ? $"--screenshot with --headless draws off-screen, which needs a display, but {problem}; run under xvfb-run, or drop --screenshot"
                : $"cannot open the game window: {problem}; run with --headless, or under xvfb-run (xvfb-run -a -s \"-screen 0 1280x720x24\" Homeline)");
        }

        StartupTimer.Mark("main");
        var script = options.InputPath != null ? InputScript.Read(options.InputPath) : null;
        screenshots = new ScreenshotScheduler(options.Screenshots);

        dataDir = DataFolder.Resolve(options.DataDir);
        if (!SingleInstanceGuard.TryAcquire(dataDir, out guard, out var refusal)) throw new StartupException(refusal);

        // Opening the window is the longest part of the start and needs this thread, so it starts now. Meanwhile
        // workers open the log and the trace, make the engine, open the saved progress and read the asset tables,
        // then read the game's data and build the first scene; the interface's fonts are rasterised and the first
        // scene's pictures decoded on other cores too. Until the workers are done the window's thread leaves the
        // engine to them, and log lines written meanwhile wait in a buffer.
        var waitingLog = new BufferedLog();
        var begun = Task.Run(() => Begin(drawing, headless, waitingLog, assetsDir, scenesDir));
        Exception? windowError = null;
        try
        {
            if (drawing) OpenWindow(waitingLog, assetsDir, hidden: headless, begun);
            StartupTimer.Mark("window");
        }
        catch (Exception ex)
        {
            windowError = ex;
        }
        try
        {
            // Whatever failed, the workers must be done before what they use goes away.
            begun.ContinueWith(static _ => { }, TaskContinuationOptions.ExecuteSynchronously).Wait();
            if (begun.IsCompletedSuccessfully)
            {
                var workers = begun.Result;
                workers.WaitAll();
                if (workers.Made.IsCompletedSuccessfully) engine = workers.Made.Result;
                if (workers.Storage.IsCompletedSuccessfully) (settings, store) = workers.Storage.Result;
            }
        }
        finally
        {
            if (engine != null) waitingLog.ReplayInto(new EngineLog(engine));
        }
        if (windowError != null) ExceptionDispatchInfo.Throw(windowError);
        begun.GetAwaiter().GetResult().Game.GetAwaiter().GetResult();
        var e = Engine;
        StartupTimer.Mark($"scene {options.Scene}");

        if (window != null)
        {
            var engineLog = new EngineLog(e);
            RaylibLog.Install(engineLog);
            window.FullscreenToggled += on =>
            {
                settings.Fullscreen = on;
                settings.Save(dataDir, engineLog);
            };
        }
        if (window != null && !window.Hidden)
        {
            if (settings.Fullscreen) window.SetFullscreen(true);
            UseWindowAudio(e);
        }
        // F3 shows the developer overlay; whether it is shown is remembered in the settings.
        var overlay = new DevOverlay(e, settings.ShowDevOverlay);
        overlay.Toggled += on =>
        {
            settings.ShowDevOverlay = on;
            settings.Save(dataDir, e.LogSink);
        };
        e.Input.Source = InputSource(e, script);
    }

    /// <summary>The start-up's workers, once they are under way.</summary>
    private readonly record struct Workers(Task<Engine> Made, Task<(AppSettings, SqlitePreferenceStore)> Storage, Task<AssetLibrary> Assets, Task Game)
    {
        /// <summary>Waits until every one of them has ended, whichever way.</summary>
        public void WaitAll() => Task.WhenAll(Made, Storage, Assets, Game).ContinueWith(static _ => { }, TaskContinuationOptions.ExecuteSynchronously).Wait();
    }

    /// <summary>
    /// On a worker, while the window opens: the log, the trace and the graphics device (so the asset tables can
    /// register their pictures), then the workers that make the engine, open the saved progress, read the asset
    /// tables and start the game.
    /// </summary>
    private Workers Begin(bool drawing, bool headless, BufferedLog waitingLog, string assetsDir, string scenesDir)
    {
        // The game's data reader uses the JSON serializer once (for the sorting layers); its first use spends tens of
        // milliseconds setting itself up, which a spare core does now, while the asset tables load.
        _ = Task.Run(static () => JsonSerializer.Deserialize<List<string>>("[]"));
        log = PlatformLog.ForDataFolder(dataDir);
        traceSink = options.TracePath != null ? TraceOutput.Open(options.TracePath) : null;
        FontBaker? fonts = null;
        if (drawing)
        {
            fonts = new FontBaker();
            raylibDevice = new RaylibGraphicsDevice(fonts);
            device = raylibDevice;
        }
        var made = Task.Run(() => MakeEngine(headless, fonts, assetsDir));
        var storage = Task.Run(() => OpenStorage(waitingLog));
        var assets = Task.Run(() => LoadAssets(assetsDir));
        var game = Task.Run(() => StartGame(made, storage, assets, assetsDir, scenesDir));
        return new Workers(made, storage, assets, game);
    }

    /// <summary>On a worker: the engine, connected to the log, the trace, the interface's fonts and the pointer mapping.</summary>
    private Engine MakeEngine(bool headless, FontBaker? fonts, string assetsDir)
    {
        int seed = options.Seed ?? unchecked((int)DateTime.UtcNow.Ticks ^ Environment.ProcessId);
        IFrameClock clock = headless ? new FixedStepClock(HeadlessFrame) : new RaylibFrameClock();
        var e = new Engine(new EngineOptions { Clock = clock, Seed = seed, Log = log, RethrowErrors = false });
        if (traceSink != null) e.Trace.AddSink(traceSink);
        StartupTimer.Mark("engine");

        // The interface's fonts start rasterising now, on other cores, so the first frame finds them ready.
        if (fonts != null) PrepareFonts(fonts, assetsDir);
        e.UI.Fonts.AssetsRoot = assetsDir;
        // The interface draws over the world sprites.
        e.Renderer.AfterWorld += e.UI.Draw;
        e.Input.WorldMapping = screen =>
        {
            var world = e.Renderer.MainCamera.ScreenToWorld(screen);
            return new Vector2(world.X, world.Y);
        };
        return e;
    }

    /// <summary>
    /// On a worker: reads the game's data and registers its scenes (which needs the asset tables, not the saved
    /// progress), then, with the saved progress in place, loads the first scene and starts decoding its pictures.
    /// Nothing before the scene's load reads the progress; its components read it when they start, in the first frame.
    /// </summary>
    private void StartGame(Task<Engine> made, Task<(AppSettings, SqlitePreferenceStore)> storage, Task<AssetLibrary> assets, string assetsDir, string scenesDir)
    {
        var e = made.GetAwaiter().GetResult();
        var library = assets.GetAwaiter().GetResult();
        StartupTimer.Mark("asset tables");
        GameBootstrap.RegisterScenes(e, new GameStartOptions
        {
            Scene = options.Scene,
            Level = options.Level,
            Character = options.Character,
            Autoplay = options.Autoplay,
            DataDir = dataDir,
            AssetsDir = assetsDir,
            ScenesDir = scenesDir,
            Assets = library,
            // Only a player at a window gets a browser opened; headless runs just trace the address.
            OpenAddress = options.Headless ? null : new AddressOpener(new SystemProcessLauncher(), new EngineLog(e)).Open,
        });
        StartupTimer.Mark("game data");
        if (!e.Scenes.Has(options.Scene))
            throw new StartupException($"--scene {options.Scene}: the game has no such scene");
        var (_, openedStore) = storage.GetAwaiter().GetResult();
        e.Prefs = openedStore;
        StartupTimer.Mark("saved progress");
        // Each scene's pictures are readied while the loading doors are shut, and the last scene's released.
        if (raylibDevice != null) e.Scenes.Loaded += _ => raylibDevice.KeepOnly(Platform.Rendering.SceneTextures.Collect(e));
        e.Scenes.LoadNow(options.Scene);
        raylibDevice?.Prefetch(SceneTextures(e));
    }

    /// <summary>The textures the scene shows now: its pictures can be decoded before the first frame asks for them.</summary>
    private static List<TextureHandle> SceneTextures(Engine e)
    {
        var found = new List<TextureHandle>();
        var sprites = new List<SpriteRenderer>();
        var images = new List<Image>();
        foreach (var obj in e.Objects)
        {
            if (!obj.ActiveInHierarchy) continue;
            obj.GetComponents(sprites);
            obj.GetComponents(images);
        }
        foreach (var sr in sprites)
            if (sr.Sprite != null) found.Add(sr.Sprite.Texture);
        foreach (var image in images)
            if (image.Sprite != null) found.Add(image.Sprite.Texture);
        return found;
    }

    private (AppSettings, SqlitePreferenceStore) OpenStorage(ILogSink log)
    {
        var loaded = options.ResetSettings ? AppSettings.ResetToDefaults(dataDir, log) : AppSettings.Load(dataDir, log);
        return (loaded, SqlitePreferenceStore.Open(dataDir, log));
    }

    /// <summary>The asset tables when the folder has them (checked whole: a mistake stops the start), else an empty library.</summary>
    private AssetLibrary LoadAssets(string assetsDir)
    {
        bool hasTables = File.Exists(Path.Combine(assetsDir, AssetLibrary.SpritesFile))
            || File.Exists(Path.Combine(assetsDir, AssetLibrary.AnimationsFile))
            || File.Exists(Path.Combine(assetsDir, AssetLibrary.SoundsFile));
        return hasTables ? AssetLibrary.Load(assetsDir, device) : AssetLibrary.CreateEmpty(device, assetsDir);
    }

    /// <param name="openingLog">where raylib's lines go while the window opens (the engine belongs to the workers then).</param>
    /// <param name="begun">the workers' start, which makes the graphics device the window draws with.</param>
    private void OpenWindow(ILogSink openingLog, string assetsDir, bool hidden, Task begun)
    {
        try
        {
            var size = options.WindowSize ?? (Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
            window = RaylibWindow.Open(new WindowOptions { Hidden = hidden, AssetsDir = assetsDir, Width = size.Item1, Height = size.Item2 }, openingLog);
        }
        catch (InvalidOperationException ex)
        {
            throw new StartupException(ex.Message, ex);
        }
        // A start that failed before the device was made has nothing to draw with; its error is reported by the caller.
        begun.ContinueWith(static _ => { }, TaskContinuationOptions.ExecuteSynchronously).Wait();
        raylibDevice?.AttachWindow(window);
    }

    /// <summary>
    /// Every font of the game at the interface's usual atlas sizes. The larger ones (a 128-pixel atlas holds about
    /// 10 MB) are left until a text needs them: few texts are that large, and a prepared atlas nobody takes is memory
    /// held for the whole run.
    /// </summary>
    private static void PrepareFonts(FontBaker fonts, string assetsDir)
    {
        var folder = Path.Combine(assetsDir, AssetLibrary.FontsFolder);
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.ttf"))
            foreach (int size in FontRegistry.SizeClasses)
                if (size <= 64) fonts.Prepare(file, size);
    }

    private void UseWindowAudio(Engine e)
    {
        audio = new RaylibAudioDevice();
        e.Audio.Device = audio;
        e.Audio.MasterVolume = settings.MasterVolume;
    }

    private IInputSource? InputSource(Engine e, List<InputScriptEvent>? script)
    {
        IInputSource? source = window != null && !window.Hidden ? new RaylibInputSource(window) : null;
        return script != null ? new ScriptedPlayer(e, script, source, stderr) : source;
    }

    /// <summary>Runs frames until the game quits, the window closes or <c>--until</c> is reached.</summary>
    public void Run()
    {
        var e = Engine;
        bool visible = window != null && !window.Hidden;
        bool first = true;
        var stats = options.FrameStatsPath != null ? new FrameStats(options.Until) : null;
        while (true)
        {
            stats?.BeginFrame();
            window?.Update();
            if (visible) e.Audio.Muted = settings.MuteWhenUnfocused && !window!.Focused;
            e.Frame();
            stats?.UpdateDone();
            if (first) StartupTimer.Mark("first frame run");
            bool due = screenshots.AnyDue(e.Time.RealTime);
            if (!offscreen || due) e.Renderer.Render(device);
            if (first)
            {
                first = false;
                e.Trace.Emit("first_frame");
                StartupTimer.Mark("first frame drawn");
                if (visible) window!.ShowIcon();
                // Said after the first frame, so a start that fails on bad data prints only its one line.
                if (visible) e.Audio.LogIfSilent();
            }
            if (due) TakeScreenshots(e.Time.RealTime);
            stats?.EndFrame(e.Time.RealTime, raylibDevice?.LastFrameWait ?? TimeSpan.Zero);

            if (options.Until is double until && e.Time.RealTime >= until - 1e-9) QuitReason = "until";
            else if (e.QuitRequested) QuitReason = "game";
            else if (window != null && window.CloseRequested) QuitReason = "window";
            if (QuitReason.Length > 0) break;
        }
        e.Trace.Emit("quit", "reason", QuitReason);
        if (stats != null)
        {
            stats.TextureBytes = raylibDevice?.TextureBytes;
            stats.TexturesDecodedOnTheSpot = raylibDevice?.TexturesDecodedOnTheSpot;
            WriteFrameStats(stats, options.FrameStatsPath!);
        }
    }

    private void WriteFrameStats(FrameStats stats, string path)
    {
        try
        {
            stats.Write(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"homeline: --frame-stats {path}: cannot be written ({ex.Message.Trim().TrimEnd('.')})");
        }
    }

    private void TakeScreenshots(double realTime)
    {
        foreach (var (request, error) in screenshots.TakeDue(realTime, Save))
        {
            if (error == null) Engine.Log($"screenshot {request.Path} at {realTime:0.###} s");
            else Engine.Log($"screenshot {request.Path} failed: {error}");
        }
    }

    private string? Save(string path) => device.SaveScreenshot(path, out var error) ? null : error;

    /// <summary>A data folder of the game: the one given, or the copy next to the program.</summary>
    private static string Folder(string? given, string defaultName, string option, bool mustExist)
    {
        var path = Path.GetFullPath(given ?? Path.Combine(AppContext.BaseDirectory, defaultName));
        if (mustExist && !Directory.Exists(path))
            throw new StartupException(given != null ? $"{option} {given}: no such folder" : $"the game's {defaultName} folder is missing ({path}); give one with {option} DIR");
        return path;
    }

    /// <summary>Writes an unexpected error with its stack to the log file (when the log is open).</summary>
    public void LogCrash(Exception ex)
    {
        try
        {
            log?.Write($"crash: {ex}");
        }
        catch (Exception again) when (again is IOException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Takes everything down in the order it depends on: the engine, sound, textures, the window, the files.</summary>
    public void Dispose()
    {
        engine?.Dispose();
        audio?.Dispose();
        raylibDevice?.Dispose();
        window?.Dispose();
        store?.Dispose();
        traceSink?.Dispose();
        log?.Dispose();
        guard?.Dispose();
        engine = null;
        audio = null;
        raylibDevice = null;
        window = null;
        store = null;
        traceSink = null;
        log = null;
        guard = null;
    }
}
