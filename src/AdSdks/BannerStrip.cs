using Engine.Core;
using Engine.Graphics;
using Engine.Input;

namespace AdSdks;

/// <summary>
/// The banner the mediation stand-in shows: a strip across the top or bottom of the screen. Like a native
/// banner view it takes the presses that land on it, so they never reach the game beneath.
/// </summary>
public sealed class BannerStrip : Renderer, IInputInterceptor
{
    public const float StripHeight = 90f;
    private const float SideMargin = 160f;

    public bool IsShowing { get; private set; }
    public bool AtTop { get; private set; }

    public void Show(bool atTop)
    {
        AtTop = atTop;
        IsShowing = true;
    }

    public void Hide() => IsShowing = false;

    /// <summary>Where the strip is on screen now.</summary>
    public Rect StripRect => new(SideMargin, AtTop ? World.ScreenHeight - StripHeight : 0f, World.ScreenWidth - 2f * SideMargin, StripHeight);

    protected override void OnEnable() => World.AddInputInterceptor(this, platformView: true);

    protected override void OnDisable() => World.RemoveInputInterceptor(this);

    public void Intercept(InputState input)
    {
        if (!IsShowing || !input.PointerWentDown) return;
        var at = input.PointerPosition;
        if (StripRect.Contains(at.X, at.Y)) input.ConsumePress();
    }

    public override void Submit(DrawList list, Camera camera)
    {
        if (!IsShowing) return;
        Depth = AdOverlay.OverlayDepth - 10f;
        var strip = StripRect;
        var y = strip.Y;
        list.AddRect(null, strip, Rect.Unit, new Color32(250, 250, 250, 255), Depth);
        list.AddRect(null, new Rect(strip.X + 10f, y + 10f, 70f, 70f), Rect.Unit, new Color32(255, 120, 160, 255), Depth + 1f);
        list.AddRect(null, new Rect(strip.X + 100f, y + 50f, 500f, 18f), Rect.Unit, new Color32(80, 80, 100, 255), Depth + 1f);
        list.AddRect(null, new Rect(strip.X + 100f, y + 20f, 320f, 14f), Rect.Unit, new Color32(150, 150, 170, 255), Depth + 1f);
    }
}
