/*
 * Checks how fonts are found, loaded and measured. Lookup runs over temporary folders holding
 * empty files, and loading runs over a file that is no font. The glyph tests ask a Font for a face
 * of some pixel size and compare its metrics, its kerning and the pixels in its atlas. Tests on
 * the built-in font run unconditionally, while those on a system font do their work only where
 * SystemFonts.FindPreferred finds a file.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class FontTests
{
    [Fact]
    public void PreferredFontIsTheBoldSansWhateverTheOtherFilesAre()
    {
        var dir = Directory.CreateTempSubdirectory("fonts-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "a"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "z", "dejavu"));
            // The files are empty, so the choice can rest on their names alone. Aardvark sorts
            // first and lies less deep, so taking the first file found would fail.
            File.WriteAllText(Path.Combine(dir.FullName, "a", "Aardvark.ttf"), "");
            File.WriteAllText(Path.Combine(dir.FullName, "z", "dejavu", "DejaVuSans.ttf"), "");
            File.WriteAllText(Path.Combine(dir.FullName, "z", "dejavu", "DejaVuSans-Bold.ttf"), "");
            Assert.Equal("DejaVuSans-Bold.ttf", Path.GetFileName(SystemFonts.FindPreferred(new[] { dir.FullName })));

            File.Delete(Path.Combine(dir.FullName, "z", "dejavu", "DejaVuSans-Bold.ttf"));
            Assert.Equal("DejaVuSans.ttf", Path.GetFileName(SystemFonts.FindPreferred(new[] { dir.FullName })));
            // A folder that does not exist yields null and no exception.
            Assert.Null(SystemFonts.FindPreferred(new[] { Path.Combine(dir.FullName, "missing") }));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void AFileThatIsNotAFontGivesNone()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "not a font");
            Assert.Null(Font.FromFile(file));
            Assert.Null(Font.FromFile(file + ".missing"));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The "system" case is added only where a system font is found, so elsewhere the theory runs
    /// with the built-in font alone.
    /// </summary>
    public static TheoryData<string> Fonts()
    {
        var data = new TheoryData<string> { "built-in" };
        if (SystemFonts.FindPreferred() != null) data.Add("system");
        return data;
    }

    private static Font Pick(string which) => which == "built-in" ? Font.BuiltIn : Font.Default;

    [Theory]
    [MemberData(nameof(Fonts))]
    public void GlyphsHaveInkWhereTheAtlasSaysAndAdvancesGrowWithSize(string which)
    {
        var font = Pick(which);
        var small = font.GetFace(20);
        var big = font.GetFace(60);
        // The size ratio is 60 / 20 = 3. Asking for 2.5 leaves room for metrics rounded at each
        // size.
        Assert.True(big.LineHeight > small.LineHeight * 2.5f);
        Assert.True(big.MeasureWidth("Frost Pop") > small.MeasureWidth("Frost Pop") * 2.5f);
        Assert.True(small.Ascent > 0 && small.Descent > 0);

        var g = big.GetGlyph('A');
        var atlas = big.Atlas;
        var ink = 0;
        // Uv holds fractions of the atlas, so multiplying by its width and height gives texel
        // positions. A texel counts as ink when its alpha is above 128, about half.
        for (var y = (int)(g.Uv.Y * atlas.Height); y < (int)(g.Uv.YMax * atlas.Height); y++)
        for (var x = (int)(g.Uv.X * atlas.Width); x < (int)(g.Uv.XMax * atlas.Width); x++)
            if (atlas.GetPixel32(x, y).A > 128) ink++;
        Assert.True(ink > 50, $"only {ink} inked texels in the A");
        // The A stands on the baseline: its picture starts at or just below it.
        Assert.InRange(g.Offset.Y, -3f, 0.5f);
    }

    [Fact]
    public void ASystemFontSetsWideLettersWiderThanNarrowOnes()
    {
        // Without a system font the test ends here and passes with nothing checked.
        if (SystemFonts.FindPreferred() == null) return;
        var face = Font.Default.GetFace(40);
        Assert.False(Font.Default.IsBuiltIn);
        Assert.True(face.GetGlyph('W').Advance > face.GetGlyph('i').Advance * 1.5f);
        // The kern table pulls "AV" together.
        Assert.True(face.Kerning('A', 'V') < 0f);
        // Kerning must also enter the measured width, making the pair narrower than its two
        // advances added up.
        Assert.True(face.MeasureWidth("AV") < face.GetGlyph('A').Advance + face.GetGlyph('V').Advance);
        Assert.Equal(0f, face.Kerning('A', 'A'));
    }

    [Fact]
    public void BuiltInFontDrawsLowerCaseAsCapitalsAndUnknownCharactersAsAQuestionMark()
    {
        var face = Font.BuiltIn.GetFace(16);
        Assert.Equal(face.GetGlyph('A'), face.GetGlyph('a'));
        Assert.False(face.HasGlyph('\u4e00'));
        // GetGlyph still returns a drawable glyph where HasGlyph is false, so callers need no
        // check of their own before drawing.
        Assert.Equal(face.GetGlyph('?'), face.GetGlyph('\u4e00'));
        // Three letters measure three times the advance of x, which holds because these letters
        // share one advance. The last argument is the number of decimals compared.
        Assert.Equal(face.GetGlyph('x').Advance * 3, face.MeasureWidth("abc"), 3);
    }

    /// <summary>
    /// NaN has its own case because comparisons with it are false, so a plain range check would let
    /// it through. 23.6 is rounded to 24 and not cut to 23.
    /// </summary>
    [Theory]
    [InlineData(0f, Font.MinPixelSize)]
    [InlineData(-5f, Font.MinPixelSize)]
    [InlineData(float.NaN, Font.MinPixelSize)]
    [InlineData(1000f, Font.MaxPixelSize)]
    [InlineData(23.6f, 24)]
    public void FaceSizesAreRoundedAndKeptInRange(float asked, int expected) =>
        Assert.Equal(expected, Font.BuiltIn.GetFace(asked).PixelSize);
}
