using System.Numerics;

namespace Homeline.Platform.Input;

/// <summary>
/// The controller's left stick as the pointer: while the stick is pushed, the pointer (the aim reticle) moves across
/// the 1280×720 screen at up to <see cref="Speed"/> reference pixels a second of the engine's real time; once the mouse
/// moves, it is the pointer again. Sits between the real input and everything that reads or records it, so what the
/// game sees (and a replay keeps) is a pointer like any other.
/// </summary>
public sealed class PadReticle : IInputSource
{
    /// <summary>Reference pixels a second at full deflection.</summary>
    public const float Speed = 900f;

    /// <summary>A deflection below this counts as the stick at rest (worn sticks never quite centre).</summary>
    public const float DeadZone = 0.2f;

    private readonly IInputSource? inner;
    private readonly Func<float> frameSeconds;
    private Vector2 reticle = new(640, 360);
    private Vector2 lastMouse;
    private bool steering;

    /// <param name="frameSeconds">the real seconds of the frame being taken.</param>
    public PadReticle(IInputSource? inner, Func<float> frameSeconds)
    {
        this.inner = inner;
        this.frameSeconds = frameSeconds;
    }

    /// <summary>The input it moves the pointer of.</summary>
    public IInputSource? Inner => inner;

    /// <summary>The stick (not the mouse) placed the pointer last.</summary>
    public bool Steering => steering;

    public void Poll(RawInput input)
    {
        inner?.Poll(input);
        var mouse = input.PointerPosition;
        if (mouse != lastMouse)
        {
            lastMouse = mouse;
            steering = false;
        }
        var stick = input.PadStick;
        if (input.PadConnected && stick.Length() >= DeadZone)
        {
            if (!steering) reticle = mouse;
            steering = true;
            var step = new Vector2(stick.X, -stick.Y) * (Speed * frameSeconds());
            reticle = Vector2.Clamp(reticle + step, Vector2.Zero, new Vector2(1280, 720));
            // On the grid of quarter pixels the window's pointer keeps, so a replay's drags give back the same points.
            reticle = new Vector2(MathF.Round(reticle.X * 4) / 4, MathF.Round(reticle.Y * 4) / 4);
        }
        if (steering) input.PointerPosition = reticle;
    }
}
