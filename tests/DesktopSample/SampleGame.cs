using System.CommandLine;
using Engine.Core;

namespace DesktopSample;

/// <summary>The sample's description: a name, title and data folder of its own, and one option of its own.</summary>
public static class SampleGame
{
    public static readonly Option<int> Taps = new("--taps")
    {
        Description = "taps to count before the sample quits by itself (0: never)",
        HelpName = "N",
    };

    public static GameDescription Description { get; } = new()
    {
        Name = "Desktop Sample",
        Title = "Desktop Sample Window",
        DataFolderName = "DesktopSample",
        Options = [Taps],
    };
}
