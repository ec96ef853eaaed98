using Homeline.Game.Controls;
using Homeline.Platform.Core;

namespace Homeline.App;

/// <summary>
/// The game frames of one drawn frame: one, or at a faster game speed two or three, each a whole frame of the
/// engine with the same real-time step, so a battle at 2× or 3× runs exactly the frames it runs at 1×, only more of
/// them between two pictures. The next frame of a drawn frame is not run once the run must stop (the game quits, a
/// replay is to be watched, the time of <c>--until</c> is reached), so every speed stops at the same frame.
/// </summary>
public static class FrameStepper
{
    /// <summary>Runs the drawn frame's game frames; returns how many ran.</summary>
    public static int Run(Engine engine, Func<bool> mustStop)
    {
        engine.Frame();
        int frames = 1;
        // The first frame is drawn on its own: the run's start (and its first_frame) is the same at every speed.
        if (engine.Time.FrameCount == 1) return frames;
        // Asked again after each frame: a pause, a popup or the end of the battle takes the speed back to 1 at once.
        while (frames < GameSpeed.FramesPerDraw && !engine.QuitRequested && !mustStop())
        {
            engine.Frame();
            frames++;
        }
        return frames;
    }
}
