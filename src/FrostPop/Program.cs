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

// The game, or a developer scene: --gallery shows every widget kind, --hub-demo the service hub with its
// stand-in ads, --promo-demo the cross-promotion against a configuration server (--server URL, --store
// amazon), --title-screen a single screen for checking the window.
return DesktopHost.Run(args, world => ChooseScene(world.Settings.Options)(world));

static Action<World> ChooseScene(IReadOnlyDictionary<string, string> options) =>
    options.ContainsKey("gallery") ? Gallery.Build
    : options.ContainsKey("hub-demo") ? HubDemoScene.Build
    : options.ContainsKey("promo-demo") ? CrossPromoDemoScene.Build
    : options.ContainsKey("title-screen") ? TitleScreen.Build
    : GameScene.Build;

static HostOptions? TryParse(string[] args)
{
    try { return HostOptions.Parse(args); }
    catch (ArgumentException) { return null; }
}
