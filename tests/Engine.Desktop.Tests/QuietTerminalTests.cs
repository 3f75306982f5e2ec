using DesktopSample;

namespace Engine.Desktop.Tests;

/// <summary>
/// A healthy start says nothing on the terminal: ALSA's card hunt, raylib's chatter and the info lines go to
/// the log file only; a machine without a sound card is told once. <c>--verbose</c> shows every line.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuietTerminalTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private const string NoSoundLine = "[warning] No sound device: the game runs silently.";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "desktop-quiet-" + Guid.NewGuid().ToString("N"));

    public QuietTerminalTests() => DisplayRequirement.Check();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static string[] Lines(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void APlainRunPrintsNothingButAMissingSoundCardOnceAndTheLogKeepsEveryLine()
    {
        using var game = new SampleProcess(folder, ["--frames", "20"]);
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        var printed = Lines(game.Output);
        Assert.All(printed, line => Assert.Equal(NoSoundLine, line));
        Assert.True(printed.Length <= 1, game.Output);
        var log = File.ReadAllText(Path.Combine(folder, SampleGame.Description.LogFileName));
        Assert.Contains("Desktop Sample starting", log);
        Assert.Contains("Desktop Sample closed.", log);
        Assert.DoesNotContain("ALSA lib", game.Output);
    }

    [Fact]
    public void VerboseShowsTheInfoLinesOnTheTerminal()
    {
        using var game = new SampleProcess(folder, ["--frames", "20", "--verbose"]);
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        Assert.Contains("Desktop Sample starting", game.Output);
        Assert.Contains("Desktop Sample closed.", game.Output);
    }
}
