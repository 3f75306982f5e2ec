using AssetForge;

namespace AssetForge.Tests;

public sealed class ForgeOptionsTests
{
    [Theory]
    [InlineData(new string[0], null, null, null)]
    [InlineData(new[] { "--out", "/tmp/x" }, "/tmp/x", null, null)]
    [InlineData(new[] { "--sheet", "s.png", "--only", "ui/" }, null, "s.png", "ui/")]
    public void ReadsTheKnownOptions(string[] args, string? output, string? sheet, string? filter)
    {
        var options = ForgeOptions.Parse(args);
        Assert.Null(options.Error);
        Assert.Equal((output, sheet, filter), (options.OutputRoot, options.SheetFile, options.SheetFilter));
    }

    [Theory]
    [InlineData("--out")]
    [InlineData("--sheet")]
    [InlineData("--frobnicate")]
    public void RejectsUnknownOrIncompleteOptions(string argument)
    {
        Assert.NotNull(ForgeOptions.Parse([argument]).Error);
    }
}
