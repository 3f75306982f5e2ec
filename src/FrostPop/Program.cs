using Engine.Desktop;
using FrostPop;
using FrostPop.Scene;

var commandLine = HostCommandLine.Parse(FrostPopGame.Description, args);
if (commandLine.ExitCode is { } ended) return ended;
var options = commandLine.Options;
if (options.Get(FrostPopGame.Reset) && !ProgressReset.Run(commandLine.DataFolder, options.Get(FrostPopGame.Yes), Console.In, Console.Out)) return 1;
return DesktopHost.Run(commandLine, GameScene.Build);
