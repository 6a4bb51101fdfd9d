// Run from this folder: dotnet run -c Release -- --filter '*Name*' [--job short]
// Window frame times (run under xvfb-run): dotnet run -c Release -- desktop-frames [FRAMES] [FILE.png]
if (args.Length > 0 && args[0] == "desktop-frames")
{
    return Stackyard.Benchmarks.Desktop.FrameTimeLoop.Run(args);
}

// The frame a gate breaks in, headless or in the window: dotnet run -c Release -- gate-frames [window]
if (args.Length > 0 && args[0] == "gate-frames")
{
    return Stackyard.Benchmarks.Game.GateFrameLoop.Run(args);
}

// The default level with autoplay, headless or in the window: dotnet run -c Release -- game-frames [SECONDS] [window]
if (args.Length > 0 && args[0] == "game-frames")
{
    return Stackyard.Benchmarks.Game.GameFrameLoop.Run(args);
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
