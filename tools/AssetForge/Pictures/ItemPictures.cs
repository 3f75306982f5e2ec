/*
 * Yields the picker tiles, the bare topping pictures and the lock as names, sizes and drawing
 * callbacks. Each tile callback runs Tile, which paints the background and then calls the content
 * action on the same canvas. The content is drawn by FruitArt, LollyPictures or ToppingArt, scaled
 * to the tile. Flavour, mould and topping counts come from the palette and the art classes, so a
 * new entry there adds its picture here.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The picker buttons of atlas "ui/items": a cream candy tile per flavour, mould, stick and topping,
/// the lock that sits on locked ones and the placed topping pictures under "toppings/".
/// </summary>
public static class ItemPictures
{
    public const int TileSize = 176;
    public const int ToppingTileSize = 144;
    public const int PlacedToppingSize = 160;

    /// <summary>
    /// The length sets how many stick pictures there are. Entry 0 is the plain wooden stick, which
    /// Stick treats apart, so it must stay first.
    /// </summary>
    private static readonly SKColor[] StickStripes =
    [
        Palette.Wood, Palette.Pink, Palette.Aqua, Palette.Green, Palette.Purple, Palette.Yellow,
    ];

    public static IEnumerable<PictureAsset> All()
    {
        for (var f = 0; f < Palette.Flavours.Length; f++)
        {
            // Each callback needs its own copy, because the loop variable is shared by all rounds
            // and has moved on by the time a later call reads it. The other loops do the same.
            var flavour = f;
            yield return new PictureAsset($"ui/items/flavour_{flavour}", TileSize, TileSize, c => Tile(c, TileSize, Palette.Lighten(Palette.Flavours[flavour], 0.65f), () => FruitArt.Draw(c, flavour, TileSize / 2f, TileSize / 2f - 4, TileSize * 0.64f)));
        }

        for (var m = 0; m < MouldShapes.Count; m++)
        {
            var mould = m;
            yield return new PictureAsset($"ui/items/mould_{mould}", TileSize, TileSize, c => Tile(c, TileSize, Palette.Ice, () => MiniLolly(c, mould, TileSize)));
        }

        for (var s = 0; s < StickStripes.Length; s++)
        {
            var stick = s;
            yield return new PictureAsset($"ui/items/stick_{stick}", TileSize, TileSize, c => Tile(c, TileSize, Palette.Lemon, () => Stick(c, stick)));
        }

        for (var t = 0; t < ToppingArt.Count; t++)
        {
            var topping = t;
            yield return new PictureAsset($"ui/items/topping_{topping}", ToppingTileSize, ToppingTileSize, c => Tile(c, ToppingTileSize, Palette.Cream, () => ToppingArt.Draw(c, topping, ToppingTileSize / 2f, ToppingTileSize / 2f - 3, ToppingTileSize * 0.7f)));
            // The same art without a tile, so it can fill more of its picture: 0.84 of 160 is
            // about 134 pixels, against 0.7 of 144, about 101, on the tile.
            yield return new PictureAsset($"toppings/{topping}", PlacedToppingSize, PlacedToppingSize, c => ToppingArt.Draw(c, topping, PlacedToppingSize / 2f, PlacedToppingSize / 2f - 4, PlacedToppingSize * 0.84f));
        }

        yield return new PictureAsset("ui/items/lock", 120, 120, DrawLock);
    }

    /// <summary>A rounded candy tile in a pale tint, with its content on top.</summary>
    private static void Tile(SKCanvas canvas, int size, SKColor tint, Action content)
    {
        var outline = size * 0.035f;
        // The tile spans 0.06 to 0.9 of the height, which leaves more room below for the shadow
        // and puts its middle at 0.48. At 176 that is 84.5, which is why callers centre their art
        // about 4 pixels above the picture's middle.
        using var tile = Shapes.RoundRect(new SKRect(size * 0.08f, size * 0.06f, size * 0.92f, size * 0.9f), size * 0.2f);
        Candy.Paint(canvas, tile, tint, outline, size * 0.04f);
        content();
    }

    private static void MiniLolly(SKCanvas canvas, int mould, int size)
    {
        canvas.Save();
        // Fits the mould's height to 0.66 of the tile, about 116 pixels at 176. The translation
        // comes before the scale, so its offsets are in tile pixels.
        var scale = size * 0.66f / MouldShapes.Height;
        canvas.Translate(size / 2f - MouldShapes.Width * scale / 2, size * 0.13f);
        canvas.Scale(scale);
        // The remainder keeps the flavour in range when there are more moulds than flavours: with
        // six flavours, mould 7 takes flavour 1.
        LollyPictures.DrawLolly(canvas, mould, mould % Palette.Flavours.Length);
        canvas.Restore();
    }

    private static void Stick(SKCanvas canvas, int index)
    {
        canvas.Save();
        canvas.RotateDegrees(-35, TileSize / 2f, TileSize / 2f);
        // The corner radius of 17 is half the width of 34, so both ends are fully round.
        using var stick = Shapes.RoundRect(new SKRect(TileSize / 2f - 17, TileSize * 0.18f, TileSize / 2f + 17, TileSize * 0.8f), 17);
        LollyPictures.DrawStick(canvas, stick, index == 0 ? Palette.Wood : Palette.Lighten(StickStripes[index], 0.7f), index == 0 ? null : StickStripes[index]);
        canvas.Restore();
    }

    /// <summary>A golden padlock with a small pink "play a video" badge: tap to watch and unlock.</summary>
    private static void DrawLock(SKCanvas canvas)
    {
        using var shackleLine = new SKPath();
        shackleLine.MoveTo(36, 56);
        shackleLine.LineTo(36, 40);
        // The arc's left end is (36, 36), so a short line joins it to the leg at 40; it then runs
        // over the top to (80, 36).
        shackleLine.ArcTo(new SKRect(36, 14, 80, 58), 180, 180, false);
        shackleLine.LineTo(80, 56);
        using var shackle = Shapes.Thick(shackleLine, 12);
        Candy.Paint(canvas, shackle, new SKColor(0xC8, 0xC4, 0xD8), 4, 3);
        // Painted after the shackle, its top at 50 hides the shackle's feet at 56.
        using var body = Shapes.RoundRect(new SKRect(20, 50, 96, 104), 14);
        Candy.Paint(canvas, body, Palette.Yellow, 5, 5);
        using var keyhole = Shapes.Union(Shapes.Circle(58, 70, 8), Shapes.RoundRect(new SKRect(54, 72, 62, 90), 3));
        canvas.DrawPath(keyhole, Candy.Fill(Palette.Berry));

        using var badge = Shapes.RoundRect(new SKRect(70, 76, 116, 112), 10);
        Candy.Paint(canvas, badge, Palette.Pink, 3.5f, 2);
        using var play = Glyphs.Fit(Glyphs.Play(), new SKRect(81, 82, 105, 106));
        Candy.PaintGlyph(canvas, play, drop: 1.5f);
    }
}
