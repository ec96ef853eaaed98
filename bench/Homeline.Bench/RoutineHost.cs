using Homeline.Platform.Core;

namespace Homeline.Bench;

/// <summary>Runs many timed routines that wait, work a little and wait again, like spawners and blinkers.</summary>
public sealed class RoutineHost : Component
{
    public int Count;
    public long Steps;

    protected override void Start()
    {
        for (int i = 0; i < Count; i++) StartRoutine(Loop(0.05 + (i % 20) * 0.01));
    }

    private IEnumerator<Wait> Loop(double every)
    {
        while (true)
        {
            Steps++;
            yield return Wait.Seconds(every);
        }
    }
}
