using Engine.Core;
using Engine.Desktop;
using FrostPop.Scene;

// Developer scenes: --gallery shows every widget kind, --hub-demo the service hub with its stand-in ads,
// --promo-demo the cross-promotion against a configuration server (--server URL, --store amazon).
return DesktopHost.Run(args, world => ChooseScene(world.Settings.Options)(world));

static Action<World> ChooseScene(IReadOnlyDictionary<string, string> options) =>
    options.ContainsKey("gallery") ? Gallery.Build
    : options.ContainsKey("hub-demo") ? HubDemoScene.Build
    : options.ContainsKey("promo-demo") ? CrossPromoDemoScene.Build
    : TitleScreen.Build;
