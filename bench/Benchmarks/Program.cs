using Benchmarks.Desktop;
using Benchmarks.Floor;
using Benchmarks.Game;
using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Benchmarks -- --filter '*'   (add --job short for a quick look)
// xvfb-run -a -s "-screen 0 1600x900x24" dotnet run -c Release --project bench/Benchmarks -- window-tour
//   opens the game's window and measures every stage in turn; it is not a BenchmarkDotNet run.
// xvfb-run -a -s "-screen 0 1600x900x24" dotnet run -c Release --project bench/Benchmarks -- startup | idle-cpu
//   start the built game (src/FrostPop/bin/Release) and the bare window (bench/BareWindow) in turn and
//   compare them; build the solution in Release first.
// dotnet run -c Release --project bench/Benchmarks -- video-cache [--megabytes N]
//   the hub's frame times while it caches a large promotion video, against the hub with no promotion.
if (args.Length > 0 && args[0] == WindowTour.Command) return WindowTour.Run(args[1..]);
if (args.Length > 0 && args[0] == VideoCacheBench.Command) return VideoCacheBench.Run([.. args[1..]]);
if (args.Length > 0 && args[0] is StartupBench.Command or IdleCpuBench.Command)
{
    try { return args[0] == StartupBench.Command ? StartupBench.Run([.. args[1..]]) : IdleCpuBench.Run([.. args[1..]]); }
    catch (ArgumentException ex)
    {
        Console.Error.WriteLine(ex.Message);
        return 2;
    }
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
