using Raylib_cs;

// The yardstick for the game's start-up: an empty 1280x720 raylib window, set up as the game's is (resizable,
// vsync, 60 fps cap), that draws one cleared frame, says so on standard output and closes.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Empty window");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.Out.WriteLine("first_frame");
Console.Out.Flush();
Raylib.CloseWindow();
