using Benchmarks.Desktop;
using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Benchmarks -- --filter '*'   (add --job short for a quick look)
// xvfb-run -a -s "-screen 0 1600x900x24" dotnet run -c Release --project bench/Benchmarks -- window-tour
//   opens the game's window and measures every stage in turn; it is not a BenchmarkDotNet run.
if (args.Length > 0 && args[0] == WindowTour.Command) return WindowTour.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
