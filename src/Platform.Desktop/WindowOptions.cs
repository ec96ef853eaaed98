namespace Homeline.Platform.Desktop;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Homeline";

    public int Width { get; init; } = Letterbox.ReferenceWidth;

    public int Height { get; init; } = Letterbox.ReferenceHeight;

    /// <summary>
    /// A hidden window that only gives a drawing context: headless runs that still want screenshots.
    /// No vsync, no frame cap, nothing shown.
    /// </summary>
    public bool Hidden { get; init; }

    /// <summary>Open in borderless fullscreen (the saved setting).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Where the icon picture is looked for; null for the drawn icon.</summary>
    public string? AssetsDir { get; init; }

    public int TargetFps { get; init; } = 60;
}
