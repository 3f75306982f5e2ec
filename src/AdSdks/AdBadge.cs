using Engine.Graphics;
using Engine.Resources;
using Engine.Text;

namespace AdSdks;

/// <summary>
/// The rounded "Ad" label an SDK lays over a corner of everything it shows (interstitial, video,
/// banner), so a parent sees at a glance that it is not the game. The picture comes from the SDK's
/// own art (<see cref="SdkArt"/>); without it a plain charcoal label with the built-in font's letters stands in.
/// </summary>
public static class AdBadge
{
    public const string PicturePath = "ad_badge";
    /// <summary>The label's charcoal, the same as the picture's.</summary>
    public static readonly Color32 Ink = new(0x2B, 0x2F, 0x3A, 255);
    public const float Inset = 10f;
    public const float Width = 72f;
    public const float Height = 42f;
    public const float BannerWidth = 48f;
    public const float BannerHeight = 28f;

    /// <summary>The badge's place in the top left corner of an ad's rectangle (y up).</summary>
    public static Rect InCorner(Rect ad, float width = Width, float height = Height, float inset = Inset) =>
        new(ad.X + inset, ad.YMax - inset - height, width, height);

    public static void Draw(DrawList list, ResourceLibrary art, Rect badge, float depth)
    {
        var picture = art.LoadTexture(PicturePath);
        if (picture != null)
        {
            list.AddRect(picture, badge, Rect.Unit, Color32.White, depth);
            return;
        }
        list.AddRect(null, badge, Rect.Unit, Ink, depth);
        var face = Font.BuiltIn.GetFace(badge.Height * 0.6f);
        var scale = badge.Height * 0.6f / face.PixelSize;
        const string text = "AD";
        var width = face.MeasureWidth(text) * scale;
        var pen = badge.X + (badge.Width - width) / 2f;
        var baseline = badge.Y + (badge.Height - face.Ascent * scale) / 2f;
        foreach (var ch in text)
        {
            var g = face.GetGlyph(ch);
            var at = new Rect(pen + g.Offset.X * scale, baseline + g.Offset.Y * scale, g.Size.X * scale, g.Size.Y * scale);
            list.AddRect(face.Atlas, at, g.Uv, Color32.White, depth + 0.5f);
            pen += g.Advance * scale;
        }
    }
}
