using System.CommandLine;

namespace Engine.Core;

/// <summary>
/// What a host needs to know about the game it runs: the name it speaks under, the window's title, the
/// folder its data lives in, and the options the game adds to the host's command line.
/// </summary>
public sealed record GameDescription
{
    /// <summary>How the host names the game in its messages ("... starting", "... closed").</summary>
    public required string Name { get; init; }

    /// <summary>The window's title; the name unless set.</summary>
    public string? Title { get; init; }

    /// <summary>The folder under the user's data folder; it also names the log file.</summary>
    public required string DataFolderName { get; init; }

    /// <summary>The game's own options, parsed, validated and listed in the help with the host's.</summary>
    public IReadOnlyList<Option> Options { get; init; } = [];

    public string WindowTitle => Title ?? Name;

    public string LogFileName => DataFolderName.ToLowerInvariant() + ".log";

    /// <summary>
    /// The user's data folder for this game: LocalApplicationData follows XDG_DATA_HOME (or ~/.local/share)
    /// on Linux and is the usual place on the other desktops.
    /// </summary>
    public string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            DataFolderName);
}
