using Homeline.Platform.Core;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>Real time from the window: the length of the previous frame as raylib measured it (vsync and the 60 fps cap included).</summary>
public sealed class RaylibFrameClock : IFrameClock
{
    public double NextFrameDelta() => Raylib.GetFrameTime();
}
