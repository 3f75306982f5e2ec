/*
 * Builds the words from stroke paths and paints them as fat, coloured letters fitted into a given
 * area. Letter supplies the centre line of a character and how far to move on after it. Draw goes
 * through the text twice: first to add up the advances, which fixes scale and position, then to
 * thicken, colour and paint each letter. Letter makes a new path on each call, and Draw disposes
 * of it in both passes.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The "Frost Pop" logo in bubble letters of our own, built from thick rounded strokes; no font file is
/// involved, so the logo draws the same everywhere.
/// </summary>
public static class LogoArt
{
    /// <summary>Letter strokes in a box 60 wide and 100 tall (baseline at 100), with each letter's advance.</summary>
    private static (SKPath Strokes, float Advance) Letter(char letter)
    {
        var p = new SKPath();
        switch (letter)
        {
            case 'F':
                p.MoveTo(10, 100); p.LineTo(10, 10); p.LineTo(52, 10);
                p.MoveTo(10, 52); p.LineTo(42, 52);
                return (p, 62);
            case 'r':
                p.MoveTo(10, 100); p.LineTo(10, 48);
                p.MoveTo(10, 62); p.QuadTo(18, 42, 44, 44);
                return (p, 52);
            case 'o':
                p.AddOval(new SKRect(8, 44, 56, 100));
                return (p, 66);
            case 's':
                p.MoveTo(50, 50); p.CubicTo(38, 38, 8, 42, 12, 60); p.CubicTo(16, 76, 52, 68, 52, 86); p.CubicTo(50, 104, 18, 104, 8, 92);
                return (p, 62);
            case 't':
                p.MoveTo(22, 18); p.LineTo(22, 88); p.QuadTo(24, 100, 42, 98);
                p.MoveTo(6, 48); p.LineTo(42, 48);
                return (p, 50);
            case 'P':
                p.MoveTo(10, 100); p.LineTo(10, 10); p.LineTo(32, 10); p.CubicTo(64, 10, 64, 56, 32, 56); p.LineTo(10, 56);
                return (p, 62);
            case 'p':
                p.MoveTo(10, 124); p.LineTo(10, 46);
                p.AddOval(new SKRect(10, 44, 56, 100));
                return (p, 64);
            // The space ends up here: an empty path that only moves on by 34. A character with no
            // case would also leave a silent gap, so new text needs its strokes added first.
            default:
                return (p, 34);
        }
    }

    /// <summary>Draws the logo centred in <paramref name="area"/>: white bubble letters, berry outline, candy colours.</summary>
    public static void Draw(SKCanvas canvas, SKRect area)
    {
        const string text = "Frost Pop";
        float width = 0;
        foreach (var ch in text)
        {
            var (strokes, advance) = Letter(ch);
            strokes.Dispose();
            width += advance;
        }

        // The advances add up to 518, so an area of 360 x 160 gives min(360 / 558, 160 / 175),
        // about 0.65. The extra 40 and the height of 175 leave room for stroke width, outline and
        // bounce.
        var scale = MathF.Min(area.Width / (width + 40), area.Height / 175f);
        canvas.Save();
        // The strokes run from 10 at the capitals' top to 124 at the foot of the p, so 67 is their
        // middle.
        canvas.Translate(area.MidX - width * scale / 2, area.MidY - 67 * scale);
        canvas.Scale(scale);

        var x = 0f;
        var colorIndex = 0;
        foreach (var ch in text)
        {
            var (line, advance) = Letter(ch);
            if (!line.IsEmpty)
            {
                // Letters sit 4 units up and down in turn. Only drawn letters are counted, so the
                // space uses up neither a bounce nor a colour, and the seventh letter starts again
                // at pink.
                var bounce = colorIndex % 2 == 0 ? -4f : 4f;
                using var moved = Shapes.Transformed(line, SKMatrix.CreateTranslation(x, bounce));
                using var letter = Shapes.Thick(new SKPath(moved), 24);
                var color = new[] { Palette.Pink, Palette.Aqua, Palette.Yellow, Palette.Green, Palette.Purple, Palette.Orange }[colorIndex % 6];
                Candy.Paint(canvas, letter, color, 7, 7);
                colorIndex++;
            }

            line.Dispose();
            // Outside the check, so that the space widens the line too and the total matches the
            // measured width.
            x += advance;
        }

        canvas.Restore();
    }
}
