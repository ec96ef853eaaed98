using Homeline.App;

return AppMain.Run(args, Console.Out, Console.Error);
