using Engine.Core;
using Engine.Desktop;
using FrostPop.Scene;

// --gallery shows the widget gallery, kept for developers.
return DesktopHost.Run(args, world => (world.Settings.Options.ContainsKey("gallery") ? Gallery.Build : (Action<World>)TitleScreen.Build)(world));
