namespace Homeline.Platform.Core;

/// <summary>A component that wants a call every frame.</summary>
public interface IFrameTick
{
    void Tick();
}

/// <summary>A component that wants a call every fixed physics step (0.02 s of game time).</summary>
public interface IFixedTick
{
    void FixedTick();
}

/// <summary>A component that wants a call every frame after all routines, tweens and physics.</summary>
public interface ILateTick
{
    void LateTick();
}
