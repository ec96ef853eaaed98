using Homeline.App;
using Homeline.Platform.Desktop;

// Before the runtime's and the game's threads make arenas of their own in the C heap.
NativeHeap.Configure();

return AppMain.Run(args, Console.Out, Console.Error);
