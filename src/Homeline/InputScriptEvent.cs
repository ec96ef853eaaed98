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

    /// <summary>A game controller: plugged in ("connect"), pulled out ("disconnect"), or one of its buttons pressed (by its key name, "pad_a").</summary>
    Pad,

    /// <summary>The controller's left stick pushed to (x, y), each -1 to 1, y up; it stays there until the next such line.</summary>
    Stick,

    /// <summary>The window lost the focus.</summary>
    Unfocus,
}

/// <summary>
/// One line of an input script: at real time <see cref="RealTime"/>, or in frame <see cref="Frame"/> when the line
/// gives one, do <see cref="Action"/>.
/// </summary>
/// <param name="Position">World position for tap, down, move and up; the deflection for stick.</param>
/// <param name="Name">Key name for key, object name for click, "connect", "disconnect" or a button's key name for pad.</param>
/// <param name="Line">Line number in the script file, for messages.</param>
/// <param name="Frame">The frame (1 is the first) for a line keyed by <c>f</c>; null for a line keyed by <c>rt</c>.</param>
public readonly record struct InputScriptEvent(double RealTime, InputScriptAction Action, Vector2 Position, string Name, int Line, int? Frame = null);
