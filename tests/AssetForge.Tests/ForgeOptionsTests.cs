/*
 * Tests the forge's command-line parsing through its three outcomes: options with code 0, no
 * options with code 2 and a message on the error writer, and no options with code 0 after printing
 * help. A caller therefore needs the exit code as well as the null to tell help from a mistake.
 */
using AssetForge;

namespace AssetForge.Tests;

public sealed class ForgeOptionsTests
{
    [Theory]
    [InlineData(new string[0], null, null, null)]
    [InlineData(new[] { "--out", "/tmp/x" }, "/tmp/x", null, null)]
    [InlineData(new[] { "--sheet", "s.png", "--only", "ui/" }, null, "s.png", "ui/")]
    [InlineData(new[] { "--sheet=s.png" }, null, "s.png", null)]
    public void ReadsTheKnownOptions(string[] args, string? output, string? sheet, string? filter)
    {
        var options = ForgeOptions.Parse(args, TextWriter.Null, TextWriter.Null, out var code);
        Assert.NotNull(options);
        Assert.Equal(0, code);
        Assert.Equal((output, sheet, filter), (options.OutputRoot, options.SheetFile, options.SheetFilter));
    }

    [Theory]
    [InlineData("'--out'", "--out")]
    [InlineData("'--sheet'", "--sheet")]
    [InlineData("Unrecognized command or argument '--frobnicate'", "--frobnicate")]
    [InlineData("--sheet", "--shet", "s.png")]
    [InlineData("give --sheet FILE too", "--only", "ui/")]
    [InlineData("give one of them", "--out", "x", "--sheet", "s.png")]
    public void RefusesUnknownIncompleteOrClashingOptionsWithExitCodeTwo(string said, params string[] args)
    {
        // The first value of each case is text the message must contain and the rest is the
        // command line; "--shet", for instance, must bring up the real name "--sheet".
        var error = new StringWriter();
        Assert.Null(ForgeOptions.Parse(args, TextWriter.Null, error, out var code));
        Assert.Equal(2, code);
        Assert.Contains(said, error.ToString());
    }

    [Fact]
    public void TheHelpListsEveryOptionWithItsDescription()
    {
        var output = new StringWriter();
        Assert.Null(ForgeOptions.Parse(["--help"], output, TextWriter.Null, out var code));
        Assert.Equal(0, code);
        // Goes through the command's own option list, so a newly added visible option is checked
        // too and needs a description.
        foreach (var option in ForgeOptions.Command().Options.Where(o => !o.Hidden))
        {
            Assert.Contains(option.Name, output.ToString());
            Assert.Contains(option.Description!, output.ToString());
        }
    }
}
