using Homeline.App;
using Homeline.Platform.Desktop;

// Before the runtime's and the game's threads make arenas of their own in the C heap.
NativeHeap.Configure();
// A window run's native libraries load on a thread of their own while the program starts (headless runs need none).
if (!args.Contains("--headless")) WindowLibraries.PreloadInBackground();

// The console's writers are made when first written to: most runs never do.
return AppMain.Run(args, new DeferredWriter(static () => Console.Out), new DeferredWriter(static () => Console.Error));
