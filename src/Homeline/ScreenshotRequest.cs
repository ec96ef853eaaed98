namespace Homeline.App;

/// <summary>
/// One <c>--screenshot FILE@SECONDS</c>: a PNG of the frame drawn when real time reaches <see cref="Seconds"/>; the
/// game's area, or with <see cref="Window"/> (<c>--screenshot-window</c>) the whole window with its letterbox bars.
/// </summary>
public readonly record struct ScreenshotRequest(string Path, double Seconds, bool Window = false);
