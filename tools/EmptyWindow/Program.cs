using System.Diagnostics;
using Raylib_cs;

// The yardstick for the game's start-up: an empty 1280x720 raylib window, set up as the game's is (resizable,
// vsync, 60 fps cap), that draws one cleared frame, says so on standard output and closes.
// With "--seconds S" it goes on clearing frames for S seconds and prints the cost of a frame's work (without the
// wait for the 60 fps cap) as "empty_frame_ms mean=<ms> p99=<ms> max=<ms> frames=<n>": the floor under the game's figures.
double seconds = args.Length == 2 && args[0] == "--seconds" ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Empty window");
Raylib.SetTargetFPS(seconds > 0 ? 0 : 60);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.Out.WriteLine("first_frame");
Console.Out.Flush();
if (seconds > 0)
{
    var costs = new List<double>();
    var run = Stopwatch.StartNew();
    long period = Stopwatch.Frequency / 60, next = Stopwatch.GetTimestamp() + period;
    while (run.Elapsed.TotalSeconds < seconds)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        costs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        long now = Stopwatch.GetTimestamp();
        if (now < next) Raylib.WaitTime((next - now) / (double)Stopwatch.Frequency);
        next = Math.Max(next + period, Stopwatch.GetTimestamp());
    }
    costs.Sort();
    Console.Out.WriteLine(FormattableString.Invariant($"empty_frame_ms mean={costs.Average():0.000} p99={costs[Math.Max(0, (int)Math.Ceiling(costs.Count * 0.99) - 1)]:0.000} max={costs[^1]:0.000} frames={costs.Count}"));
}
Raylib.CloseWindow();
