using Homeline.Bench;

if (args.Length > 0 && args[0] == "--draw")
{
    // In a window: the engine's drawing beside a bare raylib loop drawing the same sprites.
    DrawBench.Run(args[1..]);
    return;
}

// Headless stress of the engine layer: a crowded battle's worth of sprites, animators, colliders, tweens and routines.
var options = StressOptions.Parse(args);
var result = StressRun.Run(options);
Console.WriteLine($"sprites={options.Sprites} colliders={options.Colliders} tweens={options.Tweens} routines={options.Routines} warmup={options.WarmupFrames} frames={options.Frames}");
Console.WriteLine($"max_ms={result.MaxMs:0.###} gen0={result.Gen0Collections} last_frame={result.LastFrame} contacts_started={result.Contacts}");
Console.WriteLine(result.Line);
