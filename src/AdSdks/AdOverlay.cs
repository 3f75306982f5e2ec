using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Engine.Resources;

namespace AdSdks;

/// <summary>
/// The full-screen ad drawn over the game while an ad shows. Like a native ad view it takes all input
/// while it is up: it reads each frame's input before the game and uses all of it up (pointer, fingers,
/// keys), including the rest of the press that closes it. Its <see cref="Cover"/> keeps the toolkit's
/// hover off the game's widgets. Only its close button (or the back key, once closing is allowed) and its
/// picture (a click, once <see cref="ClickGuardSeconds"/> have passed) do anything. Times are real seconds.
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
    private static readonly Rect VideoStage = new(240f, 160f, 800f, 450f);
    private static readonly Color32 FallbackPanel = new(96, 100, 110, 255);
    private static readonly Color32 CloseGrey = new(0x8A, 0x8F, 0x98, 255);
    private const string CloseButtonPath = "close_button";
    private Action<bool>? onClosed;
    private Action? onClicked;
    private const int HouseAdCount = 3;
    private const int VideoFrameCount = 4;
    private const float VideoFramesPerSecond = 6f;
    private int shows;

    /// <summary>The SDK's own pictures; without one of them its plain stand-in is drawn.</summary>
    public ResourceLibrary Art { get; set; } = null!;

    /// <summary>The input cover that keeps the game's widgets from hearing presses while the ad is up.</summary>
    public SceneObject? Cover { get; set; }

    public bool IsShowing { get; private set; }
    public OverlayKind Kind { get; private set; }
    public float ShownSeconds { get; private set; }

    /// <summary>
    /// Seconds the ad must have been up before a press that begins on its picture is a click; 0 takes
    /// every such press. The taps of the burst that brought the ad up are no one's click.
    /// </summary>
    public float ClickGuardSeconds { get; set; }

    /// <summary>
    /// When set, a showing takes one click at most: the rest of a child's taps on the same ad are not
    /// the advertiser's clicks again. Off, every press on the picture clicks.
    /// </summary>
    public bool ClickOncePerShowing { get; set; }
    private bool clickedThisShowing;

    /// <summary>True once a press that begins on the picture now would be a click.</summary>
    public bool TakesClicks => IsShowing && ShownSeconds >= ClickGuardSeconds;

    public bool CloseButtonVisible =>
        IsShowing && (Kind == OverlayKind.RewardedVideo || ShownSeconds >= InterstitialCloseDelay);

    public bool WatchedToEnd => Kind == OverlayKind.RewardedVideo && ShownSeconds >= RewardedVideoLength;

    /// <summary>The screen rectangle of the close button, for pointers and tests.</summary>
    public static Rect CloseButtonRect => CloseButton;

    /// <summary>True while any stand-in SDK covers the screen in <paramref name="world"/>.</summary>
    public static bool BlocksInput(World world) => world.FindAll<AdOverlay>().Any(o => o.IsShowing);

    /// <summary>
    /// Covers the screen; <paramref name="closed"/> is called once when it goes, with whether the ad was
    /// seen through (a rewarded video watched to its end; an interstitial always counts);
    /// <paramref name="clicked"/> for each press on its picture that counts as a click.
    /// </summary>
    public void Show(OverlayKind kind, Action<bool> closed, Action? clicked = null)
    {
        onClicked = clicked;
        clickedThisShowing = false;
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
            else if (TakesClicks && ClickArea.Contains(at.X, at.Y) && !(ClickOncePerShowing && clickedThisShowing))
            {
                clickedThisShowing = true;
                onClicked?.Invoke();
            }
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
        AdBadge.Draw(list, Art, BadgeRect, Depth + 5f);
        if (CloseButtonVisible) DrawCloseButton(list);
    }

    // The picture of the ad showing now: the house ad or the video.
    private Rect ClickArea => Kind == OverlayKind.Interstitial ? PictureFrame : VideoStage;

    /// <summary>Where the "Ad" badge of the ad showing now sits: the top left corner of its picture.</summary>
    public Rect BadgeRect => AdBadge.InCorner(ClickArea);

    private void DrawInterstitial(DrawList list)
    {
        var housePicture = Art.LoadTexture("house_ad_" + (shows - 1) % HouseAdCount);
        // Without its picture the ad is a plain panel: the badge still says what it is.
        list.AddRect(housePicture, PictureFrame, Rect.Unit, housePicture != null ? Color32.White : FallbackPanel, Depth + 1f);
    }

    private void DrawRewardedVideo(DrawList list)
    {
        var progress = Math.Clamp(ShownSeconds / RewardedVideoLength, 0f, 1f);
        var frame = Art.LoadTexture("video_frame_" + (int)(ShownSeconds * VideoFramesPerSecond) % VideoFrameCount);
        list.AddRect(frame, VideoStage, Rect.Unit, frame != null ? Color32.White : FallbackPanel, Depth + 1f);
        var bar = new Rect(240f, 80f, 800f, 36f);
        list.AddRect(null, bar, Rect.Unit, new Color32(70, 70, 90, 255), Depth + 1f);
        list.AddRect(null, new Rect(bar.X, bar.Y, bar.Width * progress, bar.Height), Rect.Unit,
            progress >= 1f ? new Color32(90, 220, 110, 255) : new Color32(255, 210, 60, 255), Depth + 2f);
    }

    /// <summary>A plain grey disc with a cross from the SDK's pictures, or a grey square with one.</summary>
    private void DrawCloseButton(DrawList list)
    {
        var picture = Art.LoadTexture(CloseButtonPath);
        if (picture != null)
        {
            list.AddRect(picture, CloseButton, Rect.Unit, Color32.White, Depth + 5f);
            return;
        }
        list.AddRect(null, CloseButton, Rect.Unit, CloseGrey, Depth + 5f);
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
            Rect.Unit, Color32.White, depth);
    }
}
