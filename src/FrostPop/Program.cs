using Engine.Core;
using Engine.Desktop;
using FrostPop;
using FrostPop.Scene;

// A malformed command line is reported by the host below, with the usage.
if (ProgressReset.Requested(args) && TryParse(args) is { } options)
{
    var folder = Path.GetFullPath(options.DataFolder ?? WorldSettings.DefaultDataFolder(DesktopHost.AppName));
    if (!ProgressReset.Run(folder, options.GameOptions.ContainsKey("yes"), Console.In, Console.Out)) return 1;
}

return DesktopHost.Run(args, GameScene.Build);

static HostOptions? TryParse(string[] args)
{
    try { return HostOptions.Parse(args); }
    catch (ArgumentException) { return null; }
}
