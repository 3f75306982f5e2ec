/*
 * Paints full-screen scenes in code, one Draw method for each, and lists them in All as assets
 * that are drawn only when rendered. Each scene works from back to front: a Gradient lays the wall
 * or sky, then helpers such as Hill, Shelf, Counter and Bunting paint over it, so the order of
 * calls decides what hides what. Coordinates are picture pixels with Y running down. Scattered
 * details come from SeededRandom with fixed seeds, so changing the number or order of its Range
 * calls moves the details drawn after them.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The 1280 x 720 scene of each stage under "backgrounds/": snowy hills for the menu, a parlour counter
/// for the pickers, a kitchen for pouring, an icy room for freezing and a party table for toppings.
/// </summary>
public static class BackgroundPictures
{
    public const int Width = 1280;
    public const int Height = 720;
    /// <summary>The bottom band under the ad banner; floors and counters leave it plain.</summary>
    public const int BannerBand = 90;
    /// <summary>
    /// The centre shared by the menu's rays, sun disc and face, so that they move together.
    /// </summary>
    private const float SunX = 755;
    private const float SunY = 112;
    /// <summary>The pickers' awning ends here, clear of the stage title beneath it.</summary>
    public const int AwningBottom = 46;

    public static IEnumerable<PictureAsset> All()
    {
        yield return new PictureAsset("backgrounds/menu", Width, Height, DrawMenu);
        yield return new PictureAsset("backgrounds/picker", Width, Height, DrawPicker);
        yield return new PictureAsset("backgrounds/pouring", Width, Height, DrawPouring);
        yield return new PictureAsset("backgrounds/freezing", Width, Height, DrawFreezing);
        yield return new PictureAsset("backgrounds/toppings", Width, Height, DrawToppings);
    }

    /// <summary>
    /// Fills only the band between from and to, with the colour ramp fitted to that band. What lies
    /// below stays unpainted until a counter, floor or table covers it.
    /// </summary>
    private static void Gradient(SKCanvas canvas, SKColor top, SKColor bottom, float from = 0, float to = Height)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, from), new SKPoint(0, to), [top, bottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, from, Width, to - from, paint);
    }

    /// <summary>
    /// The main menu: sun, clouds, snowy hills and a giant strawberry lolly on the right. The sky between
    /// the title (top left) and the lolly keeps the sun, and the hills behind the buttons stay bare.
    /// </summary>
    private static void DrawMenu(SKCanvas canvas)
    {
        Gradient(canvas, Palette.SkyTop, Palette.SkyBottom);
        using var rays = Candy.Fill(SKColors.White.WithAlpha(70));
        // Twelve wedges, 30 degrees apart, turn about the sun's centre. Each is 60 wide at a
        // distance of 450, or about 8 degrees, which leaves sky between them.
        for (var i = 0; i < 12; i++)
        {
            canvas.Save();
            canvas.RotateDegrees(i * 30, SunX, SunY);
            using var ray = Shapes.Polygon(new(SunX, SunY), new(SunX + 450, SunY - 30), new(SunX + 450, SunY + 30));
            canvas.DrawPath(ray, rays);
            canvas.Restore();
        }

        // Painted after the rays so that the disc hides the place where their points meet.
        using var sun = Shapes.Circle(SunX, SunY, 64);
        Candy.Paint(canvas, sun, Palette.Yellow, 6, 0);
        MouldShapes.Face(canvas, SunX, SunY + 8, 0.85f, Palette.Berry);
        Cloud(canvas, 700, 272, 0.6f);
        Cloud(canvas, 1215, 150, 0.7f);

        // Far hills come first and the near white one last. The pines go in between, so they stand
        // in front of the far hills.
        Hill(canvas, 430, 1050, 520, new SKColor(0xCC, 0xE8, 0xFF));
        Hill(canvas, 470, 230, 480, new SKColor(0xE2, 0xF2, 0xFF));
        Pines(canvas);
        Hill(canvas, 575, 640, 900, SKColors.White);
        Snow(canvas, 60, 3);

        canvas.Save();
        // The transforms act on the drawing from the last to the first: the lolly's point (180,
        // 270) moves to the origin, is scaled and tilted there, and lands at (1010, 250). Changing
        // the first Translate therefore moves the lolly without altering its tilt.
        canvas.Translate(1010, 250);
        canvas.RotateDegrees(12);
        canvas.Scale(1.05f);
        canvas.Translate(-180, -270);
        LollyPictures.DrawLolly(canvas, 0, 0);
        canvas.Restore();
    }

    /// <summary>The pickers: a striped parlour wall under a scalloped awning, and a mint counter.</summary>
    private static void DrawPicker(SKCanvas canvas)
    {
        Gradient(canvas, Palette.BlushTop, Palette.BlushBottom, 0, 560);
        using var stripe = Candy.Fill(SKColors.White.WithAlpha(90));
        // Stripes of 60 with gaps of 60, down to where the wall gradient ends.
        for (var x = 0; x < Width; x += 120)
        {
            canvas.DrawRect(x, 0, 60, 560, stripe);
        }

        Shelf(canvas, 140);
        Counter(canvas, 540, Palette.MintTop, Palette.Aqua);
        Awning(canvas, Palette.Pink);
    }

    /// <summary>Pouring: a lemon kitchen with tiles, a window with a view of the hills and a counter.</summary>
    private static void DrawPouring(SKCanvas canvas)
    {
        Gradient(canvas, Palette.Lemon, new SKColor(0xFF, 0xF9, 0xE0), 0, 560);
        Tiles(canvas, new SKColor(0xFF, 0xE6, 0x90, 120), 0, 560);
        using var window = Shapes.RoundRect(new SKRect(920, 90, 1190, 330), 40);
        Candy.Paint(canvas, window, Palette.SkyTop, 8, 6, false);
        // The hill is 520 wide and the window only 270, so the clip keeps it inside the pane. It
        // is lifted before the bars, which cross at the window's middle, (1055, 210).
        canvas.Save();
        canvas.ClipPath(window, SKClipOperation.Intersect, true);
        Hill(canvas, 300, 1060, 260, SKColors.White);
        canvas.Restore();
        using var bars = Candy.Stroke(Palette.Berry, 8);
        canvas.DrawLine(1055, 90, 1055, 330, bars);
        canvas.DrawLine(920, 210, 1190, 210, bars);
        Counter(canvas, 560, new SKColor(0xFF, 0xD6, 0xE6), Palette.Pink);
    }

    /// <summary>Freezing: a cool blue room with snowflakes on the wall and an icy floor.</summary>
    private static void DrawFreezing(SKCanvas canvas)
    {
        Gradient(canvas, new SKColor(0xB8, 0xE2, 0xFF), Palette.Ice, 0, 580);
        var random = new SeededRandom(41);
        for (var i = 0; i < 22; i++)
        {
            // Arguments are evaluated from left to right, so each flake takes x, y and size from
            // the generator in that order.
            using var flake = StagePictures.Snowflake((float)random.Range(0, Width), (float)random.Range(0, 560), (float)random.Range(14, 34));
            canvas.DrawPath(flake, Candy.Fill(SKColors.White.WithAlpha(170)));
        }

        // The floor is painted after the flakes and covers any part of them that hangs below 580.
        Gradient(canvas, new SKColor(0xE6, 0xF6, 0xFF), new SKColor(0xC6, 0xE8, 0xFA), 580, Height);
        using var edge = Candy.Stroke(Palette.Berry, 8);
        canvas.DrawLine(0, 580, Width, 580, edge);
        // At 10 thick and centred on 604, the shine covers 599 to 609. The floor's edge ends at
        // 584 and the banner band starts at 630.
        using var shine = Candy.Stroke(SKColors.White.WithAlpha(200), 10);
        // Between the floor's edge and the banner band, so the band stays plain.
        for (var x = 80; x < Width; x += 260)
        {
            canvas.DrawLine(x, 604, x + 120, 604, shine);
        }

        Icicles(canvas);
    }

    /// <summary>Toppings and finale: a lavender party room, bunting, confetti and a checked table.</summary>
    private static void DrawToppings(SKCanvas canvas)
    {
        Gradient(canvas, Palette.LavenderTop, new SKColor(0xF4, 0xEE, 0xFF), 0, 470);
        using var dot = Candy.Fill(SKColors.White.WithAlpha(120));
        for (var y = 30; y < 470; y += 70)
        {
            // Whole-number division staggers every other row: y 30 gives row 0 and starts at 0, y
            // 100 gives row 1 and starts at 35, half the spacing.
            for (var x = (y / 70 % 2) * 35; x < Width; x += 70)
            {
                canvas.DrawCircle(x, y, 9, dot);
            }
        }

        Bunting(canvas);
        var random = new SeededRandom(77);
        for (var i = 0; i < 40; i++)
        {
            var x = (float)random.Range(20, Width - 20);
            var y = (float)random.Range(90, 440);
            // Each piece turns about its own centre. Without the Save and Restore pair the turns
            // would add up and scatter later pieces elsewhere.
            canvas.Save();
            canvas.RotateDegrees((float)random.Range(0, 180), x, y);
            using var piece = i % 5 == 0 ? Shapes.Star(x, y, 14, 6, 5, 2) : Shapes.RoundRect(new SKRect(x - 9, y - 4, x + 9, y + 4), 3);
            canvas.DrawPath(piece, Candy.Fill(Palette.Party[i % Palette.Party.Length].WithAlpha(200)));
            canvas.Restore();
        }

        // The table top, in perspective-free checks a child reads at once as a tablecloth.
        using var table = Shapes.RoundRect(new SKRect(-20, 470, Width + 20, Height + 40), 30);
        // Shadow, outline and fill are laid separately from back to front, and the checks then go
        // over the fill.
        Candy.PaintShadow(canvas, table, 8, 10);
        Candy.PaintOutline(canvas, table, 8);
        canvas.DrawPath(table, Candy.Fill(new SKColor(0xFF, 0xF2, 0xF6)));
        canvas.Save();
        // The table's rounded corners reach slightly into the picture, so the clip trims the
        // squares that would poke past them.
        canvas.ClipPath(table, SKClipOperation.Intersect, true);
        using var check = Candy.Fill(new SKColor(0xFF, 0x9E, 0xC2, 150));
        for (var y = 470; y < Height; y += 50)
        {
            // Odd rows shift by one square: y 470 starts at 0, y 520 at 50 and y 570 at 0 again.
            for (var x = (y - 470) / 50 % 2 * 50; x < Width; x += 100)
            {
                canvas.DrawRect(x, y, 50, 50, check);
            }
        }

        canvas.Restore();
        using var scallop = Candy.Fill(Palette.Pink);
        // The circles run from x 0 to x 1280, so both edges show half a scallop. They come after
        // the Restore because they rise to 464, above the table's top at 470, where the clip would
        // cut them.
        for (var x = 0; x < Width + 40; x += 64)
        {
            canvas.DrawCircle(x, 478, 14, scallop);
        }
    }

    private static void Cloud(SKCanvas canvas, float x, float y, float scale)
    {
        // Merging the three puffs first gives the cloud one outer outline with no lines inside it.
        // Every offset is multiplied by scale, so at 0.6 the base reaches 54 either side of x.
        using var cloud = Shapes.Union(
            Shapes.Oval(new SKRect(x - 90 * scale, y - 20 * scale, x + 90 * scale, y + 36 * scale)),
            Shapes.Circle(x - 30 * scale, y - 14 * scale, 38 * scale),
            Shapes.Circle(x + 30 * scale, y - 24 * scale, 44 * scale));
        Candy.Paint(canvas, cloud, SKColors.White, 5, 5, false);
    }

    private static void Hill(SKCanvas canvas, float top, float centre, float halfWidth, SKColor color)
    {
        // An oval whose highest point is at top. Its height is 1.1 times halfWidth, enough for its
        // lower end to fall outside the picture or the window's clip, leaving only the crown in
        // view.
        using var hill = Shapes.Oval(new SKRect(centre - halfWidth, top, centre + halfWidth, top + halfWidth * 1.1f));
        Candy.PaintOutline(canvas, hill, 5);
        // White at the crown, reaching the given colour 260 lower; Clamp holds that colour further
        // down.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, top + 260), [SKColors.White, color], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(hill, paint);
    }

    /// <summary>Little snowy pine trees on the far hills.</summary>
    private static void Pines(SKCanvas canvas)
    {
        // Only right of the menu buttons, so none pokes out from behind them.
        foreach (var (x, y, s) in new[] { (725f, 500f, 0.8f), (880f, 452f, 0.9f), (1180f, 446f, 1.1f) })
        {
            // The point (x, y) is the middle of the tree's lower edge, and s scales about it. The
            // trunk goes first so that the tree covers its top.
            using var trunk = Shapes.RoundRect(new SKRect(x - 8 * s, y - 10 * s, x + 8 * s, y + 20 * s), 4);
            Candy.Paint(canvas, trunk, Palette.Chocolate, 4, 0, false);
            using var tree = Shapes.Soften(Shapes.Polygon(new(x, y - 120 * s), new(x + 46 * s, y), new(x - 46 * s, y)), 10);
            Candy.Paint(canvas, tree, Palette.Green, 4, 3, false);
            // The cap shares the tree's tip and follows its sides: 52 below the tip the tree is 46
            // * 52 / 120, about 20, to each side.
            using var cap = Shapes.Soften(Shapes.Polygon(new(x, y - 120 * s), new(x + 20 * s, y - 68 * s), new(x - 20 * s, y - 68 * s)), 6);
            canvas.DrawPath(cap, Candy.Fill(SKColors.White));
        }
    }

    /// <summary>
    /// The seed fixes the pattern. Flake centres stay above 560, and a count of zero draws nothing.
    /// </summary>
    private static void Snow(SKCanvas canvas, int count, ulong seed)
    {
        var random = new SeededRandom(seed);
        using var flake = Candy.Fill(SKColors.White.WithAlpha(220));
        for (var i = 0; i < count; i++)
        {
            canvas.DrawCircle((float)random.Range(0, Width), (float)random.Range(0, 560), (float)random.Range(3, 8), flake);
        }
    }

    private static void Counter(SKCanvas canvas, float top, SKColor face, SKColor trim)
    {
        using var front = new SKPaint { IsAntialias = true, Color = face };
        // The front starts 40 below top while the worktop is 50 deep, so they overlap by 10 and no
        // gap shows. With top 540 the worktop ends at 590 and the front begins at 580.
        canvas.DrawRect(0, top + 40, Width, Height - top - 40, front);
        // A plain front: cupboard doors would run down behind the ad banner.
        // Its round ends lie off the picture, so its soft shadow runs level across the banner band.
        using var worktop = Shapes.RoundRect(new SKRect(-60, top, Width + 60, top + 50), 20);
        Candy.Paint(canvas, worktop, trim, 7, 8);
    }

    private static void Awning(SKCanvas canvas, SKColor color)
    {
        // Ten flaps of 128 starting at -6 would stop at 1274, so an eleventh fills the right edge.
        // Their square upper corners lie above the picture.
        for (var i = 0; i < 11; i++)
        {
            var x = i * 128f - 6;
            using var flap = Shapes.RoundRect(new SKRect(x, -40, x + 128, AwningBottom - 6), 0, 44);
            Candy.Paint(canvas, flap, i % 2 == 0 ? color : SKColors.White, 5, 5, false);
        }
    }

    private static void Shelf(SKCanvas canvas, float y)
    {
        using var board = Shapes.RoundRect(new SKRect(60, y + 96, 420, y + 116), 8);
        using var board2 = Shapes.RoundRect(new SKRect(860, y + 96, 1220, y + 116), 8);
        // The second value is an index into Palette.Flavours, which therefore needs at least six
        // entries. Jars stand at the same height as the boards' tops, so moving y carries the
        // whole shelf along.
        foreach (var (x, flavour) in new[] { (110f, 0), (200f, 1), (290f, 2), (370f, 3), (910f, 4), (1000f, 5), (1090f, 0), (1170f, 2) })
        {
            using var jar = Shapes.RoundRect(new SKRect(x - 30, y + 20, x + 30, y + 96), 12, 16);
            Candy.Paint(canvas, jar, Palette.Lighten(Palette.Flavours[flavour], 0.35f), 4, 0);
            // The lid reaches 4 below the jar's top and is painted after it, so no gap opens
            // between them.
            using var lid = Shapes.RoundRect(new SKRect(x - 24, y + 8, x + 24, y + 24), 6);
            Candy.Paint(canvas, lid, SKColors.White, 4, 0, false);
        }

        // The boards come last so that their edges lie over the bottoms of the jars.
        Candy.Paint(canvas, board, Palette.Wood, 5, 5, false);
        Candy.Paint(canvas, board2, Palette.Wood, 5, 5, false);
    }

    private static void Tiles(SKCanvas canvas, SKColor line, float from, float to)
    {
        using var paint = Candy.Stroke(line, 4);
        // Both loops include their end value. At 80 a tile, 1280 and the 560 passed by DrawPouring
        // divide evenly, so lines fall exactly on the far edges.
        for (var x = 0; x <= Width; x += 80)
        {
            canvas.DrawLine(x, from, x, to, paint);
        }

        for (var y = from; y <= to; y += 80)
        {
            canvas.DrawLine(0, y, Width, y, paint);
        }
    }

    private static void Icicles(SKCanvas canvas)
    {
        using var snowCap = Shapes.RoundRect(new SKRect(-20, -30, Width + 20, 40), 30);
        Candy.Paint(canvas, snowCap, SKColors.White, 6, 4, false);
        var random = new SeededRandom(8);
        // The step is drawn after the body has drawn the length, so the two alternate in the
        // random sequence. At 60 or more it exceeds the 28 width of an icicle, which keeps
        // neighbours apart.
        for (var x = 30f; x < Width; x += (float)random.Range(60, 110))
        {
            var length = (float)random.Range(40, 90);
            // The base at 36 lies 4 inside the snow cap, which ends at 40, so the icicle appears
            // to grow out of it.
            using var icicle = Shapes.Soften(Shapes.Polygon(new(x - 14, 36), new(x + 14, 36), new(x, 36 + length)), 6);
            Candy.Paint(canvas, icicle, new SKColor(0xD6, 0xF2, 0xFF), 4, 0);
        }
    }

    private static void Bunting(SKCanvas canvas)
    {
        using var rope = new SKPath();
        rope.MoveTo(0, 30);
        rope.QuadTo(Width / 2f, 110, Width, 30);
        canvas.DrawPath(rope, Candy.Stroke(Palette.Berry, 5));
        for (var i = 0; i < 14; i++)
        {
            var t = (i + 0.5f) / 14f;
            var x = t * Width;
            // This is the rope's own curve: ends at 30 and a control point at 110 give 30 + 2 * 80
            // * t * (1 - t). At the middle it is 70. If the rope's points change, this must change
            // with them or the flags will leave it.
            var y = 30 + 160 * t * (1 - t);
            using var flag = Shapes.Soften(Shapes.Polygon(new(x - 30, y - 2), new(x + 30, y - 2), new(x, y + 56)), 6);
            Candy.Paint(canvas, flag, Palette.Party[i % Palette.Party.Length], 4, 3, false);
        }
    }
}
