using Engine.Core;
using Engine.Desktop;

namespace FrostPop.Tests;

/// <summary>The game's options from a command line, read by the game's own rules, as the window host reads them.</summary>
internal static class GameArgs
{
    public static GameOptions Parse(params string[] args)
    {
        var error = new StringWriter();
        var commandLine = HostCommandLine.Parse(FrostPopGame.Description, args, TextWriter.Null, error);
        if (commandLine.ExitCode != null) throw new ArgumentException(error.ToString());
        return commandLine.Options;
    }
}
