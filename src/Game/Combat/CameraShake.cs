using System.Numerics;
using Homeline.Game.Frontend;
using Homeline.Platform.Core;

namespace Homeline.Game.Combat;

/// <summary>
/// The desktop's vibration: a short shake of the battle view (the camera's object, in real time, a few hundredths of
/// the view's height, dying away). The shake pattern is fixed, so it draws nothing from the game's random numbers and
/// a seeded run stays the same with or without it.
/// </summary>
public sealed class CameraShake : Component, IFrameTick, IVibrationDevice
{
    public const float Amplitude = 0.14f;

    private Vector3 rest;
    private float left;
    private float length = 1f;
    private float strength = 1f;

    public bool Shaking => left > 0;

    public void Vibrate(double seconds, float strength)
    {
        if (left <= 0) rest = SceneObject.Position;
        length = Math.Max((float)seconds, 0.01f);
        left = length;
        this.strength = strength;
    }

    public void Cancel()
    {
        if (left <= 0) return;
        left = 0;
        SceneObject.Position = rest;
    }

    public void Tick()
    {
        if (left <= 0) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0)
        {
            SceneObject.Position = rest;
            return;
        }
        float k = left / length * strength;
        float t = (length - left) * 60f;
        SceneObject.Position = rest + new Vector3(MathF.Sin(t * 1.9f) * Amplitude * k, MathF.Cos(t * 2.7f) * Amplitude * 0.6f * k, 0);
    }
}
