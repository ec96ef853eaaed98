using Homeline.Platform.Input;

namespace Homeline.App;

/// <summary>
/// The window's pointer on a grid of quarter reference pixels (finer than any window shows): a replay then keeps a
/// drag as small whole steps, and the game sees exactly the positions the replay gives back.
/// </summary>
public sealed class QuarterPixelPointer : IInputSource
{
    private readonly IInputSource inner;

    public QuarterPixelPointer(IInputSource inner) => this.inner = inner;

    public void Poll(RawInput input)
    {
        inner.Poll(input);
        input.PointerPosition = new(MathF.Round(input.PointerPosition.X * 4) / 4, MathF.Round(input.PointerPosition.Y * 4) / 4);
    }
}
