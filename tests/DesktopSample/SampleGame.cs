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

    public static readonly Option<bool> SwallowInput = new("--swallow-input")
    {
        Description = "put a view over the scene that uses up every press and key, as a shown ad does",
    };

    public static GameDescription Description { get; } = new()
    {
        Name = "Desktop Sample",
        Title = "Desktop Sample Window",
        DataFolderName = "DesktopSample",
        Options = [Taps, SwallowInput],
    };
}
