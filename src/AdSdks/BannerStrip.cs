using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Engine.Resources;

namespace AdSdks;

/// <summary>
/// The banner the mediation stand-in shows: a strip across the top or bottom of the screen, an ad for
/// another game with its "Ad" badge. Like a native banner view it takes the presses that land on it, so
/// they never reach the game beneath; one that begins on it once it has been up for
/// <see cref="ClickGuardSeconds"/> of real time is a click.
/// </summary>
public sealed class BannerStrip : Renderer, IInputInterceptor
{
    public const float StripHeight = 90f;
    private const float SideMargin = 160f;
    private const string PicturePath = "banner_0";

    /// <summary>The SDK's own pictures; without the banner's a plain strip is drawn.</summary>
    public ResourceLibrary Art { get; set; } = null!;

    private Action? onClicked;

    public bool IsShowing { get; private set; }
    public bool AtTop { get; private set; }
    public float ShownSeconds { get; private set; }

    /// <summary>Seconds the banner must have been up before a press on it is a click; 0 takes every press.</summary>
    public float ClickGuardSeconds { get; set; }

    /// <summary>When set, a banner takes one click at most until a new one is shown; off, every press clicks.</summary>
    public bool ClickOncePerShowing { get; set; }
    private bool clickedThisShowing;

    /// <summary>Shows a new banner; <paramref name="clicked"/> is called for each press on it that counts as a click.</summary>
    public void Show(bool atTop, Action? clicked = null)
    {
        AtTop = atTop;
        IsShowing = true;
        ShownSeconds = 0f;
        onClicked = clicked;
        clickedThisShowing = false;
    }

    public void Hide()
    {
        IsShowing = false;
        onClicked = null;
    }

    /// <summary>Where the strip is on screen now.</summary>
    public Rect StripRect => new(SideMargin, AtTop ? World.ScreenHeight - StripHeight : 0f, World.ScreenWidth - 2f * SideMargin, StripHeight);

    protected override void OnEnable() => World.AddInputInterceptor(this, platformView: true);

    protected override void OnDisable() => World.RemoveInputInterceptor(this);

    protected override void OnUpdate()
    {
        if (IsShowing) ShownSeconds += World.Clock.UnscaledDeltaTime;
    }

    public void Intercept(InputState input)
    {
        if (!IsShowing || !input.PointerWentDown) return;
        var at = input.PointerPosition;
        // Under a full-screen ad, of either SDK, the banner is covered: the press is that ad's.
        if (!StripRect.Contains(at.X, at.Y) || AdOverlay.BlocksInput(World)) return;
        input.ConsumePress();
        if (ShownSeconds < ClickGuardSeconds || (ClickOncePerShowing && clickedThisShowing)) return;
        clickedThisShowing = true;
        onClicked?.Invoke();
    }

    /// <summary>Where the strip's "Ad" badge sits: its top left corner.</summary>
    public Rect BadgeRect => AdBadge.InCorner(StripRect, AdBadge.BannerWidth, AdBadge.BannerHeight, 6f);

    public override void Submit(DrawList list, Camera camera)
    {
        if (!IsShowing) return;
        Depth = AdOverlay.OverlayDepth - 10f;
        // A banner for another game from the SDK's pictures; without it a plain strip, badged all the same.
        var picture = Art.LoadTexture(PicturePath);
        list.AddRect(picture, StripRect, Rect.Unit, picture != null ? Color32.White : new Color32(236, 238, 242, 255), Depth);
        AdBadge.Draw(list, Art, BadgeRect, Depth + 1f);
    }
}
