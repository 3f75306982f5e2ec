using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;

namespace AdSdks;

/// <summary>
/// The full-screen ad drawn over the game while an ad shows. Like a native ad view it takes all input
/// while it is up: it reads each frame's input before the game and uses all of it up (pointer, fingers,
/// keys), including the rest of the press that closes it. Its <see cref="Cover"/> keeps the toolkit's
/// hover off the game's widgets. Only its close button (or the back key, once closing is allowed) and its
/// picture do anything. Times are real seconds.
/// </summary>
public sealed class AdOverlay : Renderer, IInputInterceptor
{
    /// <summary>Seconds before the interstitial's close button appears.</summary>
    public const float InterstitialCloseDelay = 3f;
    /// <summary>Length of the rewarded video.</summary>
    public const float RewardedVideoLength = 5f;
    // Above the platform line: the game's own screen reads leave the SDK's views out, as with native views.
    public const float OverlayDepth = DrawList.PlatformOverlayDepth + 10000f;

    private static readonly Rect CloseButton = new(1280f - 150f, 720f - 150f, 110f, 110f);
    private static readonly Rect PictureFrame = new(190f, 110f, 900f, 500f);
    private Action<bool>? onClosed;
    private Action? onClicked;
    private const int HouseAdCount = 3;
    private const int VideoFrameCount = 4;
    private const float VideoFramesPerSecond = 6f;
    private int shows;

    /// <summary>The input cover that keeps the game's widgets from hearing presses while the ad is up.</summary>
    public SceneObject? Cover { get; set; }

    public bool IsShowing { get; private set; }
    public OverlayKind Kind { get; private set; }
    public float ShownSeconds { get; private set; }

    public bool CloseButtonVisible =>
        IsShowing && (Kind == OverlayKind.RewardedVideo || ShownSeconds >= InterstitialCloseDelay);

    public bool WatchedToEnd => Kind == OverlayKind.RewardedVideo && ShownSeconds >= RewardedVideoLength;

    /// <summary>The screen rectangle of the close button, for pointers and tests.</summary>
    public static Rect CloseButtonRect => CloseButton;

    /// <summary>True while any stand-in SDK covers the screen in <paramref name="world"/>.</summary>
    public static bool BlocksInput(World world) => world.FindAll<AdOverlay>().Any(o => o.IsShowing);

    /// <summary>
    /// Covers the screen; <paramref name="closed"/> is called once when it goes, with whether the ad was
    /// seen through (a rewarded video watched to its end; an interstitial always counts).
    /// </summary>
    public void Show(OverlayKind kind, Action<bool> closed, Action? clicked = null)
    {
        onClicked = clicked;
        Kind = kind;
        ShownSeconds = 0f;
        IsShowing = true;
        onClosed = closed;
        shows++;
        Cover?.SetActive(true);
        // From now on the ad has the screen: what is left of a press in progress is not the game's.
        World.Input.ConsumeAll();
    }

    /// <summary>The close button: does nothing until it is visible.</summary>
    public void PressClose()
    {
        if (!CloseButtonVisible) return;
        IsShowing = false;
        Cover?.SetActive(false);
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke(Kind == OverlayKind.Interstitial || ShownSeconds >= RewardedVideoLength);
    }

    protected override void OnEnable() => World.AddInputInterceptor(this, platformView: true);

    protected override void OnDisable() => World.RemoveInputInterceptor(this);

    protected override void OnUpdate()
    {
        if (IsShowing) ShownSeconds += World.Clock.UnscaledDeltaTime;
    }

    /// <summary>Runs before any of the game's components read the frame's input.</summary>
    public void Intercept(InputState input)
    {
        if (!IsShowing) return;
        if (input.PointerWentDown)
        {
            var at = input.PointerPosition;
            if (CloseButton.Contains(at.X, at.Y)) PressClose();
            else if (Kind == OverlayKind.Interstitial && PictureFrame.Contains(at.X, at.Y)) onClicked?.Invoke();
        }
        else if (input.KeyWentDown(Key.Escape))
        {
            // The back key closes the ad where its close button would; before that it does nothing.
            PressClose();
        }
        input.ConsumeAll();
    }

    public override void Submit(DrawList list, Camera camera)
    {
        if (!IsShowing) return;
        Depth = OverlayDepth;
        var screen = new Rect(0f, 0f, World.ScreenWidth, World.ScreenHeight);
        list.AddRect(null, screen, Rect.Unit, new Color32(12, 16, 34, 240), Depth);
        if (Kind == OverlayKind.Interstitial) DrawInterstitial(list);
        else DrawRewardedVideo(list);
        if (CloseButtonVisible) DrawCloseButton(list);
    }

    private void DrawInterstitial(DrawList list)
    {
        var frame = PictureFrame;
        var housePicture = World.Resources.LoadTexture("adsdk/house_ad_" + (shows - 1) % HouseAdCount);
        if (housePicture != null)
        {
            list.AddRect(housePicture, frame, Rect.Unit, Color32.White, Depth + 1f);
            return;
        }
        // Drawn house ad until the pictures land: a sky panel with a big lolly on it.
        list.AddRect(null, frame, Rect.Unit, new Color32(120, 200, 255, 255), Depth + 1f);
        list.AddRect(null, new Rect(frame.X, frame.Y, frame.Width, 90f), Rect.Unit, new Color32(255, 240, 200, 255), Depth + 2f);
        list.AddRect(null, new Rect(610f, 190f, 60f, 140f), Rect.Unit, new Color32(210, 160, 100, 255), Depth + 2f);
        list.AddRect(null, new Rect(540f, 300f, 200f, 260f), Rect.Unit, new Color32(255, 90, 140, 255), Depth + 3f);
        list.AddRect(null, new Rect(560f, 480f, 160f, 50f), Rect.Unit, new Color32(255, 170, 200, 255), Depth + 4f);
    }

    private void DrawRewardedVideo(DrawList list)
    {
        var progress = Math.Clamp(ShownSeconds / RewardedVideoLength, 0f, 1f);
        var stage = new Rect(240f, 160f, 800f, 450f);
        var frame = World.Resources.LoadTexture("adsdk/video_frame_" + (int)(ShownSeconds * VideoFramesPerSecond) % VideoFrameCount);
        if (frame != null) list.AddRect(frame, stage, Rect.Unit, Color32.White, Depth + 1f);
        else DrawFallbackVideo(list, stage, progress);
        var bar = new Rect(240f, 80f, 800f, 36f);
        list.AddRect(null, bar, Rect.Unit, new Color32(70, 70, 90, 255), Depth + 1f);
        list.AddRect(null, new Rect(bar.X, bar.Y, bar.Width * progress, bar.Height), Rect.Unit,
            progress >= 1f ? new Color32(90, 220, 110, 255) : new Color32(255, 210, 60, 255), Depth + 2f);
    }

    private void DrawFallbackVideo(DrawList list, Rect stage, float progress)
    {
        list.AddRect(null, stage, Rect.Unit, new Color32(40, 60, 120, 255), Depth + 1f);
        // A lolly that slides across and bobs while the "video" plays.
        var x = stage.X + 40f + progress * (stage.Width - 200f);
        var y = stage.Y + 150f + 40f * MathF.Sin(ShownSeconds * 6f);
        list.AddRect(null, new Rect(x + 45f, y - 90f, 30f, 100f), Rect.Unit, new Color32(210, 160, 100, 255), Depth + 2f);
        list.AddRect(null, new Rect(x, y, 120f, 170f), Rect.Unit, new Color32(255, 200, 60, 255), Depth + 3f);
    }

    private void DrawCloseButton(DrawList list)
    {
        var done = Kind == OverlayKind.Interstitial || WatchedToEnd;
        list.AddRect(null, CloseButton, Rect.Unit, done ? new Color32(90, 220, 110, 255) : new Color32(230, 230, 235, 255), Depth + 5f);
        var c = new Vector2(CloseButton.X + CloseButton.Width / 2f, CloseButton.Y + CloseButton.Height / 2f);
        AddBar(list, c, new Vector2(1f, 1f), Depth + 6f);
        AddBar(list, c, new Vector2(1f, -1f), Depth + 6f);
    }

    // One stroke of the cross, along the given diagonal.
    private static void AddBar(DrawList list, Vector2 centre, Vector2 direction, float depth)
    {
        var along = Vector2.Normalize(direction) * 38f;
        var across = new Vector2(-along.Y, along.X) / 38f * 8f;
        list.AddQuad(null, centre - along - across, centre + along - across, centre + along + across, centre - along + across,
            Rect.Unit, new Color32(40, 40, 50, 255), depth);
    }
}
