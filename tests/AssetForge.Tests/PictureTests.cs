/*
 * Inspects the generated pictures: PNG format and size, matching outlines and sticks, sprite
 * names, button sizes and states, brush masks, backgrounds and the contact sheet. The forge run is
 * shared through the collection fixture, and Load looks a picture up in the catalogue by path and
 * decodes its fresh file. Most pixel checks work on coordinates in that decoded bitmap, so moving
 * or resizing artwork means revisiting the numbers here.
 */
using AssetForge;
using AssetForge.Pictures;
using SkiaSharp;

namespace AssetForge.Tests;

[Collection(GeneratedAssetsCollection.Name)]
public sealed class PictureTests(GeneratedAssets assets)
{
    /// <summary>Decodes as straight (not premultiplied) RGBA, so alpha and colour read as stored.</summary>
    private SKBitmap Load(string path)
    {
        // Single throws when a path is missing from the catalogue or listed twice, so a renamed
        // picture fails here rather than at a pixel check.
        var picture = assets.Pictures.Single(p => p.Path == path);
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKBitmap.Decode(assets.FreshFile(picture), info) ?? throw new InvalidDataException(path);
    }

    [Fact]
    public void EveryPictureIsAnRgbaPngOfItsDeclaredSize()
    {
        foreach (var picture in assets.Pictures)
        {
            // Reads the raw header instead of decoding, since a decoder could convert another
            // pixel format and hide it.
            var bytes = File.ReadAllBytes(assets.FreshFile(picture));
            // IHDR: width and height big-endian at 16 and 20, bit depth at 24, colour type 6 (RGBA) at 25.
            Assert.True(bytes.AsSpan(1, 3).SequenceEqual("PNG"u8), picture.Path);
            Assert.Equal(picture.Width, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]);
            Assert.Equal(picture.Height, (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23]);
            Assert.True(bytes[24] == 8 && bytes[25] == 6, $"{picture.Path} is not 8-bit RGBA");
        }
    }

    [Fact]
    public void EveryLollyAndMouldShareOneFrame()
    {
        for (var m = 0; m < MouldShapes.Count; m++)
        {
            // For mould 2 this gives 2/0 to 2/5 and 2/shape: six flavours and the empty mould,
            // which can only be laid over one another if their frames match.
            foreach (var path in Enumerable.Range(0, 6).Select(f => $"{m}/{f}").Append($"{m}/shape"))
            {
                var picture = assets.Pictures.Single(p => p.Path == path);
                Assert.Equal((360, 540), (picture.Width, picture.Height));
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AllFlavoursOfAMouldHaveTheSameOutlineAndSitInsideTheEmptyMould(int mould)
    {
        using var first = Load($"{mould}/0");
        using var empty = Load($"{mould}/shape");
        using var stick = MouldShapes.Stick();
        var stickArea = stick.Bounds;
        // Widens the stick's bounds by 12 pixels on each side, so that pixels at its edge are not
        // taken for lolly in the check against the mould.
        stickArea.Inflate(12, 12);

        for (var f = 1; f < 6; f++)
        {
            using var other = Load($"{mould}/{f}");
            // Samples every third pixel in both directions to save time; a difference of up to 2
            // in alpha is allowed, and colour is ignored because the flavours differ in it.
            for (var y = 0; y < first.Height; y += 3)
            {
                for (var x = 0; x < first.Width; x += 3)
                {
                    Assert.True(Math.Abs(first.GetPixel(x, y).Alpha - other.GetPixel(x, y).Alpha) <= 2, $"{mould}/{f} differs in shape from {mould}/0 at ({x}, {y})");
                }
            }
        }

        // Wherever the frozen lolly is solid (its stick aside), the empty mould must be there beneath it.
        for (var y = 0; y < first.Height; y += 2)
        {
            for (var x = 0; x < first.Width; x += 2)
            {
                if (first.GetPixel(x, y).Alpha == 255 && !stickArea.Contains(x, y))
                {
                    Assert.True(empty.GetPixel(x, y).Alpha > 200, $"lolly {mould} sticks out of its mould at ({x}, {y})");
                }
            }
        }
    }

    [Fact]
    public void SpriteNamesAreUniqueAcrossAtlasesAndIncludeTheFixedSoundIcons()
    {
        var sprites = assets.Pictures.Where(p => p.Path.StartsWith("ui/", StringComparison.Ordinal)).ToList();
        Assert.All(sprites, s => Assert.Equal(3, s.Path.Split('/').Length));
        // Groups by the last of the three path parts, so "ui/buttons/x" and "ui/items/x" would
        // clash although their paths differ.
        var clashes = sprites.GroupBy(s => s.Path.Split('/')[2]).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(clashes);
        Assert.Contains(sprites, s => s.Path == "ui/buttons/button_sound");
        Assert.Contains(sprites, s => s.Path == "ui/buttons/button_mute");
    }

    [Fact]
    public void EveryButtonAChildTapsIsAtLeast96PixelsAcross()
    {
        var tappable = assets.Pictures.Where(p =>
            p.Path.StartsWith("ui/buttons/", StringComparison.Ordinal) ||
            p.Path.StartsWith("ui/items/flavour_", StringComparison.Ordinal) ||
            p.Path.StartsWith("ui/items/mould_", StringComparison.Ordinal) ||
            p.Path.StartsWith("ui/items/stick_", StringComparison.Ordinal) ||
            p.Path.StartsWith("ui/items/topping_", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(tappable);
        // The shorter side decides: a 200x90 button would fail.
        Assert.All(tappable, p => Assert.True(Math.Min(p.Width, p.Height) >= 96, $"{p.Path} is {p.Width}x{p.Height}"));
    }

    [Fact]
    public void EveryNormalButtonHasPressedAndDisabledTwinsOfTheSameSize()
    {
        var buttons = assets.Pictures.Where(p => p.Path.StartsWith("ui/buttons/", StringComparison.Ordinal)).ToDictionary(p => p.Path);
        var normals = buttons.Values.Where(p => !p.Path.EndsWith("_pressed", StringComparison.Ordinal) && !p.Path.EndsWith("_disabled", StringComparison.Ordinal)).ToList();
        // Three pictures per normal button, so 10 normals need 30 files. Together with the twin
        // check below, this also catches a pressed or disabled picture that has no normal one.
        Assert.Equal(buttons.Count, normals.Count * 3);
        foreach (var normal in normals)
        {
            foreach (var suffix in new[] { "_pressed", "_disabled" })
            {
                Assert.True(buttons.TryGetValue(normal.Path + suffix, out var twin), $"{normal.Path} has no {suffix} look");
                Assert.Equal((normal.Width, normal.Height), (twin!.Width, twin.Height));
            }
        }
    }

    [Fact]
    public void TheBiteBrushIsWhiteWithAScallopedBiteInItsAlpha()
    {
        using var bite = Load("brushes/bite");
        Assert.InRange(bite.Width, 140, 180);
        Assert.Equal(bite.Width, bite.Height);
        var centre = bite.Width / 2;
        Assert.Equal(255, bite.GetPixel(centre, centre).Alpha);
        Assert.Equal(0, bite.GetPixel(0, 0).Alpha);
        for (var y = 0; y < bite.Height; y++)
        {
            for (var x = 0; x < bite.Width; x++)
            {
                var pixel = bite.GetPixel(x, y);
                // Fully clear pixels are exempt, as their colour does not show; soft edge pixels
                // must be white too.
                Assert.True(pixel.Alpha == 0 || (pixel.Red, pixel.Green, pixel.Blue) == (255, 255, 255), $"bite is not white at ({x}, {y})");
            }
        }

        // Round the rim the mask must switch between bitten and whole again and again: the tooth marks.
        var switches = 0;
        // The centre is at least 70 pixels from the edge for the widths allowed above, so a circle
        // of this radius stays inside the picture.
        var radius = 67.0;
        var wasInside = false;
        for (var step = 0; step <= 720; step++)
        {
            // Half a degree per step: step 180 is a quarter turn, and step 720 returns to the
            // start so the circle is closed.
            var angle = step * Math.PI / 360;
            var inside = bite.GetPixel(centre + (int)Math.Round(radius * Math.Cos(angle)), centre + (int)Math.Round(radius * Math.Sin(angle))).Alpha > 127;
            if (step > 0 && inside != wasInside)
            {
                // Going in and out of one tooth mark makes two switches, so the accepted 16 to 40
                // stand for 8 to 20 marks.
                switches++;
            }

            wasInside = inside;
        }

        Assert.InRange(switches, 16, 40);
    }

    [Fact]
    public void TheNibbleIsAnOpaqueWhiteHoleInAHalfClearDarkerRimAndClearOutside()
    {
        using var nibble = Load("brushes/nibble");
        var centre = nibble.Width / 2;
        Assert.Equal(new SKColor(255, 255, 255, 255), nibble.GetPixel(centre, centre));
        Assert.Equal(0, nibble.GetPixel(0, 0).Alpha);
        // Straight out from the middle: the hole, then a rim that shades but never cuts, then nothing.
        var kinds = Enumerable.Range(0, centre).Select(r => nibble.GetPixel(centre + r, centre)).Select(p => p.Alpha switch
        {
            0 => 'o',
            >= 224 => '#',
            _ => p.Red < 200 ? '.' : '~',
        }).Where(k => k != '~');
        var run = new string(kinds.ToArray());
        // Light, half-clear blending pixels were dropped as '~', so soft edges do not break the
        // pattern. What remains must be hole, at least six dark rim pixels, then clear:
        // "###......oo" passes, while a gap inside the rim, as in "###...o...oo", fails.
        Assert.Matches("^#+\\.{6,}o+$", run);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ThePlainStickIsTheLollysOwnStickTexelForTexelBelowTheBody(int mould)
    {
        using var stick = Load("sticks/plain");
        // Pairs each mould with the flavour of the same number, so the six cases touch every mould
        // and every flavour once.
        using var lolly = Load($"{mould}/{mould}");
        Assert.Equal((lolly.Width, lolly.Height), (stick.Width, stick.Height));
        // The stick's rounded end hangs below every body.
        for (var y = 470; y < 530; y++)
        {
            for (var x = 140; x < 220; x++)
            {
                Assert.Equal(stick.GetPixel(x, y), lolly.GetPixel(x, y));
            }
        }

        // Without this, two pictures that were both empty in the compared area would pass the loop
        // above.
        Assert.Equal(255, stick.GetPixel(180, 500).Alpha);
        // Higher up it carries on where the body hides it.
        Assert.Equal(255, stick.GetPixel(180, 310).Alpha);
        // A point well to the side must be clear, so the picture holds a stick and not a filled
        // frame.
        Assert.Equal(0, stick.GetPixel(60, 200).Alpha);
    }

    [Theory]
    [InlineData("backgrounds/menu")]
    [InlineData("backgrounds/picker")]
    [InlineData("backgrounds/pouring")]
    [InlineData("backgrounds/freezing")]
    [InlineData("backgrounds/toppings")]
    public void BackgroundsFillTheWholeVirtualScreen(string path)
    {
        using var background = Load(path);
        Assert.Equal((1280, 720), (background.Width, background.Height));
        // Samples the four corners and the centre, not the whole surface.
        Assert.All(new[] { (0, 0), (1279, 0), (0, 719), (1279, 719), (640, 360) }, p => Assert.Equal(255, background.GetPixel(p.Item1, p.Item2).Alpha));
    }

    [Fact]
    public void ContactSheetShowsEveryPictureInOneImage()
    {
        // Written inside the fixture's temporary folder, which is deleted with everything in it
        // when the fixture is disposed.
        var file = Path.Combine(assets.Fresh.Root, "sheet.png");
        var few = assets.Pictures.Take(14).ToList();
        ContactSheet.Write(file, few, columns: 5);
        using var sheet = SKBitmap.Decode(file);
        // 14 pictures in 5 columns need 3 rows, the last one partly filled; at 188 pixels a cell
        // plus 8 over, the sheet is 948x572.
        Assert.Equal((5 * 188 + 8, 3 * 188 + 8), (sheet.Width, sheet.Height));
    }
}
