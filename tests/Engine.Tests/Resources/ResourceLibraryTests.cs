/*
 * Tests ResourceLibrary on real files in a temporary folder: pictures and sounds are written
 * there, then asked for by their path under the root, with forward slashes and no extension.
 * Besides the values loaded, the tests follow when a texture holds its pixels in memory, when it
 * may let them go, and how it reads them back from its file. That cycle depends on UploadedVersion
 * matching Version, which the tests set by hand in place of a GPU upload. Warnings are checked
 * through a MemoryLogSink added to the log before the library is used.
 */
using Engine.Graphics;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Tests.Resources;

public sealed class ResourceLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests do not see one another's files; Dispose
    /// removes the folder with all that is in it.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("res-").FullName;
    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void PicturesLoadByPathWithRowZeroAtTheBottomAndMissingOrWrongPathsGiveNone()
    {
        var picture = new Texture2D(2, 2);
        picture.SetPixel(0, 0, new Color32(255, 0, 0, 255)); // bottom left
        picture.SetPixel(1, 1, new Color32(0, 0, 255, 128)); // top right
        Directory.CreateDirectory(Path.Combine(root, "2"));
        File.WriteAllBytes(Path.Combine(root, "2", "3.png"), ImageCodec.EncodePng(picture));
        // The extension fits but the content does not: loading gives null, yet ListPictures still
        // names the file, because listing does not depend on whether a picture decodes.
        File.WriteAllText(Path.Combine(root, "2", "shape.png"), "not a picture");
        var lib = new ResourceLibrary(root, new EngineLog());

        var loaded = lib.LoadTexture("2/3")!;
        Assert.Equal(new Color32(255, 0, 0, 255), loaded.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 128), loaded.GetPixel32(1, 1));
        // LoadTexture hands out the same object again, so a change made through one holder is seen
        // by the others.
        Assert.Same(loaded, lib.LoadTexture("2/3"));
        Assert.Null(lib.LoadTexture("2/shape"));
        Assert.Null(lib.LoadTexture("9/9"));
        // A real picture next to the root, reachable only through "..". Because the file exists
        // and decodes, the null shows that the path was refused and not merely missing.
        var outside = Path.Combine(Path.GetDirectoryName(root)!, Path.GetFileName(root) + "-outside");
        File.WriteAllBytes(outside + ".png", ImageCodec.EncodePng(picture));
        try { Assert.Null(lib.LoadTexture("../" + Path.GetFileName(outside))); }
        finally { File.Delete(outside + ".png"); }
        Assert.Null(lib.LoadClip("2/3"));
        Assert.Equal(new[] { "2/3", "2/shape" }, lib.ListPictures("2"));
    }

    [Fact]
    public void APictureThatLetItsCpuCopyGoReadsTheSameFromItsFileAndThenKeepsItsPixels()
    {
        var picture = new Texture2D(3, 2);
        // Red grows with x in the top row, 0, 80 and 160, so the pixel read back at (2, 1) must
        // have red 160 and a shifted column would show.
        for (var x = 0; x < 3; x++) picture.SetPixel(x, 1, new Color32((byte)(80 * x), 10, 200, 255));
        File.WriteAllBytes(Path.Combine(root, "back.png"), ImageCodec.EncodePng(picture));
        var lib = new ResourceLibrary(root, new EngineLog());
        var loaded = lib.LoadTexture("back")!;
        var original = loaded.GetRawData();

        // Nothing is let go before the upload has the current version.
        Assert.Equal(0, loaded.ReleaseCpuCopy());
        loaded.UploadedVersion = loaded.Version;
        // The return value is the number of bytes freed: 3 x 2 pixels of 4 bytes, 24 here, and 0
        // when nothing could go.
        Assert.Equal(3 * 2 * 4, loaded.ReleaseCpuCopy());
        Assert.False(loaded.HasCpuCopy);
        // Asking for a pixel brings the copy back from the file without a call to reload it.
        Assert.Equal(new Color32(160, 10, 200, 255), loaded.GetPixel32(2, 1));
        Assert.Equal(original, loaded.GetRawData());

        // Once touched, the pixels may have been changed: they are never let go again.
        loaded.SetPixel(0, 0, new Color32(1, 2, 3, 4));
        loaded.Apply();
        // The upload is current again, so the 0 that follows comes from the earlier SetPixel and
        // not from a version that lags behind.
        loaded.UploadedVersion = loaded.Version;
        Assert.Equal(0, loaded.ReleaseCpuCopy());
        Assert.Equal(new Color32(1, 2, 3, 4), loaded.GetPixel32(0, 0));
    }

    [Fact]
    public void ALoadedPictureHoldsNoPixelsUntilTheyAreWantedAndStillHasItsSizeAndName()
    {
        var picture = Texture2D.Solid(7, 3, new Color32(40, 50, 60, 255));
        File.WriteAllBytes(Path.Combine(root, "stage.png"), ImageCodec.EncodePng(picture));
        var lib = new ResourceLibrary(root, new EngineLog());

        var loaded = lib.LoadTexture("stage")!;
        // Size and name are known without the pixels; GetRawData is what brings them into memory,
        // as HasCpuCopy shows before and after.
        Assert.False(loaded.HasCpuCopy);
        Assert.Equal((7, 3, "stage"), (loaded.Width, loaded.Height, loaded.Name));
        Assert.Equal(picture.GetRawData(), loaded.GetRawData());
        Assert.True(loaded.HasCpuCopy);
        // Read but never changed: the GPU copy may still stand in for it.
        loaded.UploadedVersion = loaded.Version;
        Assert.Equal(7 * 3 * 4, loaded.ReleaseCpuCopy());
    }

    [Fact]
    public void AFileChangedUnderTheGameReadsBackTransparentWithAWarning()
    {
        var picture = Texture2D.Solid(4, 4, new Color32(9, 9, 9, 255));
        var file = Path.Combine(root, "gone.png");
        File.WriteAllBytes(file, ImageCodec.EncodePng(picture));
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var lib = new ResourceLibrary(root, log);
        var loaded = lib.LoadTexture("gone")!;
        loaded.UploadedVersion = loaded.Version;
        loaded.ReleaseCpuCopy();
        // The new file is a valid picture of the same colour, but 2 x 2 where 4 x 4 was loaded.
        // Pixel (1, 1) exists in both sizes, so the transparent result means that the whole file
        // was turned down.
        File.WriteAllBytes(file, ImageCodec.EncodePng(Texture2D.Solid(2, 2, new Color32(9, 9, 9, 255))));

        Assert.Equal(default, loaded.GetPixel32(1, 1));
        Assert.True(sink.Contains("cannot be read again"));
    }

    [Fact]
    public void APrefetchedPictureIsTheOneTheFileGivesHandedOutOnceAndABrokenOneIsStillReported()
    {
        var folder = Path.Combine(root, "ui", "menu");
        Directory.CreateDirectory(folder);
        var picture = new Texture2D(5, 3);
        picture.SetPixel(4, 2, new Color32(10, 20, 30, 255));
        File.WriteAllBytes(Path.Combine(folder, "play.png"), ImageCodec.EncodePng(picture));
        File.WriteAllText(Path.Combine(folder, "torn.png"), "not a picture");
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Started on the ui subfolder, while the library asks by paths from the root; the two must
        // still agree that this file is ui/menu/play.
        var prefetch = PicturePrefetch.Start(Path.Combine(root, "ui"));
        var lib = new ResourceLibrary(root, log, prefetch);
        try
        {
            var first = lib.ReadPicture("ui/menu/play")!;
            // The prefetched picture is given out once, so the second call has to read the file.
            // ReadPicture returns a new object here, where LoadTexture would return the same one.
            var second = lib.ReadPicture("ui/menu/play")!;
            Assert.NotSame(first, second);
            Assert.Equal("ui/menu/play", first.Name);
            Assert.Equal(picture.GetRawData(), first.GetRawData());
            Assert.Equal(picture.GetRawData(), second.GetRawData());
            // The failure to decode must be reported when the picture is asked for, even if the
            // prefetch met the file first.
            Assert.Null(lib.ReadPicture("ui/menu/torn"));
            Assert.True(sink.Contains("'ui/menu/torn' is not a picture"));
        }
        finally { prefetch.Forget(); }
    }

    [Fact]
    public void SoundsLoadByPathFromOggOrWavAndABrokenOggGivesNoneWithAWarning()
    {
        var folder = Path.Combine(root, "sounds");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "tone.ogg"), TestSupport.OggFixture.Tone(1));
        // The content starts with the Ogg page mark, so a look at the first four bytes is not
        // enough to find it broken.
        File.WriteAllBytes(Path.Combine(folder, "broken.ogg"), "OggS but nothing after"u8.ToArray());
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var lib = new ResourceLibrary(root, log);

        var tone = lib.LoadClip("sounds/tone")!;
        Assert.Equal((22050, 2f), (tone.SampleRate, tone.Length));
        Assert.NotNull(tone.OggFile);
        Assert.Same(tone, lib.LoadClip("sounds/tone"));
        Assert.Null(lib.LoadClip("sounds/broken"));
        Assert.Equal(1, sink.Count("'sounds/broken' is not a sound"));
    }
}
