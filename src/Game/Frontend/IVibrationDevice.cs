namespace Homeline.Game.Frontend;

/// <summary>What vibrates on the desktop: the battle view's camera shake, for a duration and a strength (1 = full).</summary>
public interface IVibrationDevice
{
    void Vibrate(double seconds, float strength);

    void Cancel();
}
