// Run from this folder: dotnet run -c Release -- --filter '*Name*' [--job short]
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
