namespace Homeline.App;

/// <summary>
/// The screenshots asked for on the command line, in time order: after each drawn frame, every one whose time
/// has come is written from that frame.
/// </summary>
public sealed class ScreenshotScheduler
{
    private readonly List<ScreenshotRequest> pending;

    public ScreenshotScheduler(IEnumerable<ScreenshotRequest> requests)
    {
        // A stable sort: two shots at the same time keep the command line's order.
        pending = requests.OrderBy(r => r.Seconds).ToList();
    }

    public int PendingCount => pending.Count;

    /// <summary>True when at least one screenshot is due at <paramref name="realTime"/>.</summary>
    public bool AnyDue(double realTime) => pending.Count > 0 && pending[0].Seconds <= realTime + 1e-9;

    /// <summary>Takes every screenshot due at <paramref name="realTime"/> through <paramref name="save"/> (path → error or null).</summary>
    /// <returns>The requests taken, in order, each with the error that stopped it (null when written).</returns>
    public List<(ScreenshotRequest request, string? error)> TakeDue(double realTime, Func<string, string?> save)
    {
        var taken = new List<(ScreenshotRequest, string?)>();
        while (AnyDue(realTime))
        {
            var request = pending[0];
            pending.RemoveAt(0);
            taken.Add((request, save(request.Path)));
        }
        return taken;
    }
}
