using DevScenes;
using Engine.Core;
using Engine.Desktop;

// The developer scenes in the game's window: --gallery shows every widget kind, --hub-demo the service hub
// with its stand-in ads, --promo-demo the cross-promotion against a configuration server (--server URL,
// --store amazon), --title-screen a single screen for checking the window.
var scenes = new (string Option, Action<World> Build)[]
{
    ("gallery", Gallery.Build),
    ("hub-demo", HubDemoScene.Build),
    ("promo-demo", CrossPromoDemoScene.Build),
    ("title-screen", TitleScreen.Build),
};
if (!args.Any(a => a is "-h" or "--help" || scenes.Any(s => a == "--" + s.Option)))
{
    Console.Error.WriteLine("Choose a scene: " + string.Join(", ", scenes.Select(s => "--" + s.Option)) + ".");
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
return DesktopHost.Run(args, world => scenes.First(s => world.Settings.Options.ContainsKey(s.Option)).Build(world));
