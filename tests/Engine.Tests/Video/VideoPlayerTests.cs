/*
 * Checks VideoPlayer from source file to texture and screen, using real clips that MakeVideo
 * encodes with the ffmpeg program, which must therefore be installed. A test creates a player with
 * NewPlayer, calls Play and then steps the headless host through StepUntil until a condition on
 * the player holds. Decoding needs real time, so the tests wait for frame counts instead of
 * stepping a fixed number of frames. Failures are expected in the player's Error and in the host's
 * log, not as exceptions.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.UI;
using Engine.Video;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own folder and
    /// host.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "frostpop-video-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();

    public VideoPlayerTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The override is static and outlives this instance. Left set, it would make later tests
        // search for ffmpeg in a deleted folder.
        FfmpegTools.SearchPathOverride = null;
        // The host goes before the folder, so that the world is shut down before the files its
        // players read are deleted.
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>One second at 10 frames a second, 32 x 32: the top half red, the bottom half blue.</summary>
    private string MakeVideo(string name = "promo.mp4")
    {
        var path = Path.Combine(folder, name);
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each entry as one argument, so the filter text and the path need no
        // quoting.
        foreach (var a in new[] { "-nostdin", "-v", "error", "-f", "lavfi", "-i",
                     "color=c=blue:s=32x32:r=10:d=1,drawbox=x=0:y=0:w=32:h=16:color=red:t=fill",
                     "-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p", "-y", path })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Reads the error output to its end before waiting. Waiting first could hang if ffmpeg
        // filled the pipe and blocked.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        return path;
    }

    private VideoPlayer NewPlayer(string source, bool loop)
    {
        var obj = new SceneObject(host.World, "CrossPromoVideoPlayer");
        var player = obj.AddComponent<VideoPlayer>();
        player.Source = source;
        player.IsLooping = loop;
        return player;
    }

    /// <summary>Steps frames with real time between them, so the decoder keeps up.</summary>
    private void StepUntil(Func<bool> done, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        // The condition is tested before the first step, so nothing is stepped when it already
        // holds.
        while (!done() && watch.Elapsed.TotalSeconds < seconds)
        {
            host.StepFrame();
            Thread.Sleep(2);
        }
        // Tested once more after the loop, which separates success from running out of time.
        Assert.True(done(), "timed out");
    }

    private static void AssertNear(Color32 expected, Color32 actual)
    {
        // Lossy encoding and the conversion to yuv420p shift colours a little, so each channel may
        // be off by up to 39. Alpha must be exact.
        Assert.True(Math.Abs(expected.R - actual.R) < 40 && Math.Abs(expected.G - actual.G) < 40 && Math.Abs(expected.B - actual.B) < 40,
            $"expected about {expected}, got {actual}");
        Assert.Equal(255, actual.A);
    }

    [Fact]
    public void AVideoFfmpegWroteIsAWholeMp4AndEveryCutOfItIsNot()
    {
        var bytes = File.ReadAllBytes(MakeVideo());
        Assert.Null(Mp4Container.FindProblem(bytes));
        // The cuts range from inside the first box header, at 4 bytes, to a file that lacks only
        // its last byte.
        foreach (var cut in new[] { 4, 16, 40, bytes.Length / 2, bytes.Length - 9, bytes.Length - 1 })
            Assert.NotNull(Mp4Container.FindProblem(bytes.AsSpan(0, cut)));
    }

    [Fact]
    public void AVideoPlaysIntoATextureRightWayUpAndEnds()
    {
        var player = NewPlayer(MakeVideo(), loop: false);
        player.Play();
        StepUntil(() => player.FramesShown >= 2);

        var texture = player.Texture!;
        Assert.Equal((32, 32), (texture.Width, texture.Height));
        Assert.Equal(10, player.Format!.FramesPerSecond, 3);
        // Texture rows count from the bottom, so row 2 lies in the blue lower half and row 29 in
        // the red upper half.
        AssertNear(new Color32(0, 0, 255, 255), texture.GetPixel32(16, 2));
        AssertNear(new Color32(255, 0, 0, 255), texture.GetPixel32(16, 29));

        StepUntil(() => !player.IsPlaying);
        Assert.Null(player.Error);
        // The clip has 10 frames and does not loop, so more than 10 would mean a repeated frame.
        // Fewer are allowed, as a slow machine may skip some.
        Assert.InRange(player.FramesShown, 2, 10);
    }

    [Fact]
    public void ALoopingVideoPlaysOnPastItsEnd()
    {
        var player = NewPlayer(MakeVideo(), loop: true);
        player.Play();
        // One pass gives at most 10 frames, so a count above 15 needs a second one.
        StepUntil(() => player.FramesShown > 15);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void ThePictureWidgetGivenAsTargetShowsTheVideo()
    {
        var cam = new SceneObject(host.World, "Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var player = NewPlayer(MakeVideo(), loop: true);
        var screen = new SceneObject(host.World, "CrossPromoVideoHolder").AddComponent<PictureWidget>();
        // Without a texture the widget must issue no draw command, which the check before Play
        // relies on.
        screen.DrawWithoutPicture = false;
        screen.Width = 200;
        screen.Height = 200;
        player.Target = screen;
        host.StepFrame();
        Assert.Equal(0, host.World.LastDrawList.CommandCount);

        player.Play();
        StepUntil(() => player.FramesShown >= 2);
        host.StepFrame();
        var pixels = host.CaptureScreen();
        Color32 At(int x, int y)
        {
            // The capture is 1280 pixels wide with four bytes a pixel, and its rows start at the
            // bottom.
            var i = (y * 1280 + x) * 4;
            return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
        // The 200 x 200 widget covers y 260 to 460. The points at 300 and 420 hit its blue and red
        // halves, while 510 lies above it and shows the black background.
        AssertNear(new Color32(0, 0, 255, 255), At(640, 360 - 60));
        AssertNear(new Color32(255, 0, 0, 255), At(640, 360 + 60));
        AssertNear(new Color32(0, 0, 0, 255), At(640, 360 + 150));

        // Destroying the player must also clear the texture on its target, since the widget lives
        // on after it.
        player.SceneObject.World.Destroy(player.SceneObject);
        host.StepFrame();
        Assert.Null(screen.Texture);
    }

    [Fact]
    public void StopEndsPlaybackAndPlayStartsAgainFromTheBeginning()
    {
        var player = NewPlayer(MakeVideo(), loop: true);
        player.Play();
        StepUntil(() => player.FramesShown >= 3);
        player.Stop();
        Assert.False(player.IsPlaying);
        var shown = player.FramesShown;
        // Ten more frames must not raise the count, so no frame decoded earlier may still be shown
        // after Stop.
        host.StepFrames(10);
        Assert.Equal(shown, player.FramesShown);

        player.Play();
        // Play resets the count at once, before any frame is stepped.
        Assert.Equal(0, player.FramesShown);
        StepUntil(() => player.FramesShown >= 1);
    }

    [Fact]
    public void ANewSourceStopsTheOldOne()
    {
        var player = NewPlayer(MakeVideo(), loop: true);
        player.Play();
        // Setting Source alone must stop playback, as no frame is stepped before the check.
        player.Source = MakeVideo("other.mp4");
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void WithoutFfmpegThePlayerLogsWhyAndShowsNothing()
    {
        var video = MakeVideo();
        // The folder holds only the video, so a search limited to it finds no ffmpeg.
        FfmpegTools.SearchPathOverride = folder;
        var player = NewPlayer(video, loop: true);
        player.Play();
        host.StepFrames(30);

        Assert.False(player.IsPlaying);
        Assert.Null(player.Texture);
        Assert.Contains("ffmpeg is not installed", player.Error);
        // Thirty frames are stepped, but the reason may be logged only once.
        Assert.Equal(1, host.LogSink.Count("ffmpeg is not installed"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void AFileThatIsNoVideoIsLoggedAndShowsNothing(string kind)
    {
        var path = Path.Combine(folder, "broken.mp4");
        // For "missing" neither line writes a file, so the path leads nowhere.
        if (kind == "garbage") File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray());
        if (kind == "empty") File.WriteAllBytes(path, []);
        var player = NewPlayer(path, loop: true);
        player.Play();
        StepUntil(() => player.Error != null);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Texture);
        Assert.True(host.LogSink.Contains("shows nothing"));
    }

    [Fact]
    public void AFileNamedLikeAnOptionIsStillReadAsAFile()
    {
        var video = MakeVideo();
        // The name contains an option, a space and the concat: prefix that ffmpeg treats
        // specially. A shown frame proves that the path arrived as one plain file name.
        var odd = Path.Combine(folder, "-y concat:x.mp4");
        File.Copy(video, odd);
        var player = NewPlayer(odd, loop: false);
        player.Play();
        StepUntil(() => player.FramesShown >= 1);
    }
}
