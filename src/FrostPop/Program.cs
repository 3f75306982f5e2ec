using System.CommandLine;
using Engine.Core;
using Engine.Desktop;
using FrostPop;
using FrostPop.Scene;

// The developer scenes: --gallery shows every widget kind, --hub-demo the service hub with its stand-in
// ads, --promo-demo the cross-promotion against a configuration server (--server URL, --store amazon),
// --title-screen a single screen for checking the window.
var gallery = new Option<bool>("--gallery") { Description = "developer scene: every widget kind" };
var hubDemo = new Option<bool>("--hub-demo") { Description = "developer scene: the service hub with its stand-in ads" };
var promoDemo = new Option<bool>("--promo-demo") { Description = "developer scene: the cross-promotion (with --server; --store amazon plays the Amazon build)" };
var titleScreen = new Option<bool>("--title-screen") { Description = "developer scene: one screen for checking the window" };
var game = FrostPopGame.Description with { Options = [.. FrostPopGame.Description.Options, gallery, hubDemo, promoDemo, titleScreen] };

var commandLine = HostCommandLine.Parse(game, args);
if (commandLine.ExitCode is { } ended) return ended;
var options = commandLine.Options;
if (options.Get(FrostPopGame.Reset) && !ProgressReset.Run(commandLine.DataFolder, options.Get(FrostPopGame.Yes), Console.In, Console.Out)) return 1;

Action<World> scene = options.Get(gallery) ? Gallery.Build
    : options.Get(hubDemo) ? HubDemoScene.Build
    : options.Get(promoDemo) ? CrossPromoDemoScene.Build
    : options.Get(titleScreen) ? TitleScreen.Build
    : GameScene.Build;
return DesktopHost.Run(commandLine, scene);
