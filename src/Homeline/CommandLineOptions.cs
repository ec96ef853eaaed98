namespace Homeline.App;

/// <summary>What the command line asked for; <see cref="CommandLine.Parse"/> makes it.</summary>
public sealed class CommandLineOptions
{
    public bool Help { get; set; }

    public bool Version { get; set; }

    public bool Headless { get; set; }

    /// <summary>The random seed; null takes one from the clock.</summary>
    public int? Seed { get; set; }

    public string? DataDir { get; set; }

    public int Scene { get; set; }

    public int? Level { get; set; }

    public int? Character { get; set; }

    /// <summary>The tutorial step shown a second after the start (for looking at a step's text and highlight).</summary>
    public int? TutorialStep { get; set; }

    public bool Autoplay { get; set; }

    /// <summary>Quit cleanly after this much real time (simulated when headless).</summary>
    public double? Until { get; set; }

    /// <summary>The trace file, or "-" for standard output.</summary>
    public string? TracePath { get; set; }

    public string? InputPath { get; set; }

    /// <summary>A replay to play back instead of playing (its header gives the seed and the start).</summary>
    public string? ReplayPath { get; set; }

    public List<ScreenshotRequest> Screenshots { get; } = new();

    public bool ResetSettings { get; set; }

    public string? AssetsDir { get; set; }

    public string? ScenesDir { get; set; }

    /// <summary>The window's size at start (width, height), or null for 1280×720.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>Where the frame statistics go at quit (<c>--frame-stats</c>), or null.</summary>
    public string? FrameStatsPath { get; set; }

    /// <summary>The board server to play the shared leaderboard on (overrides the settings' BoardUrl); null keeps the settings'.</summary>
    public string? BoardUrl { get; set; }

    public bool TraceToStandardOutput => TracePath == "-";
}
