using System.Collections;
using Engine.Core;
using Engine.Graphics;
using Engine.Net;
using Engine.UI;
using Engine.Video;
using EngineLog = Engine.Logging.Log;

namespace Korvel.Hub;

/// <summary>
/// Cross-promotion of one of our other games: the banner picture or the video is fetched once the
/// configuration names the game, the video is cached in the persistent data folder once its first frame
/// decodes (videos no longer named go, and the cache keeps under its cap), and the promotion is shown and
/// hidden by the screens (a consistent one ignores every hide). A tap on it opens the game's store page.
/// </summary>
public sealed class CrossPromotion(KVUtilities hub) : ICrossPromotion
{
    public static readonly TimeSpan DefaultDownloadTimeout = TimeSpan.FromSeconds(120);
    public const long ImageMaxBytes = 8L * 1024 * 1024;
    public const long VideoMaxBytes = 64L * 1024 * 1024;

    public TimeSpan DownloadTimeout = DefaultDownloadTimeout;
    /// <summary>The most the cached promotion videos may take together; the oldest go first.</summary>
    public long VideoCacheMaxBytes = PromoVideoCache.DefaultMaxBytes;
    public List<CrossPromoGame>? Games;
    /// <summary>The banner picture downloaded last.</summary>
    public Texture2D? Image;
    /// <summary>While set, hiding is refused: the promotion stays on every screen.</summary>
    public bool Consistent;
    public CrossPromoAdType Placement;
    public SceneObject? BannerCanvas;
    public SceneObject? VideoHolder;
    public VideoPlayer? VideoPlayer;
    public List<SceneObject?> CustomVideoObjects = new();

    /// <summary>Before this run's own fetch can start a write of its own.</summary>
    public void PrepareCache() => VideoCache.RemoveUnfinishedWrites();

    /// <summary>
    /// Whether this machine can decode the promotion video (the player's decoder, ffmpeg, is on the PATH);
    /// a setting so that tests can play a machine without one.
    /// </summary>
    public Func<bool> VideoDecoderInstalled = () => FfmpegTools.FindFfmpeg() != null && FfmpegTools.FindFfprobe() != null;

    /// <summary>Where the promoted game's picture goes when its video cannot play here.</summary>
    public const CrossPromoAdType VideoFallbackPlacement = CrossPromoAdType.BannerBottom;

    public void FetchImages(CrossPromoAdType placement, bool consistent)
    {
        if (Games == null) return;
        if (placement == CrossPromoAdType.Video && !VideoDecoderInstalled())
        {
            // A Windows machine has no ffmpeg: a video that cannot play is never fetched or cached, and the
            // promoted game's picture stands in for it, shown and hidden as a banner is.
            EngineLog.Warning($"Cross promotion video not available on this machine (no ffmpeg and ffprobe on PATH); the promotion shows its picture at {VideoFallbackPlacement}.");
            Placement = placement = VideoFallbackPlacement;
        }
        for (var i = 0; i < Games.Count; i++)
            hub.StartRoutine(FetchSingleImage(new Param(Games[i], i, placement, consistent)));
    }

    public IEnumerator FetchSingleImage(Param p)
    {
        if (Placement == CrossPromoAdType.Video)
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
            var url = hub.baseUrl + "ADN/PromoVideos/" + Uri.EscapeDataString(name);
            var video = WebRequest.Get(url, DownloadTimeout, VideoMaxBytes);
            yield return video;
            // Every later launch plays the cached file without asking again, so only a whole video is kept.
            if (RefusedVideo(video) is { } why)
            {
                EngineLog.Warning($"Cross promotion video '{name}' not downloaded from {url} ({why}); nothing cached.");
                yield break;
            }
            // Written, flushed and tried off the frame loop: a large video must not stall the frames.
            var bytes = video.Bytes;
            var maxBytes = VideoCacheMaxBytes;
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
            var picture = WebRequest.GetTexture(hub.baseUrl + "ADN/PromoImages/" + Uri.EscapeDataString(p.game.ImageURL),
                DownloadTimeout, ImageMaxBytes);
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
            Image = copy;
            yield return new WaitSeconds(4f);
            hub.StartRoutine(SetBannerOnCanvas(p.game, p.crossPromoAdType, p.isConsistent));
        }
    }

    public IEnumerator SetBannerOnCanvas(CrossPromoGame game, CrossPromoAdType placement, bool consistent)
    {
        if (BannerCanvas == null || BannerCanvas.IsDestroyed)
        {
            yield return new WaitSeconds(2f);
            BannerCanvas = hub.World.FindByName("KVCrossPromoBannerCanvas");
            hub.StartRoutine(SetBannerOnCanvas(game, placement, consistent));
            yield break;
        }
        if (!consistent) BannerCanvas.SetActive(false);
        var place = BannerCanvas.Transform.Find(placement.ToString());
        if (place == null)
        {
            EngineLog.Error($"Cross promotion: the banner canvas has no child '{placement}'.");
            yield break;
        }
        place.SceneObject.SetActive(true);
        var image = place.SceneObject.GetComponent<PictureWidget>();
        if (image != null) image.Texture = Image;
    }

    public void SetVideoOnCanvas(CrossPromoGame game, bool consistent)
    {
        if (VideoHolder == null) return;
        var cachePath = VideoCachePath(game.videoName);
        if (cachePath == null) return;
        var player = VideoPlayer;
        if (player != null) player.Source = cachePath;
        SetLabel(VideoHolder, game.Name);
        if (consistent) ShowCrossPromo();
        foreach (var place in CustomVideoObjects)
        {
            if (place == null) continue;
            player?.Play();
            if (place.Transform.ChildCount > 0) SetLabel(place.Transform.GetChild(0).SceneObject, game.Name);
            place.SetActive(true);
        }
    }

    public void ShowCrossPromo()
    {
        if (Placement == CrossPromoAdType.Video)
        {
            if (VideoHolder == null) return;
            VideoHolder.SetActive(true);
            VideoPlayer?.Play();
        }
        else if (BannerCanvas != null)
        {
            EngineLog.Info("setting banner canvas on");
            BannerCanvas.SetActive(true);
        }
    }

    public void HideCrossPromo()
    {
        var target = Placement == CrossPromoAdType.Video ? VideoHolder : BannerCanvas;
        if (target != null && !Consistent) target.SetActive(false);
    }

    public void ItemClicked()
    {
        if (Games is not { Count: > 0 }) return;
        // The bundle comes from our server; as a query value it cannot add parameters of its own.
        var bundle = Uri.EscapeDataString(Games[0].Bundle);
        switch (hub.androidTarget)
        {
            case KVUtilities.AndroidTarget.Amazon: hub.OpenLink("amzn://apps/android?p=" + bundle); break;
            case KVUtilities.AndroidTarget.GooglePlay: hub.OpenLink("market://details?id=" + bundle); break;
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
        return Path.Combine(hub.World.PersistentDataPath, videoName);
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
    private PromoVideoCache VideoCache => hub.World.Services.GetOrCreate(w => new PromoVideoCache(w.PersistentDataPath, w.Log));

    /// <summary>
    /// Once a configuration has been read whole: the videos it does not name go from the cache, in the
    /// background. A failed fetch names nothing and removes nothing.
    /// </summary>
    public void KeepOnlyNamedVideos(IReadOnlyCollection<string> named)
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
