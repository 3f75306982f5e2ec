using System.CommandLine;
using DevScenes;
using Engine.Core;
using Engine.Desktop;
using FrostPop;

// The developer scenes in the game's window, with the game's own options (--server, --store, --ads).
var scenes = new (Option<bool> Option, Action<World> Build)[]
{
    (new Option<bool>("--gallery") { Description = "every widget kind and tween at work" }, Gallery.Build),
    (new Option<bool>("--hub-demo") { Description = "the service hub with its stand-in ads" }, HubDemoScene.Build),
    (new Option<bool>("--promo-demo") { Description = "the cross-promotion against a configuration server (--server URL; --store amazon plays the Amazon build)" }, CrossPromoDemoScene.Build),
    (new Option<bool>("--title-screen") { Description = "one screen for checking the window" }, TitleScreen.Build),
};
var game = FrostPopGame.Description with
{
    Name = "Frost Pop developer scenes",
    Title = "Frost Pop",
    Options = [.. FrostPopGame.Description.Options, .. scenes.Select(s => s.Option)],
};
var commandLine = HostCommandLine.Parse(game, args);
if (commandLine.ExitCode is { } ended) return ended;
var chosen = scenes.Where(s => commandLine.Options.Get(s.Option)).ToList();
if (chosen.Count != 1)
{
    Console.Error.WriteLine("Choose one scene: " + string.Join(", ", scenes.Select(s => s.Option.Name)) + " (--help lists every option).");
    return 2;
}
return DesktopHost.Run(commandLine, chosen[0].Build);
