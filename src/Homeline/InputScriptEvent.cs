using System.Numerics;

namespace Homeline.App;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    /// <summary>Press and release at a world position (down in one frame, up in the next).</summary>
    Tap,
    Down,
    Move,
    Up,
    Key,

    /// <summary>Press the button of the active object of that name (or the first button among its descendants).</summary>
    Click,
}

/// <summary>
/// One line of an input script: at real time <see cref="RealTime"/>, or in frame <see cref="Frame"/> when the line
/// gives one, do <see cref="Action"/>.
/// </summary>
/// <param name="Position">World position for tap, down, move and up.</param>
/// <param name="Name">Key name for key, object name for click.</param>
/// <param name="Line">Line number in the script file, for messages.</param>
/// <param name="Frame">The frame (1 is the first) for a line keyed by <c>f</c>; null for a line keyed by <c>rt</c>.</param>
public readonly record struct InputScriptEvent(double RealTime, InputScriptAction Action, Vector2 Position, string Name, int Line, int? Frame = null);
