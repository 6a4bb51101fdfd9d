// Run from this folder: dotnet run -c Release -- --filter '*Name*' [--job short]
// Window frame times (run under xvfb-run): dotnet run -c Release -- desktop-frames [FRAMES] [FILE.png]
if (args.Length > 0 && args[0] == "desktop-frames")
{
    return Stackyard.Benchmarks.Desktop.FrameTimeLoop.Run(args);
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
