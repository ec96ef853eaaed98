using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Homeline.Game;
using Homeline.Game.Builders;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Services;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Data;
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
/// Start-up overlaps its slow parts: the saved progress opens, the asset tables and the designers' data are read
/// and the fonts are rasterised on worker threads while the window opens; in a window the replays' data hash, which
/// reads every file of the game, waits until the first frame is drawn.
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
    private List<(string Key, PreferenceType Type, int Bits)>? prefsAtStart;
    private LocalBoard? localBoard;
    private SharedBoardClient? sharedBoard;
    private FreeRunSeeding? seeding;
    private SqliteRunHistory? runs;
    private ReplayTheatre? theatre;
    private (int? Seed, int Scene, int? Level, int? Character, bool Autoplay)? liveStart;
    private Engine? engine;
    private RaylibWindow? window;
    private RaylibGraphicsDevice? raylibDevice;
    private RaylibAudioDevice? audio;
    private IGraphicsDevice device = new NullGraphicsDevice();
    private AppSettings settings = new();
    private ScreenshotScheduler screenshots = new(Array.Empty<ScreenshotRequest>());

    // The screenshots (by file) that capture the whole window rather than the game's area.
    private readonly HashSet<string> windowShots = new(StringComparer.Ordinal);
    private string dataDir = "";
    private bool offscreen;
    private string dataHash = "";
    // The data's hash (for replays' headers) is worked out on a worker: at once headless, after the first frame in a window.
    private Lazy<Task<string>>? hashing;

    /// <summary>A window run's check of the pictures its first scene does not use: passed before the second frame runs.</summary>
    private Task? otherPictures;
    private ReplayFile? replay;
    private string? replayRefusal;
    private ReplayClock? replayClock;
    private SteppedClock? steppedClock;
    private ReplayRecorder? recorder;
    private ReplayControls? controls;
    private FontBaker? bakedFonts;
    private AssetLibrary? library;

    public GameHost(CommandLineOptions options, TextWriter stderr)
    {
        this.options = options;
        this.stderr = stderr;
    }

    public Engine Engine => engine ?? throw new InvalidOperationException("the game has not started");

    /// <summary>Why the run ended: "until", "window" (close button), "menu" (the title's exit confirmation) or "game" (the game quit).</summary>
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
        if (!headless) StartupWarmUp.Start();
        // Every sound and picture is read through once, on spare cores, while the rest starts. A window run reads the
        // sounds now, the first scene's pictures once the scene is built, and the other pictures while its first frame
        // is drawn, so that the check does not crowd the window's opening; nothing runs after that frame before they pass.
        var media = headless
            ? Task.Run(() => AssetFiles.CheckMedia(assetsDir))
            : Task.Run(() => AssetFiles.CheckMedia(assetsDir, static file => !AssetFiles.IsPicture(file)));
        var script = options.InputPath != null ? InputScript.Read(options.InputPath) : null;
        // A replay is checked against the data before anything starts; a recording needs the hash only at its first battle.
        if (options.ReplayPath != null)
        {
            dataHash = DataHash.Of(scenesDir, assetsDir);
            ReadReplay(options.ReplayPath);
        }
        else
        {
            hashing = new Lazy<Task<string>>(() => Task.Run(() => DataHash.Of(scenesDir, assetsDir)));
            if (headless) _ = hashing.Value;
        }
        screenshots = new ScreenshotScheduler(options.Screenshots);
        foreach (var shot in options.Screenshots)
            if (shot.Window) windowShots.Add(shot.Path);

        dataDir = DataFolder.Resolve(options.DataDir);
        if (!SingleInstanceGuard.TryAcquire(dataDir, out guard, out var refusal)) throw new StartupException(refusal);
        if (!headless) StartupJitProfile.Start(dataDir);
        // The statistics screen's watch buttons play kept replays in the running game (not inside a replay).
        if (options.ReplayPath == null) theatre = new ReplayTheatre(dataDir, Refusal);

        // Opening the window is the longest part of the start and needs this thread, so it starts now. Meanwhile
        // workers open the log and the trace, make the engine, open the saved progress and read the asset tables,
        // then read the game's data and build the first scene; the interface's fonts are rasterised and the first
        // scene's pictures decoded on other cores too. Until the workers are done the window's thread leaves the
        // engine to them, and log lines written meanwhile wait in a buffer.
        var waitingLog = new BufferedLog();
        var begun = Task.Run(() => Begin(drawing, headless, waitingLog, assetsDir, scenesDir, media));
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
        DesktopSettings.Current.Changed += name =>
        {
            if (name == DesktopSettings.Fullscreen && window != null && !window.Hidden) window.SetFullscreen(settings.Fullscreen);
            else if (name == DesktopSettings.ShowDevOverlay) overlay.Show(settings.ShowDevOverlay);
            else if (name == DesktopSettings.ColorFilter && raylibDevice != null) raylibDevice.ColorFilter = settings.ColorFilter;
        };
        e.Input.Source = InputSource(e, script);
        StartReplay(e, script);
    }

    /// <summary>
    /// Reads the replay to play and starts the run the way it was recorded: its seed, scene, level, character and
    /// autoplay (its saved progress and clock are given to the engine as it is made). A replay that cannot be
    /// played is refused once the trace is open, so the trace says so too.
    /// </summary>
    private void ReadReplay(string path)
    {
        try
        {
            replay = ReplayFile.Read(path);
            var h = replay.Header;
            if (Refusal(replay, path) is string refused)
            {
                replayRefusal = "--replay " + refused;
                replay = null;
                return;
            }
            StartAs(h);
        }
        catch (ReplayException ex)
        {
            replayRefusal = "--replay " + ex.Message;
        }
    }

    /// <summary>Why a replay cannot play in this game: another version, build or data; null when it can.</summary>
    private string? Refusal(ReplayFile file, string path)
    {
        var h = file.Header;
        var data = dataHash.Length > 0 ? dataHash : hashing?.Value.GetAwaiter().GetResult() ?? "";
        if (h.Version != AppInfo.Version)
            return $"{path}: recorded by {AppInfo.Name} {h.Version}, this is {AppInfo.Version}; a replay plays only in the version that recorded it";
        if (h.Build != RulesBuild.Id)
            return $"{path}: recorded by another build of {AppInfo.Name} {h.Version} (rules {h.Build}, this build's are {RulesBuild.Id}); a replay plays only in the build that recorded it";
        if (h.Data != data)
            return $"{path}: recorded with other game data (data {h.Data}, this game's is {data}); a replay plays only with the data it was recorded with";
        return null;
    }

    /// <summary>The start of the run is the replay's: its seed, scene, level, character and autoplay.</summary>
    private void StartAs(ReplayHeader h)
    {
        options.Seed = h.Seed;
        options.Scene = h.Scene;
        options.Level = h.Level;
        options.Character = h.Character;
        options.Autoplay = h.Autoplay;
    }

    /// <summary>
    /// A watch button was pressed: between two frames the game is put away (its battle file closed, its engine
    /// disposed) and the kept replay plays in its place, exactly as <c>--replay</c> plays it, on its own saved progress.
    /// </summary>
    private Engine BeginWatch()
    {
        var (file, path) = theatre!.Take()!.Value;
        var old = Engine;
        old.Trace.Emit(TraceEvents.Replay, "play", Path.GetFileName(path), file.Frames);
        recorder?.Finish("scene");
        recorder?.Dispose();
        recorder = null;
        liveStart = (options.Seed, options.Scene, options.Level, options.Character, options.Autoplay);
        replay = file;
        StartAs(file.Header);
        var e = NextEngine(old);
        e.Input.Source = new ReplayInput(e, file);
        // A battle reached through the menus is watched from the battle: the menus before it run unseen and unheard.
        bool muted = e.Audio.Muted;
        e.Audio.Muted = true;
        while (e.Time.FrameCount < file.Header.BattleFrame - 1 && e.Time.FrameCount < file.Frames) e.Frame();
        e.Audio.Muted = muted;
        if (window != null && !window.Hidden) controls = new ReplayControls(e, new RaylibInputSource(window), file) { Restart = RestartReplay };
        return e;
    }

    /// <summary>The watched replay is over: the game starts again at the level grid, with the statistics screen open, on the player's progress.</summary>
    private Engine EndWatch()
    {
        var old = Engine;
        old.Trace.Emit(TraceEvents.Log, "replay: watched to its end; back to the level grid");
        var live = liveStart!.Value;
        replay = null;
        replayClock = null;
        controls = null;
        liveStart = null;
        options.Seed = null;
        options.Scene = Homeline.Game.Names.SceneNumbers.Selection;
        options.Level = live.Level;
        options.Character = live.Character;
        options.Autoplay = live.Autoplay;
        var e = NextEngine(old);
        e.Input.Source = InputSource(e, null);
        StartReplay(e, null);
        return e;
    }

    /// <summary>Disposes <paramref name="old"/> and makes the next engine with the game started as the options say; trace, sound and overlay go on to it.</summary>
    private Engine NextEngine(Engine old)
    {
        if (traceSink != null) old.Trace.RemoveSink(traceSink);
        old.Audio.Device = new Homeline.Platform.Audio.NullAudioDevice();
        old.Dispose();
        var assetsDir = Folder(options.AssetsDir, "assets", "--assets", mustExist: true);
        var scenesDir = Folder(options.ScenesDir, "scenes", "--scenes", mustExist: options.ScenesDir != null);
        var e = MakeEngine(options.Headless, null, assetsDir);
        engine = e;
        StartGame(Task.FromResult(e), Task.FromResult((settings, store!)), Task.FromResult(library!), null, Task.CompletedTask, assetsDir, scenesDir);
        if (audio != null)
        {
            e.Audio.Device = audio;
            e.Audio.MasterVolume = settings.MasterVolume;
        }
        _ = new DevOverlay(e, settings.ShowDevOverlay);
        return e;
    }

    /// <summary>
    /// A jump back in a replay: the engine is made again and the game started again as at the beginning, on the
    /// replay's saved progress, to be run up to the frame asked for. The frames played again are not traced twice.
    /// </summary>
    private Engine RestartReplay()
    {
        var old = Engine;
        if (traceSink != null)
        {
            old.Trace.Emit(TraceEvents.Log, "replay: playing again from the first frame; the trace stops here");
            old.Trace.RemoveSink(traceSink);
            traceSink.Dispose();
            traceSink = null;
        }
        var e = NextEngine(old);
        e.Input.Source = new ReplayInput(e, replay!);
        return e;
    }

    /// <summary>A replay plays its recorded input; any other run records its battles unless the settings say not to.</summary>
    private void StartReplay(Engine e, List<InputScriptEvent>? script)
    {
        if (options.ReplayPath != null)
        {
            if (replay == null)
            {
                e.Trace.Emit(TraceEvents.Replay, "refused", options.ReplayPath, 0);
                throw new StartupException(replayRefusal ?? $"--replay {options.ReplayPath}: cannot be played");
            }
            e.Input.Source = new ReplayInput(e, replay);
            e.Trace.Emit(TraceEvents.Replay, "play", options.ReplayPath, replay.Frames);
            if (replay.CutShort) e.Log($"replay {options.ReplayPath} was cut off (the game stopped while recording); it plays its {replay.Frames} frames");
            if (window != null && !window.Hidden) controls = new ReplayControls(e, new RaylibInputSource(window), replay) { Restart = RestartReplay };
            return;
        }
        if (!settings.RecordReplays) return;
        var start = new ReplayHeader
        {
            Version = AppInfo.Version,
            Build = RulesBuild.Id,
            Data = dataHash,
            Seed = e.Random.Seed,
            Scene = options.Scene,
            Level = options.Level,
            Character = options.Character,
            Autoplay = options.Autoplay,
            GameSpeed = DesktopSettings.Current.Values.GameSpeed,
            PauseWhenUnfocused = DesktopSettings.Current.Values.PauseWhenUnfocused,
            KeyBindings = new Dictionary<string, string>(DesktopSettings.Current.Values.KeyBindings),
            Step = steppedClock == null ? HeadlessFrame : null,
            Prefs = prefsAtStart ?? store?.Snapshot() ?? new List<(string, PreferenceType, int)>(),
        };
        var seeds = seeding;
        var hash = hashing;
        recorder = new ReplayRecorder(e, e.Input.Source, steppedClock, start, dataDir, runSeeds: seeds == null ? null : () => seeds.Seeds,
            data: hash == null ? null : () => hash.Value.GetAwaiter().GetResult());
        if (e.Input.Source is PadReticle { Inner: ScriptedPlayer player }) player.Clicked = recorder.OnScriptClick;
        e.Input.Source = recorder;
    }

    /// <summary>The start-up's workers, once they are under way.</summary>
    private readonly record struct Workers(Task<Engine> Made, Task<(AppSettings, SqlitePreferenceStore)> Storage, Task<AssetLibrary> Assets, Task<GameData> Data, Task Game)
    {
        /// <summary>Waits until every one of them has ended, whichever way.</summary>
        public void WaitAll() => Task.WhenAll(Made, Storage, Assets, Data, Game).ContinueWith(static _ => { }, TaskContinuationOptions.ExecuteSynchronously).Wait();
    }

    /// <summary>
    /// On a worker, while the window opens: the log, the trace and the graphics device (so the asset tables can
    /// register their pictures), then the workers that make the engine, open the saved progress, read the asset
    /// tables and start the game.
    /// </summary>
    private Workers Begin(bool drawing, bool headless, BufferedLog waitingLog, string assetsDir, string scenesDir, Task media)
    {
        // The designers' files are read and parsed on spare cores from now on; their checks need the asset tables.
        var scenesAhead = ReadAheadFiles.Start(scenesDir);
        // The game's data reader uses the JSON serializer once (for the sorting layers); its first use spends tens of
        // milliseconds setting itself up, which a spare core does now, while the asset tables load.
        _ = Task.Run(static () => JsonSerializer.Deserialize<List<string>>("[]"));
        // A damaged font crashes the rasteriser, which starts on other cores below: fonts first.
        AssetFiles.CheckFonts(assetsDir);
        log = PlatformLog.ForDataFolder(dataDir);
        traceSink = options.TracePath != null ? TraceOutput.Open(options.TracePath) : null;
        FontBaker? fonts = null;
        if (drawing)
        {
            fonts = bakedFonts = new FontBaker();
            raylibDevice = new RaylibGraphicsDevice(fonts);
            device = raylibDevice;
        }
        var made = Task.Run(() => MakeEngine(headless, fonts, assetsDir));
        var storage = Task.Run(() => OpenStorage(waitingLog));
        var assets = Task.Run(() => library = LoadAssets(assetsDir));
        // The designers' data needs the asset tables, not the engine: it is read while the engine is made.
        var data = assets.ContinueWith(t => Screens.LoadChecked(scenesDir, t.Result, scenesAhead), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        var game = Task.Run(() => StartGame(made, storage, assets, data, media, assetsDir, scenesDir));
        return new Workers(made, storage, assets, data, game);
    }

    /// <summary>On a worker: the engine, connected to the log, the trace, the interface's fonts and the pointer mapping.</summary>
    private Engine MakeEngine(bool headless, FontBaker? fonts, string assetsDir)
    {
        int seed = options.Seed ?? unchecked((int)DateTime.UtcNow.Ticks ^ Environment.ProcessId);
        IFrameClock clock;
        if (replay != null) clock = replayClock = new ReplayClock(replay);
        else if (headless) clock = new FixedStepClock(HeadlessFrame);
        else clock = steppedClock = new SteppedClock(new RaylibFrameClock());
        var e = new Engine(new EngineOptions { Clock = clock, Seed = seed, Log = log, RethrowErrors = false });
        // The silent device's record of every sound is for tests; a run only hears the trace's sound events.
        if (e.Audio.Device is Homeline.Platform.Audio.NullAudioDevice silent) silent.KeepRecords = false;
        if (traceSink != null)
        {
            e.Trace.AddSink(traceSink);
            var tracePath = options.TracePath;
            traceSink.Failed += reason => e.Log($"--trace {tracePath}: cannot be written ({reason}); the run goes on without its trace.");
        }
        StartupTimer.Mark("engine");

        // The interface's fonts start rasterising now, on other cores, so the first frame finds them ready.
        if (fonts != null) PrepareFonts(fonts, assetsDir);
        e.UI.Fonts.AssetsRoot = assetsDir;
        // The interface draws over the world sprites.
        e.Renderer.AfterWorld += e.UI.Draw;
        GameBootstrap.PointThroughMainCamera(e);
        return e;
    }

    /// <summary>
    /// On a worker: reads the game's data and registers its scenes (which needs the asset tables, not the saved
    /// progress), then, with the saved progress in place, loads the first scene and starts decoding its pictures.
    /// Nothing before the scene's load reads the progress; its components read it when they start, in the first frame.
    /// </summary>
    private void StartGame(Task<Engine> made, Task<(AppSettings, SqlitePreferenceStore)> storage, Task<AssetLibrary> assets, Task<GameData>? data, Task media, string assetsDir, string scenesDir)
    {
        var e = made.GetAwaiter().GetResult();
        var library = assets.GetAwaiter().GetResult();
        StartupTimer.Mark("asset tables");
        var checkedData = data?.GetAwaiter().GetResult();
        StartupTimer.Mark("data read");
        GameBootstrap.RegisterScenes(e, new GameStartOptions
        {
            Scene = options.Scene,
            Level = options.Level,
            Character = options.Character,
            Autoplay = options.Autoplay,
            TutorialStep = options.TutorialStep,
            DataDir = dataDir,
            AssetsDir = assetsDir,
            ScenesDir = scenesDir,
            Assets = library,
            Data = checkedData,
            // Only a player at a window gets a browser opened; headless runs just trace the address.
            OpenAddress = options.Headless ? null : new AddressOpener(new SystemProcessLauncher(), new EngineLog(e)).Open,
            Replays = replay == null ? theatre : null,
        });
        StartupTimer.Mark("game data");
        if (!e.Scenes.Has(options.Scene))
            throw new StartupException($"--scene {options.Scene}: the game has no such scene");
        var (loadedSettings, openedStore) = storage.GetAwaiter().GetResult();
        // A replay plays on the saved progress it began with, in memory: the player's own progress is not touched.
        e.Prefs = replay != null ? InMemoryPreferenceStore.From(replay.Header.Prefs) : openedStore;
        // The settings panel changes the same settings the host reads, and saves them as F11 and F3 do.
        var settingsLog = new EngineLog(e);
        // A replay plays with the controls it was recorded with (speed, keys), in a copy the run never saves.
        var played = replay != null ? loadedSettings.WithControls(replay.Header.GameSpeed, replay.Header.PauseWhenUnfocused, replay.Header.KeyBindings) : loadedSettings;
        DesktopSettings.Current = new DesktopSettings(played, replay != null ? null : s => s.Save(dataDir, settingsLog));
        Homeline.Game.Controls.ControlBindings.IsKey = KeyNames.IsKnown;
        Homeline.Game.Controls.ControlBindings.Current = new Homeline.Game.Controls.ControlBindings(played, settingsLog);
        e.UI.TextScale = loadedSettings.TextScale;
        if (raylibDevice != null) raylibDevice.ColorFilter = loadedSettings.ColorFilter;
        if (replay == null) OpenLocalBoard(e);
        else LeaderBoardController.Client = new LocalBoardClient(LocalBoard.InMemory(), Environment.UserName);
        seeding = null;
        if (replay == null && SharedBoard(loadedSettings) is SharedBoardClient shared)
        {
            // The shared board: its client, and every free run seeded by the run ticket fetched for it.
            LeaderBoardController.Client = shared;
            seeding = FreeRunSeeding.Attach(e, shared.TakeRunSeed);
        }
        else if (replay != null)
        {
            FreeRunSeeding.ForReplay(e, replay.Header);
        }
        // What a replay starts from: the progress before the first scene is built (its components may write at creation).
        prefsAtStart = openedStore.Snapshot();
        // The statistics' run history lives beside it; a replay adds nothing to the player's.
        if (replay == null)
        {
            e.Runs = runs ??= SqliteRunHistory.Open(dataDir, new EngineLog(e));
            runs.ReplayOf = () => recorder?.CurrentFile is string file ? Path.GetFileName(file) : null;
        }
        StartupTimer.Mark("saved progress");
        // The first battle of the session has the store's write path compiled on a worker: a free run saves its
        // score on the frame it ends, and the session's first write compiled it there.
        e.Scenes.Loaded += scene =>
        {
            if (scene is Homeline.Game.Names.SceneNumbers.LevelBattle or Homeline.Game.Names.SceneNumbers.FreeBattle)
                writeRehearsal ??= SqlitePreferenceStore.RehearseWriteAhead();
        };
        // Each scene's pictures are readied while the loading doors are shut, and the last scene's released.
        if (raylibDevice != null)
        {
            e.Scenes.Loaded += _ =>
            {
                var (pictures, drawnAtHalf) = Platform.Rendering.SceneTextures.CollectWithSizes(e);
                raylibDevice.KeepOnly(pictures, drawnAtHalf);
            };
        }
        e.Scenes.LoadNow(options.Scene);
        raylibDevice?.Prefetch(SceneTextures(e));
        // Nothing has played or drawn yet: a bad sound or picture stops the start here, in one line.
        media.GetAwaiter().GetResult();
        if (!options.Headless && raylibDevice is { } pictures)
        {
            var shown = new HashSet<string>(StringComparer.Ordinal);
            foreach (var texture in Platform.Rendering.SceneTextures.Collect(e))
                if (pictures.PathOf(texture) is string path) shown.Add(path);
            AssetFiles.CheckMedia(assetsDir, file => AssetFiles.IsPicture(file) && shown.Contains(file));
            otherPictures = Task.Run(() => AssetFiles.CheckMedia(assetsDir, file => AssetFiles.IsPicture(file) && !shown.Contains(file)));
        }
        StartupTimer.Mark("asset files");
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

    /// <summary>
    /// The leaderboard of this machine, in the progress database of the data folder (a replay gets an empty one in
    /// memory with the desktop user's profile, so it never writes the board). A board that cannot be opened leaves the in-memory one, with a line in the log.
    /// </summary>
    private void OpenLocalBoard(Engine e)
    {
        try
        {
            localBoard = LocalBoard.Open(dataDir);
            LeaderBoardController.Client = new LocalBoardClient(localBoard, Environment.UserName);
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            e.Log("The leaderboard of this machine cannot be opened (" + ex.Message + "); scores of this run are kept in memory only.");
        }
    }

    /// <summary>The store's write path compiled ahead, once per session (<see cref="SqlitePreferenceStore.RehearseWriteAhead"/>).</summary>
    private Task<bool>? writeRehearsal;

    /// <summary>The shared board's client when a board server is named (<c>--board</c>, else the settings' <c>BoardUrl</c>); made once per run.</summary>
    private SharedBoardClient? SharedBoard(AppSettings loaded)
    {
        var url = options.BoardUrl ?? loaded.BoardUrl;
        if (string.IsNullOrEmpty(url)) return null;
        sharedBoard ??= new SharedBoardClient(url, dataDir, work => engine?.MainThread.Post(work), line => engine?.Log(line), RulesBuild.Id, Environment.UserName)
        {
            CurrentReplay = () => recorder?.Snapshot(),
        };
        return sharedBoard;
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
            StartupTimer.Mark("window opened");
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
        IInputSource? source = window != null && !window.Hidden ? new QuarterPixelPointer(new RaylibInputSource(window)) : null;
        // The controller's stick moves the pointer before anything reads or records it.
        return new PadReticle(script != null ? new ScriptedPlayer(e, script, source, stderr) : source, () => e.Time.UnscaledDeltaTime);
    }

    /// <summary>Runs frames until the game quits, the window closes or <c>--until</c> is reached.</summary>
    public void Run()
    {
        var e = Engine;
        bool visible = window != null && !window.Hidden;
        bool first = true;
        var stats = options.FrameStatsPath != null ? new FrameStats(options.Until) : null;
        // Between the game frames of one drawn frame: made once, so a frame allocates nothing for it.
        Func<bool> mustStop = () => theatre?.Pending != null || (options.Until is double end && Engine.Time.RealTime >= end - 1e-9);
        while (true)
        {
            stats?.BeginFrame();
            window?.Update();
            if (visible) e.Audio.Muted = settings.MuteWhenUnfocused && !window!.Focused;
            if (controls != null)
            {
                controls.RunFrames();
                // A jump back makes a new engine.
                e = Engine;
            }
            else
            {
                FrameStepper.Run(e, mustStop);
            }
            stats?.UpdateDone();
            if (first) StartupTimer.Mark("first frame run");
            bool due = screenshots.AnyDue(e.Time.RealTime);
            if (!offscreen || due) e.Renderer.Render(device);
            if (first)
            {
                first = false;
                e.Trace.Emit(TraceEvents.FirstFrame);
                StartupTimer.Mark("first frame drawn");
                // The replays' data hash reads every file of the game once: begun now, it no longer competes with the start.
                _ = hashing?.Value;
                // So does the growing of the runtime's table of type checks, which a battle's frames would otherwise pay.
                if (visible) _ = Task.Run(CastTableWarmUp.Run);
                if (visible) window!.ShowIcon();
                // Said after the first frame, so a start that fails on bad data prints only its one line.
                if (visible) e.Audio.LogIfSilent();
            }
            if (otherPictures != null)
            {
                // A bad picture of another scene stops the game here, in the same one line as before a first frame.
                var check = otherPictures;
                otherPictures = null;
                check.GetAwaiter().GetResult();
            }
            if (due) TakeScreenshots(e.Time.RealTime);
            stats?.EndFrame(e.Time.RealTime, raylibDevice?.LastFrameWait ?? TimeSpan.Zero, DeviceWork());

            if (theatre?.Pending != null)
            {
                e = BeginWatch();
                continue;
            }
            // A watched replay gives the game back at its last frame, whether or not its controls were used.
            if (liveStart != null && e.Time.FrameCount >= replay!.Frames)
            {
                e = EndWatch();
                continue;
            }
            if (theatre?.LastRefusal is string refused)
            {
                e.Log(refused);
                e.Trace.Emit(TraceEvents.Replay, "refused", theatre.RefusedFile ?? "", 0);
                theatre.ClearRefusal();
            }
            if (liveStart != null && window != null && window.CloseRequested) QuitReason = "window";
            else if (replay != null && e.Time.FrameCount >= replay.Frames && (controls == null || !controls.Touched)) QuitReason = ReplayQuitReason(replay);
            else if (options.Until is double until && e.Time.RealTime >= until - 1e-9) QuitReason = "until";
            else if (e.QuitRequested) QuitReason = e.QuitReason ?? "game";
            else if (window != null && window.CloseRequested) QuitReason = "window";
            if (QuitReason.Length > 0) break;
        }
        e.Trace.Emit(TraceEvents.Quit, QuitReason);
        recorder?.Finish(QuitReason);
        if (stats != null)
        {
            stats.TextureBytes = raylibDevice?.TextureBytes;
            stats.TexturesDecodedOnTheSpot = raylibDevice?.TexturesDecodedOnTheSpot;
            WriteFrameStats(stats, options.FrameStatsPath!);
        }
    }

    /// <summary>The device's work so far, for the frame statistics' costliest frames.</summary>
    private FrameWork DeviceWork() =>
        raylibDevice == null ? default : new FrameWork(raylibDevice.TexturesDecodedOnTheSpot, raylibDevice.TexturesUploaded, raylibDevice.FontAtlasesMade);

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

    /// <summary>A replay ends as its run did: the window closed, the game quit, or (a battle left, a time reached, a cut) "until".</summary>
    private static string ReplayQuitReason(ReplayFile replay) => replay.EndReason is "window" or "game" ? replay.EndReason : "until";

    private void TakeScreenshots(double realTime)
    {
        foreach (var (request, error) in screenshots.TakeDue(realTime, Save))
        {
            if (error == null) Engine.Log($"screenshot {request.Path} at {realTime:0.###} s");
            else Engine.Log($"screenshot {request.Path} failed: {error}");
        }
    }

    private string? Save(string path)
    {
        bool whole = windowShots.Contains(path);
        if (!whole) return device.SaveScreenshot(path, out var error) ? null : error;
        if (raylibDevice == null) return "the headless device draws no picture";
        return raylibDevice.SaveWindowScreenshot(path, out var windowError) ? null : windowError;
    }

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

    /// <summary>
    /// What the run could not write, one line each, known once the host is disposed: saved progress still unsaved
    /// after the last try at quit. Empty when everything is on disk.
    /// </summary>
    public IReadOnlyList<string> UnwrittenAtQuit => unwritten;

    private readonly List<string> unwritten = new();

    /// <summary>True when the <c>--trace</c> file could not be written to the end (known once the host is disposed).</summary>
    public bool TraceFailed { get; private set; }

    /// <summary>The first error met while closing, in one line, or null (known once the host is disposed).</summary>
    public string? ClosingError { get; private set; }

    /// <summary>
    /// Takes everything down in the order it depends on: the engine, sound, textures, the window, the files. Never
    /// throws: each part is closed whatever the others did, and what went wrong is in <see cref="UnwrittenAtQuit"/>
    /// (the first error while closing, once) and in the log.
    /// </summary>
    public void Dispose()
    {
        Exception? first = null;
        void Close(IDisposable? part)
        {
            try
            {
                part?.Dispose();
            }
            catch (Exception ex)
            {
                first ??= ex;
                LogCrash(ex);
            }
        }

        Close(recorder);
        recorder = null;
        Close(engine);
        Close(audio);
        Close(raylibDevice);
        Close(window);
        Close(localBoard);
        localBoard = null;
        Close(sharedBoard);
        sharedBoard = null;
        Close(runs);
        Close(store);
        if (store is { UnsavedKeys.Count: > 0 } unsavedStore) unwritten.Add(UnsavedLine(unsavedStore));
        Close(traceSink);
        // The trace's failure was said once, when it happened (in the log); here it only sets the exit status.
        TraceFailed = traceSink?.Error != null;
        Close(log);
        Close(guard);
        if (first != null) ClosingError = $"closing the game failed ({first.GetType().Name}: {first.Message.Trim().TrimEnd('.')}); the log has the details";
        engine = null;
        audio = null;
        raylibDevice = null;
        window = null;
        store = null;
        runs = null;
        traceSink = null;
        log = null;
        guard = null;
    }

    private static string UnsavedLine(SqlitePreferenceStore unsavedStore)
    {
        var keys = unsavedStore.UnsavedKeys;
        var listed = string.Join(", ", keys.Take(12).Select(k => $"\"{k}\""));
        if (keys.Count > 12) listed += $" and {keys.Count - 12} more";
        var reason = unsavedStore.FailureReason ?? "the last write failed";
        var counted = keys.Count == 1 ? "1 value could not be written" : $"{keys.Count} values could not be written";
        return $"progress not saved: {counted} to {unsavedStore.FilePath} ({reason}) and {(keys.Count == 1 ? "is" : "are")} lost: {listed}";
    }
}
