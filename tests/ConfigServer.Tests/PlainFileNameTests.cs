/*
 * Calls PromoContent.IsPlainFileName directly, with no server and no file on disk, so a refusal
 * can only come from the name rule and not from a file that happens to be missing.
 */
using ConfigServer.Content;

namespace ConfigServer.Tests;

/// <summary>The name rule on its own, with the separators of every platform, whatever this one uses.</summary>
public sealed class PlainFileNameTests
{
    [Theory]
    [InlineData("cupcakecove_banner.png", true)]
    [InlineData("Cupcake-Cove.2.mp4", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("..", false)]
    [InlineData("a..png", false)]
    [InlineData(".hidden.png", false)]
    [InlineData("a/b.png", false)]
    [InlineData("a\\b.png", false)]
    [InlineData("C:b.png", false)]
    [InlineData("b.png%00.txt", false)]
    [InlineData("b.png\0", false)]
    [InlineData("b c.png", false)]
    [InlineData("bänner.png", false)]
    public void OnlyPlainNamesPass(string? name, bool plain) => Assert.Equal(plain, PromoContent.IsPlainFileName(name));

    /// <summary>
    /// Letters, a dot and "png" pass elsewhere, so only the 204 characters can fail this name.
    /// </summary>
    [Fact]
    public void OverlongNamesFail() => Assert.False(PromoContent.IsPlainFileName(new string('a', 200) + ".png"));
}
