using System.Diagnostics;
using Homeline.Platform.Core;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// The game's window: 1280×720 to start, resizable, the game picture letterboxed inside it; F11 and Alt+Enter toggle
/// borderless fullscreen. Only one can be open (raylib has one window per process).
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static bool open;
    private readonly List<KeyboardKey> keysThisFrame = new();
    private bool altLastFrame;
    private bool closed;
    private bool iconShown;

    private RaylibWindow(WindowOptions options, ILogSink? log)
    {
        Options = options;
        Log = log;
    }

    public WindowOptions Options { get; }

    public ILogSink? Log { get; }

    public bool Hidden => Options.Hidden;

    /// <summary>The letterbox for the window's current size, updated by <see cref="Update"/>.</summary>
    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);

    /// <summary>The player pressed the window's close button (latched until the app ends).</summary>
    public bool CloseRequested { get; private set; }

    public bool Focused { get; private set; } = true;

    /// <summary>The window lost the focus at the last <see cref="Update"/>.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>How many times <see cref="Update"/> ran: one per drawn frame, however many game frames it holds.</summary>
    public long Updates { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>Keys pressed since the previous frame, in order (a press and release quicker than a frame still counts).</summary>
    public IReadOnlyList<KeyboardKey> KeysThisFrame => keysThisFrame;

    /// <summary>Raised when F11 or Alt+Enter switched fullscreen on (true) or off (false).</summary>
    public event Action<bool>? FullscreenToggled;

    /// <summary>
    /// Opens the window. Check <see cref="DisplayProbe.CanOpenWindow"/> first: raylib ends the process when no display exists.
    /// </summary>
    /// <exception cref="InvalidOperationException">The window could not be opened (one sentence).</exception>
    public static RaylibWindow Open(WindowOptions options, ILogSink? log)
    {
        if (open) throw new InvalidOperationException("a window is already open");
        RaylibLog.Install(log);
        var flags = options.Hidden ? ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (see the log for the graphics driver's message); run with --headless to play without one.");
        open = true;
        var window = new RaylibWindow(options, log);
        window.Setup();
        return window;
    }

    private void Setup()
    {
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (Hidden) return;
        Raylib.SetWindowMinSize(320, 180);
        // The cap is kept by WaitForFrameTurn, so a frame's work can be told from its wait.
        Raylib.SetTargetFPS(0);
        if (Options.Fullscreen) ToggleFullscreen();
        Letterbox = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Gives the window the game's icon (once). Reading the icon's picture takes a few milliseconds, so the app does
    /// it when the first frame is on the screen rather than before.
    /// </summary>
    public void ShowIcon()
    {
        if (Hidden || iconShown) return;
        iconShown = true;
        WindowIcon.Apply(Options.AssetsDir);
    }

    /// <summary>Once per frame, before the game's frame: window size, focus, close button, fullscreen keys.</summary>
    public void Update()
    {
        Updates++;
        if (Hidden) return;
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        bool focused = Raylib.IsWindowFocused();
        FocusLost = Focused && !focused;
        Focused = focused;
        keysThisFrame.Clear();
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0) keysThisFrame.Add((KeyboardKey)key);
        // Alt counts as held when it is down or went down in this frame or the last (a quick Alt+Enter spans frames).
        bool altPressed = keysThisFrame.Contains(KeyboardKey.LeftAlt) || keysThisFrame.Contains(KeyboardKey.RightAlt);
        bool alt = altPressed || altLastFrame || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        altLastFrame = altPressed;
        if (keysThisFrame.Contains(KeyboardKey.F11) || (alt && (keysThisFrame.Contains(KeyboardKey.Enter) || keysThisFrame.Contains(KeyboardKey.KpEnter))))
        {
            ToggleFullscreen();
            FullscreenToggled?.Invoke(Fullscreen);
        }
        Letterbox = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Waits until the frame's turn comes (one every 1/<see cref="WindowOptions.TargetFps"/> s) and returns how long it
    /// waited. A frame later than a whole turn starts the schedule again from now, so a slow frame is not made up for
    /// by rushing the next ones.
    /// </summary>
    public TimeSpan WaitForFrameTurn()
    {
        if (Hidden || Options.TargetFps <= 0) return TimeSpan.Zero;
        long period = Stopwatch.Frequency / Options.TargetFps;
        long now = Stopwatch.GetTimestamp();
        if (nextTurn == 0 || now > nextTurn + period)
        {
            nextTurn = now + period;
            return TimeSpan.Zero;
        }
        if (now < nextTurn) Raylib.WaitTime((nextTurn - now) / (double)Stopwatch.Frequency);
        nextTurn += period;
        return Stopwatch.GetElapsedTime(now);
    }

    private long nextTurn;

    /// <summary>Switches borderless fullscreen on or off (the saved setting, at start).</summary>
    public void SetFullscreen(bool on)
    {
        if (Hidden || on == Fullscreen) return;
        ToggleFullscreen();
        Letterbox = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = !Fullscreen;
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
        open = false;
    }
}
