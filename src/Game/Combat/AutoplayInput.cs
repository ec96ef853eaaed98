using System.Numerics;
using Homeline.Platform.Input;

namespace Homeline.Game.Combat;

/// <summary>An input source that adds the autoplay bot's taps to whatever the real source reports.</summary>
public sealed class AutoplayInput : IInputSource
{
    private Vector2? pendingTap;
    private string? pendingKey;
    private bool releaseNext;
    private Vector2 last;

    public AutoplayInput(IInputSource? inner) => Inner = inner;

    public IInputSource? Inner { get; }

    /// <summary>A press at the screen point in the next frame and its release in the frame after.</summary>
    public void Tap(Vector2 screen) => pendingTap = screen;

    /// <summary>A key press (by the game's key name, "1" … "4" for the power-ups) in the next frame.</summary>
    public void Key(string name) => pendingKey = name;

    public void Poll(RawInput input)
    {
        Inner?.Poll(input);
        if (pendingKey != null)
        {
            input.KeysPressed.Add(pendingKey);
            pendingKey = null;
        }
        if (releaseNext)
        {
            input.PointerPosition = last;
            input.PointerReleased = true;
            input.PointerDown = false;
            releaseNext = false;
            return;
        }
        if (pendingTap is { } tap && !input.PointerDown)
        {
            input.PointerPosition = tap;
            input.PointerPressed = true;
            input.PointerDown = true;
            last = tap;
            pendingTap = null;
            releaseNext = true;
        }
    }
}
