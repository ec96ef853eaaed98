namespace Homeline.App;

/// <summary>One <c>--screenshot FILE@SECONDS</c>: a PNG of the frame drawn when real time reaches <see cref="Seconds"/>.</summary>
public readonly record struct ScreenshotRequest(string Path, double Seconds);
