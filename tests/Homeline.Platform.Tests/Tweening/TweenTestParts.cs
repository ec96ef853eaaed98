using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Tweening;

/// <summary>A coloured component for colour and fade tweens.</summary>
internal sealed class Tint : Component, IHasColor
{
    public Color Color { get; set; } = Color.White;
}

/// <summary>A filled component for fill tweens.</summary>
internal sealed class Gauge : Component, IHasFill
{
    public float FillAmount { get; set; }
}

/// <summary>Runs a piece of test code in its frame tick.</summary>
internal sealed class Ticker : Component, IFrameTick
{
    public Action? OnTick;

    public void Tick() => OnTick?.Invoke();
}
