using System.Numerics;

namespace Homeline.Platform.Input;

/// <summary>What happened to the input in a frame.</summary>
public enum InputEventKind
{
    /// <summary>The primary pointer (touch or left mouse button) went down.</summary>
    Press,

    /// <summary>The primary pointer went up.</summary>
    Release,

    /// <summary>A key was pressed (<see cref="InputEvent.Key"/> names it).</summary>
    Key,

    /// <summary>The window's close button was pressed.</summary>
    Close,
}

/// <summary>One input event of a frame; positions in reference pixels (y down) and world units (y up).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 ScreenPosition, Vector2 WorldPosition, string? Key = null)
{
    /// <summary>The kind as it appears in the trace: "press", "release", "key" or "close".</summary>
    public string KindName => Kind switch
    {
        InputEventKind.Press => "press",
        InputEventKind.Release => "release",
        InputEventKind.Key => "key",
        _ => "close",
    };
}
