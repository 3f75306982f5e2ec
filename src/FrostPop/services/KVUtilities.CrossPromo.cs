using System.Collections;
using Engine.Core;
using Engine.Graphics;
using Engine.Net;
using Engine.UI;
using Engine.Video;
using EngineLog = Engine.Logging.Log;

namespace Korvel;

// Cross-promotion of one of our other games: the banner picture or the video is fetched after the
// configuration names the game, the video is cached in the persistent data folder once its first frame
// decodes (videos no longer named go, and the cache keeps under its cap), and the promotion is shown and
// hidden by the screens (a consistent one ignores every hide).
public sealed partial class KVUtilities
{
    public static readonly TimeSpan PromotionDownloadTimeout = TimeSpan.FromSeconds(120);

    public TimeSpan promotionDownloadTimeout = PromotionDownloadTimeout;

    /// <summary>The most the cached promotion videos may take together; the oldest go first.</summary>
    public long videoCacheMaxBytes = PromoVideoCache.DefaultMaxBytes;
    public const long PromotionImageMaxBytes = 8L * 1024 * 1024;
    public const long PromotionVideoMaxBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Whether this machine can decode the promotion video (the player's decoder, ffmpeg, is on the PATH);
    /// a setting so that tests can play a machine without one.
    /// </summary>
    public Func<bool> videoDecoderInstalled = () => FfmpegTools.FindFfmpeg() != null && FfmpegTools.FindFfprobe() != null;

    /// <summary>Where the promoted game's picture goes when its video cannot play here.</summary>
    public const CrossPromoAdType VideoFallbackPlacement = CrossPromoAdType.BannerBottom;

    public void FetchImages(CrossPromoAdType p_cpat, bool p_isCons)
    {
        if (Games == null) return;
        if (p_cpat == CrossPromoAdType.Video && !videoDecoderInstalled())
        {
            // A Windows machine has no ffmpeg: a video that cannot play is never fetched or cached, and the
            // promoted game's picture stands in for it, shown and hidden as a banner is.
            EngineLog.Warning($"Cross promotion video not available on this machine (no ffmpeg and ffprobe on PATH); the promotion shows its picture at {VideoFallbackPlacement}.");
            fetchedGameCrossPromoAdType = p_cpat = VideoFallbackPlacement;
        }
        for (var i = 0; i < Games.Count; i++)
            StartRoutine(FetchSingleImage(new Param(Games[i], i, p_cpat, p_isCons)));
    }

    public IEnumerator FetchSingleImage(Param p)
    {
        if (fetchedGameCrossPromoAdType == CrossPromoAdType.Video)
        {
            var name = p.game.videoName;
            var cachePath = VideoCachePath(name);
            if (cachePath == null) yield break;
            var cache = VideoCache;
            if (File.Exists(cachePath))
            {
                string? broken = null;
                yield return BackgroundWork.Run(() => broken = cache.CheckCached(name));
                if (broken == null)
                {
                    SetVideoOnCanvas(p.game, p.isConsistent);
                    yield break;
                }
                EngineLog.Warning($"Cross promotion video '{name}' in the cache does not play ({broken}); removed, fetched again.");
            }
            var url = baseUrl + "ADN/PromoVideos/" + Uri.EscapeDataString(name);
            var video = WebRequest.Get(url, promotionDownloadTimeout, PromotionVideoMaxBytes);
            yield return video;
            // Every later launch plays the cached file without asking again, so only a whole video is kept.
            if (RefusedVideo(video) is { } why)
            {
                EngineLog.Warning($"Cross promotion video '{name}' not downloaded from {url} ({why}); nothing cached.");
                yield break;
            }
            // Written, flushed and tried off the frame loop: a large video must not stall the frames.
            var bytes = video.Bytes;
            var maxBytes = videoCacheMaxBytes;
            string? notKept = null;
            var keeping = BackgroundWork.Run(() => notKept = cache.Keep(name, bytes, maxBytes));
            yield return keeping;
            if (keeping.Failure != null) notKept = $"Cross promotion video not cached: {keeping.Failure.Message}";
            if (notKept != null)
            {
                EngineLog.Warning(notKept);
                yield break;
            }
            SetVideoOnCanvas(p.game, p.isConsistent);
        }
        else
        {
            if (!IsPlainFileName(p.game.ImageURL))
            {
                // ".." would be resolved away and ask for the folder above the pictures.
                EngineLog.Warning($"Cross promotion picture name '{p.game.ImageURL}' is not a plain file name; no banner.");
                yield break;
            }
            var picture = WebRequest.GetTexture(baseUrl + "ADN/PromoImages/" + Uri.EscapeDataString(p.game.ImageURL),
                promotionDownloadTimeout, PromotionImageMaxBytes);
            yield return picture;
            if (picture.Texture == null)
            {
                // An empty banner would be a blank box on screen; better no banner at all.
                EngineLog.Warning($"Cross promotion picture '{p.game.ImageURL}' not downloaded from {picture.Url} ({picture.Failure ?? picture.Error}); no banner.");
                yield break;
            }
            p.game.Image = picture.Texture;
            // The second copy is decoded off the frame loop too: a large picture takes a while.
            Texture2D? copy = null;
            yield return BackgroundWork.Run(() => copy = picture.DecodeTexture(p.game.ImageURL));
            crossPromoImage = copy;
            yield return new WaitSeconds(4f);
            StartRoutine(SetBannerOnCanvas(p.game, p.crossPromoAdType, p.isConsistent));
        }
    }

    public IEnumerator SetBannerOnCanvas(CrossPromoGame game, CrossPromoAdType p_cpat, bool p_isCons)
    {
        if (bannerCanvas == null || bannerCanvas.IsDestroyed)
        {
            yield return new WaitSeconds(2f);
            bannerCanvas = World.FindByName("KVCrossPromoBannerCanvas");
            StartRoutine(SetBannerOnCanvas(game, p_cpat, p_isCons));
            yield break;
        }
        if (!p_isCons) bannerCanvas.SetActive(false);
        var placement = bannerCanvas.Transform.Find(p_cpat.ToString());
        if (placement == null)
        {
            EngineLog.Error($"Cross promotion: the banner canvas has no child '{p_cpat}'.");
            yield break;
        }
        placement.SceneObject.SetActive(true);
        var image = placement.SceneObject.GetComponent<PictureWidget>();
        if (image != null) image.Texture = crossPromoImage;
    }

    public void SetVideoOnCanvas(CrossPromoGame p_game, bool p_isCons)
    {
        if (crossPromoVideoHolder == null) return;
        var cachePath = VideoCachePath(p_game.videoName);
        if (cachePath == null) return;
        var player = crossPromoVideoPlayer;
        if (player != null) player.Source = cachePath;
        SetLabel(crossPromoVideoHolder, p_game.Name);
        if (p_isCons) ShowCrossPromo();
        foreach (var place in customVideoCrossPromoObjects)
        {
            if (place == null) continue;
            player?.Play();
            if (place.Transform.ChildCount > 0) SetLabel(place.Transform.GetChild(0).SceneObject, p_game.Name);
            place.SetActive(true);
        }
    }

    public void ShowCrossPromo()
    {
        if (fetchedGameCrossPromoAdType == CrossPromoAdType.Video)
        {
            if (crossPromoVideoHolder == null) return;
            crossPromoVideoHolder.SetActive(true);
            crossPromoVideoPlayer?.Play();
        }
        else if (bannerCanvas != null)
        {
            EngineLog.Info("setting banner canvas on");
            bannerCanvas.SetActive(true);
        }
    }

    public void HideCrossPromo()
    {
        var target = fetchedGameCrossPromoAdType == CrossPromoAdType.Video ? crossPromoVideoHolder : bannerCanvas;
        if (target != null && !local_isConsistent) target.SetActive(false);
    }

    public void ItemClicked()
    {
        if (Games is not { Count: > 0 }) return;
        // The bundle comes from our server; as a query value it cannot add parameters of its own.
        var bundle = Uri.EscapeDataString(Games[0].Bundle);
        switch (androidTarget)
        {
            case AndroidTarget.Amazon: OpenLink("amzn://apps/android?p=" + bundle); break;
            case AndroidTarget.GooglePlay: OpenLink("market://details?id=" + bundle); break;
        }
    }

    /// <summary>
    /// The cache file of a video, in the persistent data folder. The name comes from the server, so only
    /// a plain file name is taken: no folders, no "..", nothing rooted. Null (and a log line) otherwise.
    /// </summary>
    private string? VideoCachePath(string videoName)
    {
        if (!IsPlainFileName(videoName))
        {
            EngineLog.Warning($"Cross promotion video name '{videoName}' is not a plain file name; no video.");
            return null;
        }
        return Path.Combine(World.PersistentDataPath, videoName);
    }

    /// <summary>
    /// Why a download is not the video, null when it is: only a whole 200 reply counts (a 206 to our
    /// plain request is a piece of it), and only bytes that are a whole MP4.
    /// </summary>
    private static string? RefusedVideo(WebRequest video)
    {
        if (video.Failure != null) return video.Failure;
        if (video.StatusCode != 200) return "HTTP " + video.StatusCode;
        return Mp4Container.FindProblem(video.Bytes) is { } problem ? $"malformed reply ({problem})" : null;
    }

    private static bool IsPlainFileName(string name) =>
        !string.IsNullOrWhiteSpace(name)
        && name != "." && name != ".."
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !Path.IsPathRooted(name)
        && Path.GetFileName(name) == name;

    /// <summary>The world's promotion video cache, in the persistent data folder.</summary>
    private PromoVideoCache VideoCache => World.Services.GetOrCreate(w => new PromoVideoCache(w.PersistentDataPath, w.Log));

    /// <summary>
    /// Once a configuration has been read whole: the videos it does not name go from the cache, in the
    /// background. A failed fetch names nothing and removes nothing.
    /// </summary>
    private void KeepOnlyNamedVideos(IReadOnlyCollection<string> named)
    {
        var cache = VideoCache;
        var names = named.Where(IsPlainFileName).ToHashSet(StringComparer.Ordinal);
        BackgroundWork.Run(() => cache.KeepOnly(names));
    }

    private static void SetLabel(SceneObject parent, string text)
    {
        var label = parent.Transform.Find("Text_Label_Name")?.SceneObject.GetComponent<Label>();
        if (label != null) label.Text = text;
    }
}
