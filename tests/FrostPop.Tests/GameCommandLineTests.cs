/*
 * Runs the shared command-line parser with the game's description and checks its outcomes:
 * refusal, typed values, defaults and help. A null exit code means the run may go on, 2 means the
 * line was refused and 0 means the help was shown. Host settings come back as properties of the
 * result, while game and SDK settings are looked up with Options.Get, keyed by the option object
 * itself. Each test parses its own line into its own writers, so they share no state.
 */
using AdSdks;
using Engine.Desktop;
using Korvel;

namespace FrostPop.Tests;

/// <summary>The game's command line as the player types it: one set of rules for the host's options and the game's.</summary>
public sealed class GameCommandLineTests
{
    /// <summary>
    /// The first two values of a row are texts the error must contain; the rest become the
    /// arguments. The typo rows therefore also check the suggestion: "--sever" must bring up
    /// "--server" in the message. In the "--data-dir" row the following "--frames" must be refused
    /// as a value, not taken as a folder name.
    /// </summary>
    [Theory]
    [InlineData("--server", "'--sever' was not matched", "--sever", "x")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("--ads", "--ads takes always, never, flaky or slow, not 'sometimes'.", "--ads", "sometimes")]
    [InlineData("--server", "--server needs an absolute http or https base address without a query, not 'ftp://x'.", "--server", "ftp://x")]
    [InlineData("--server", "not 'GSrvrsControl/'", "--server", "GSrvrsControl/")]
    [InlineData("--server", "not 'http://127.0.0.1/GSrvrsControl/?x=1'", "--server", "http://127.0.0.1/GSrvrsControl/?x=1")]
    [InlineData("--window", "--window needs at least 640x360, not '100x100'.", "--window", "100x100")]
    [InlineData("--window", "--window needs a size like 1280x720, not 'axb'.", "--window", "axb")]
    [InlineData("--frames", "--frames needs a whole number above 0, not 'soon'.", "--frames", "soon")]
    [InlineData("--store", "--store takes google-play or amazon, not 'steam'.", "--store", "steam")]
    [InlineData("--data-dir", "--data-dir needs a value, not the option --frames.", "--data-dir", "--frames", "3")]
    [InlineData("--reset", "'--rest' was not matched", "--rest")]
    [InlineData("stray", "Unrecognized command or argument 'stray'", "--fullscreen", "stray")]
    public void ABadCommandLineEndsTheRunWithExitCodeTwoAndSaysWhy(string named, string said, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var commandLine = HostCommandLine.Parse(FrostPopGame.Description, args, output, error);

        Assert.Equal(2, commandLine.ExitCode);
        Assert.Contains(said, error.ToString());
        Assert.Contains(named, error.ToString());
        // Refusals go to the error writer alone, so a script that reads the standard output gets
        // nothing from a bad line.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void AGoodCommandLineGivesTypedValues()
    {
        // The line mixes "--name value" with "--name=value", and writes "Flaky" with a capital, so
        // both spellings and the case of a choice are covered.
        var commandLine = HostCommandLine.Parse(FrostPopGame.Description,
            ["--data-dir", "/tmp/fp", "--window=1600x900", "--fullscreen", "--frames", "30", "--screenshot", "s.png", "--stats",
             "--server", "http://127.0.0.1:8088/GSrvrsControl", "--ads", "Flaky", "--store", "amazon", "--reset-progress", "--yes"]);

        Assert.Null(commandLine.ExitCode);
        // Only the folder was given; the log file's path is derived from it.
        Assert.Equal(("/tmp/fp", "/tmp/fp/frostpop.log"), (commandLine.DataFolder, commandLine.LogFile));
        Assert.Equal(new WindowSize(1600, 900), commandLine.Window);
        Assert.Equal((true, 30, "s.png", true), (commandLine.Fullscreen, commandLine.Frames, commandLine.ScreenshotPath, commandLine.Stats));
        var options = commandLine.Options;
        // The typed address has no final slash and the parsed one does. Without it, resolving a
        // relative address against this Uri would replace the last segment instead of adding to
        // it.
        Assert.Equal(new Uri("http://127.0.0.1:8088/GSrvrsControl/"), options.Get(FrostPopGame.Server));
        Assert.Equal(FillProfile.Flaky, options.Get(SdkOptions.Ads));
        Assert.Equal(KVUtilities.AndroidTarget.Amazon, options.Get(FrostPopGame.Store));
        Assert.True(options.Get(FrostPopGame.Reset) && options.Get(FrostPopGame.Yes));
    }

    [Fact]
    public void WithoutOptionsEveryValueIsItsDefault()
    {
        var commandLine = HostCommandLine.Parse(FrostPopGame.Description, []);

        Assert.Null(commandLine.ExitCode);
        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "FrostPop"), commandLine.DataFolder);
        Assert.Equal(new WindowSize(1280, 720), commandLine.Window);
        // The casts give the nulls a type, which the tuple needs before it can be compared with
        // the nullable properties.
        Assert.Equal((false, (int?)null, (string?)null, false), (commandLine.Fullscreen, commandLine.Frames, commandLine.ScreenshotPath, commandLine.Stats));
        Assert.Null(commandLine.Options.Get(FrostPopGame.Server));
        Assert.Equal(FillProfile.Always, commandLine.Options.Get(SdkOptions.Ads));
        Assert.Equal(KVUtilities.AndroidTarget.GooglePlay, commandLine.Options.Get(FrostPopGame.Store));
        Assert.False(commandLine.Options.Get(FrostPopGame.Reset));
    }

    [Fact]
    public void TheHelpListsEveryOptionOfTheHostAndTheGameWithItsDescription()
    {
        var output = new StringWriter();
        // Help is a success, so it is read from the output writer and the error writer is
        // discarded.
        var commandLine = HostCommandLine.Parse(FrostPopGame.Description, ["--help"], output, TextWriter.Null);

        Assert.Equal(0, commandLine.ExitCode);
        // Long descriptions wrap: compare with the spacing taken out.
        var help = string.Join(' ', output.ToString().Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        // The loop runs over the option lists themselves, so an option added to either one is
        // checked without a change here.
        foreach (var option in HostOptions.All.Concat(FrostPopGame.Description.Options))
        {
            Assert.Contains(option.Name, help);
            // Only the help text had its spacing reduced, so a description holding a line break or
            // a double space would not be found.
            Assert.Contains(option.Description!, help);
        }
    }
}
