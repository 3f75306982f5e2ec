using Engine.Core;
using Engine.Graphics;

namespace AdSdks;

/// <summary>The banner the mediation stand-in shows: a strip across the top or bottom of the screen.</summary>
public sealed class BannerStrip : Renderer
{
    public const float StripHeight = 90f;

    public bool IsShowing { get; private set; }
    public bool AtTop { get; private set; }

    public void Show(bool atTop)
    {
        AtTop = atTop;
        IsShowing = true;
    }

    public void Hide() => IsShowing = false;

    public override void Submit(DrawList list, Camera camera)
    {
        if (!IsShowing) return;
        Depth = AdOverlay.OverlayDepth - 10f;
        var y = AtTop ? World.ScreenHeight - StripHeight : 0f;
        var strip = new Rect(160f, y, World.ScreenWidth - 320f, StripHeight);
        list.AddRect(null, strip, Rect.Unit, new Color32(250, 250, 250, 255), Depth);
        list.AddRect(null, new Rect(strip.X + 10f, y + 10f, 70f, 70f), Rect.Unit, new Color32(255, 120, 160, 255), Depth + 1f);
        list.AddRect(null, new Rect(strip.X + 100f, y + 50f, 500f, 18f), Rect.Unit, new Color32(80, 80, 100, 255), Depth + 1f);
        list.AddRect(null, new Rect(strip.X + 100f, y + 20f, 320f, 14f), Rect.Unit, new Color32(150, 150, 170, 255), Depth + 1f);
    }
}
