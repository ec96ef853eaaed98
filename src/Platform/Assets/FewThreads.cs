namespace Homeline.Platform.Assets;

/// <summary>
/// Runs a loop's items on a few threads (the calling one and up to three more, a quarter of the cores), each taking
/// the next item: for the start's file reading, which runs beside the window's opening and the reading of the
/// game's data and should not crowd them out of the cores. Each item writes only its own result slot.
/// </summary>
internal static class FewThreads
{
    public static void For(int count, Action<int> body)
    {
        int next = -1;
        void Work()
        {
            for (int i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next)) body(i);
        }
        var helpers = new Task[Math.Clamp(Environment.ProcessorCount / 4, 1, 4) - 1];
        for (int h = 0; h < helpers.Length; h++) helpers[h] = Task.Factory.StartNew(Work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Work();
        Task.WaitAll(helpers);
    }
}
