/*
 * Checks what setting up an EatingPaint canvas leaves behind: its size, buffers, texture, mesh,
 * mask and log lines. Adding the component runs set-up at once, so the tests put flags, mask and
 * material in place first and read the results straight after; calling InitializeEverything runs
 * set-up again on the state the first run left. Tests that need a picture go through CanvasScene,
 * while those for a large screen, a faulty configuration or a mask build their own world. The
 * later tests draw, clear, undo and copy, comparing the byte buffer with the texture that an
 * upload brings level with it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.Logging;
using Engine.Physics;
using FrostPop.Eating;
using static FrostPop.Tests.Eating.Pictures;

namespace FrostPop.Tests.Eating;

public class CanvasSetUpTests
{
    private static Texture2D Gradient(int w, int h)
    {
        var t = new Texture2D(w, h, "lolly");
        // Red tells the column and green the row, so a shifted, flipped or wrongly sized copy
        // cannot match. The factors stay within a byte for the sizes used here: at 6 x 5 the last
        // pixel has red 201, green 202 and alpha 105. From x = 7 or y = 6 the casts would wrap.
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            t.SetPixel(x, y, new Color32((byte)(40 * x + 1), (byte)(50 * y + 2), (byte)(x * y), (byte)(255 - 30 * x)));
        return t;
    }

    /// <summary>
    /// The picture is far smaller than the 1280 x 720 screen, so a size of 6 x 4 can only come from
    /// the picture. The canvas must own a separate texture, or drawing on it would alter the
    /// picture itself.
    /// </summary>
    [Fact]
    public void APictureOnTheMaterialBecomesTheCanvasWhateverTheScreenSize()
    {
        var picture = Gradient(6, 4);
        using var s = CanvasScene.Create(picture);
        var p = s.Paint;
        Assert.True(p.usingClearingImage);
        Assert.Equal((6, 4), (p.texWidth, p.texHeight));
        Assert.Equal(picture.GetRawData(), p.clearPixels);
        Assert.Equal(picture.GetRawData(), p.pixels);
        Assert.Equal(p.clearPixels, p.tex!.GetRawData());
        Assert.Same(p.tex, s.Material.MainTexture);
        Assert.NotSame(picture, p.tex);
        Assert.Equal(FilterMode.Point, p.tex.FilterMode);
        Assert.Equal(WrapMode.Clamp, p.tex.WrapMode);
    }

    /// <summary>A world on a 1920 x 1080 screen with a camera and a bare canvas object.</summary>
    private sealed class LargeScreen : IDisposable
    {
        private readonly string folder = Path.Combine(Path.GetTempPath(), "frostpop-eating-" + Guid.NewGuid().ToString("N"));
        private readonly HeadlessBackend backend = new(1920, 1080);

        public LargeScreen()
        {
            // Property initialisers run before this body, so the sink already exists here. It
            // joins the log before the world is built with that log.
            var log = new EngineLog();
            log.AddSink(Log);
            World = new World(backend, new WorldSettings { DataFolder = folder, ResourceFolder = folder, Log = log });
            var camera = new SceneObject(World, "Camera");
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            camera.AddComponent<Camera>();
            Canvas = new SceneObject(World, "EatingCanvas");
            Canvas.AddComponent(new MeshRenderer());
        }

        public World World { get; }
        public SceneObject Canvas { get; }
        public MemoryLogSink Log { get; } = new();

        /// <summary>
        /// The world goes before the backend it was built on, and the folder last, once the world
        /// that was given it has shut down.
        /// </summary>
        public void Dispose()
        {
            World.Shutdown();
            World.Dispose();
            backend.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Set-up scales the default adjustment by screen height over 1024: -32 × 1080 / 1024 = -33.75.
    /// The width is then 1920 - 33.75 = 1886.25, cut to 1886.
    /// </summary>
    [Fact]
    public void DefaultsOnA1080pScreenGiveAWhiteCanvasAQuadAndAScaledAdjustment()
    {
        using var screen = new LargeScreen();
        var p = screen.Canvas.AddComponent<EatingPaint>();
        Assert.Equal(new Vector2(-33.75f, 0f), p.canvasSizeAdjust);
        Assert.Equal((1886, 1080), (p.texWidth, p.texHeight));
        Assert.False(p.usingClearingImage);
        Assert.True(MemoryMarshalAll(p.pixels, White));
        Assert.Equal(p.pixels, p.tex!.GetRawData());

        // The default camera shows 720 world units high on any screen: the bottom-left corner is (-640, -360).
        var quad = screen.Canvas.GetComponent<MeshRenderer>()!.Mesh!;
        // One world unit covers 1080 / 720 = 1.5 pixels, so the 33.75 pixel adjustment takes 22.5
        // units off the right edge: 640 - 22.5 = 617.5. The corners run bottom-left, top-left,
        // top-right, bottom-right, an order the triangles and texture coordinates below rely on.
        Assert.Equal(new Vector3(-640f, -360f, -9.6f), quad.Vertices[0]);
        Assert.Equal(new Vector3(617.5f, 360f, -9.6f), quad.Vertices[2]);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, quad.Triangles);
        Assert.Equal(new Vector2(0f, 1f), quad.Uv[1]);
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Single(screen.Canvas.GetComponents<MeshCollider>());

        // The canvas shows its own texture now, so the second set-up keeps its size; the adjustment and
        // the colliders keep growing.
        p.InitializeEverything();
        // The scale is applied to the already scaled value, giving about -35.6. The width would
        // shrink if it were worked out from the screen again, but the texture on the material now
        // decides it.
        Assert.Equal(-32f * (1080f / 1024f) * (1080f / 1024f), p.canvasSizeAdjust.X, 4);
        Assert.True(p.usingClearingImage);
        Assert.Equal((1886, 1080), (p.texWidth, p.texHeight));
        Assert.Equal(2, screen.Canvas.GetComponents<MeshCollider>().Count);
        Assert.Same(quad, screen.Canvas.GetComponent<MeshRenderer>()!.Mesh);
    }

    /// <summary>
    /// Compares four bytes at a time, so the length must be a multiple of four. An empty array
    /// returns true, so this says nothing about the size of the canvas.
    /// </summary>
    private static bool MemoryMarshalAll(byte[] rgba, Color32 c)
    {
        for (var i = 0; i < rgba.Length; i += 4)
            if (rgba[i] != c.R || rgba[i + 1] != c.G || rgba[i + 2] != c.B || rgba[i + 3] != c.A) return false;
        return true;
    }

    /// <summary>
    /// Each row names a configuration, then one log entry it must produce. A configuration with
    /// several messages has several rows, and each row sets up a fresh world. The texts are
    /// compared whole, so they must match the logged line to the letter.
    /// </summary>
    public static TheoryData<string, LogLevel, string> SetUpProblems => new()
    {
        { "touch", LogLevel.Warning, "You have enabled both Mouse & Touch, that can cause problems. Also UI hiding won't work.." },
        { "own mesh", LogLevel.Warning, "Custom mesh used, but connectBrushStokes is enabled, it can cause problems on the mesh borders wrapping" },
        { "own mesh", LogLevel.Error, "MeshCollider is missing, won't be able to raycast to canvas object" },
        { "own mesh", LogLevel.Warning, "Mesh or MeshFilter is missing, won't be able to see the canvas object" },
        { "no mask", LogLevel.Warning, "maskImage is not assigned. Setting 'useMaskImage' to false" },
        { "alpha material", LogLevel.Warning, "CanvasWithAlpha and CanvasDefault materials do not support using MaskImage (layer). Disabling 'useMaskImage'" },
        { "alpha material", LogLevel.Warning, "CanvasWithAlpha and CanvasDefault materials do not support using MaskImage (layer). Disabling 'useMaskLayerOnly'" },
        { "default material", LogLevel.Warning, "CanvasWithAlpha and CanvasDefault materials do not support using MaskImage (layer). Disabling 'useMaskImage'" },
        { "no property", LogLevel.Error, "Fatal error: Current shader doesn't have a property: '_PaintTex'" },
    };

    [Theory]
    [MemberData(nameof(SetUpProblems))]
    public void SetUpReportsEachProblemAndCarriesOn(string problem, LogLevel level, string line)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject(host.World, "Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        var canvas = new SceneObject(host.World, "EatingCanvas");
        // The alpha case carries a suffix after CanvasWithAlpha, so set-up has to recognise more
        // than the exact name.
        var material = new Material(problem switch { "alpha material" => "CanvasWithAlphaSoft", "default material" => "CanvasDefault", _ => "Canvas" });
        canvas.AddComponent(new MeshRenderer { Material = material });
        var p = new EatingPaint();
        switch (problem)
        {
            case "touch": p.enableTouch = true; break;
            // Only the mesh creation is switched off. The canvas has neither mesh nor collider,
            // and connectBrushStokes keeps its default, so this one flag brings out all three "own
            // mesh" messages.
            case "own mesh": p.createCanvasMesh = false; break;
            case "no mask": p.useMaskImage = true; break;
            case "alpha material" or "default material":
                p.useMaskImage = true;
                p.useMaskLayerOnly = true;
                p.maskTex = Solid(4, 4, White);
                break;
            case "no property": p.targetTexture = "_PaintTex"; break;
        }
        // Set-up runs inside this call, so the flags above would come too late if they were set
        // after it.
        canvas.AddComponent(p);
        Assert.Contains(new LogEntry(level, line), host.LogSink.Entries);
        // Set-up ran to the end: the canvas is there and the mask feature is off where it could not work.
        Assert.NotNull(p.tex);
        Assert.Equal(p.texWidth * p.texHeight * 4, p.pixels.Length);
        Assert.False(p.useMaskImage);
        if (problem.EndsWith("material", StringComparison.Ordinal)) Assert.Null(p.maskTex);
        if (problem == "alpha material") Assert.False(p.useMaskLayerOnly);
        // Set-up must not add the missing property to the material, so a second run meets the same
        // problem and logs the same error again, making two.
        if (problem == "no property")
        {
            Assert.False(material.HasProperty("_PaintTex"));
            p.InitializeEverything();
            Assert.Equal(2, host.LogSink.Count(line));
        }
    }

    /// <summary>
    /// No camera is needed because no mesh is created. The mask gives the size but is not taken for
    /// a picture: the buffer starts white, not in the mask's colours.
    /// </summary>
    [Fact]
    public void AMaskImageSetsTheCanvasSizeAndTheMaskLayer()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject(host.World, "EatingCanvas");
        var material = new Material("Canvas");
        canvas.AddComponent(new MeshRenderer { Material = material });
        var mask = Gradient(5, 3);
        var p = new EatingPaint { useMaskImage = true, maskTex = mask, createCanvasMesh = false };
        canvas.AddComponent(p);
        Assert.Equal((5, 3), (p.texWidth, p.texHeight));
        Assert.Same(mask, material.GetTexture("_MaskTex"));
        Assert.Equal(mask.GetRawData(), p.maskPixels);
        Assert.True(MemoryMarshalAll(p.pixels, White));
    }

    /// <summary>
    /// Set-up turns the mask flag off when there is no mask, and the size must then come from the
    /// screen. The half pixel is dropped, as rounding would give 1258.
    /// </summary>
    [Fact]
    public void AMaskFallbackWithNoPictureStillGivesACanvasOfTheScreen()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject(host.World, "EatingCanvas");
        canvas.AddComponent(new MeshRenderer());
        var p = new EatingPaint { useMaskImage = true, createCanvasMesh = false };
        canvas.AddComponent(p);
        // 1280 − 32 × 720 / 1024 = 1257.5
        Assert.Equal((1257, 720), (p.texWidth, p.texHeight));
        Assert.Equal(1257 * 720 * 4, p.pixels.Length);
    }

    /// <summary>
    /// The clear colour is blue so that clearing to a colour instead of the picture would fail. The
    /// drawn state is cloned because the buffer is changed in place, and one undo must lead back to
    /// it, so clearing has to save the canvas before it overwrites it.
    /// </summary>
    [Fact]
    public void ClearingRestoresThePictureAndUndoRestoresWhatWasCleared()
    {
        var picture = Gradient(4, 4);
        using var s = CanvasScene.Create(picture, p =>
        {
            p.undoEnabled = true;
            p.brushSize = 1;
            p.useAdditiveColors = false;
            p.clearColor = Blue;
        });
        s.Paint.DrawCircle(1, 1);
        var bitten = (byte[])s.Paint.pixels.Clone();
        s.Paint.ClearImage();
        Assert.Equal(picture.GetRawData(), s.Paint.pixels);
        Assert.Equal(picture.GetRawData(), s.Paint.tex!.GetRawData());
        s.Paint.DoUndo();
        Assert.Equal(bitten, s.Paint.pixels);
        Assert.Equal(bitten, s.Paint.tex!.GetRawData());
    }

    /// <summary>
    /// The white mask only supplies a 3 x 2 size. With green as the clear colour, the buffer shows
    /// that the colour, not the mask, fills the canvas.
    /// </summary>
    [Fact]
    public void WithoutAPictureClearingPaintsTheClearColour()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject(host.World, "EatingCanvas");
        canvas.AddComponent(new MeshRenderer());
        var p = new EatingPaint { createCanvasMesh = false, useMaskImage = true, maskTex = Solid(3, 2, White), clearColor = Green };
        canvas.AddComponent(p);
        Assert.True(MemoryMarshalAll(p.pixels, Green));
        Assert.Equal(p.pixels, p.tex!.GetRawData());
    }

    [Fact]
    public void UndoThatIsOffChangesNothing()
    {
        using var s = CanvasScene.Create(4, 4, White, p => { p.brushSize = 1; p.useAdditiveColors = false; });
        s.Paint.DrawCircle(1, 1);
        var bitten = (byte[])s.Paint.pixels.Clone();
        // The texture's version rises with an upload, so an equal number after the undo shows that
        // nothing was sent, which comparing bytes alone would not.
        var version = s.Paint.tex!.Version;
        s.Paint.DoUndo();
        Assert.Equal(bitten, s.Paint.pixels);
        Assert.Equal(version, s.Paint.tex.Version);
        s.Paint.HideUI();
        s.Paint.ShowUI();
        Assert.Equal(bitten, s.Paint.pixels);
    }

    /// <summary>
    /// Drawing changes the buffer, and the test raises the flag itself before the upload. One call
    /// then uploads once, raising the version by one, and lowers the flag, so the next call has
    /// nothing to do.
    /// </summary>
    [Fact]
    public void UploadsHappenOnlyWhenTheFlagIsSet()
    {
        using var s = CanvasScene.Create(4, 4, White, p => { p.brushSize = 1; p.useAdditiveColors = false; });
        var version = s.Paint.tex!.Version;
        s.Paint.UpdateTexture();
        Assert.Equal(version, s.Paint.tex.Version);
        s.Paint.DrawCircle(2, 2);
        s.Paint.textureNeedsUpdate = true;
        s.Paint.UpdateTexture();
        Assert.Equal(version + 1, s.Paint.tex.Version);
        Assert.False(s.Paint.textureNeedsUpdate);
        Assert.Equal(s.Paint.pixels, s.Paint.tex.GetRawData());
    }

    /// <summary>
    /// The undo copy starts at 4 x 4 x 4 = 64 bytes and must become 6 x 5 x 4 = 120 when set-up
    /// adopts the new picture. Clearing an untouched picture saves that same picture, so the undo
    /// has to give it back whole.
    /// </summary>
    [Fact]
    public void AnOlderUndoCopyFollowsACanvasThatChangedSize()
    {
        using var s = CanvasScene.Create(4, 4, White, p => p.undoEnabled = true);
        s.Material.MainTexture = Gradient(6, 5);
        s.Paint.InitializeEverything();
        Assert.Equal(6 * 5 * 4, s.Paint.undoPixels!.Length);
        Assert.Equal(Gradient(6, 5).GetRawData(), s.Paint.pixels);
        s.Paint.ClearImage();
        s.Paint.DoUndo();
        Assert.Equal(Gradient(6, 5).GetRawData(), s.Paint.pixels);
    }

    /// <summary>
    /// Set-up leaves the default of 24 alone; the first frame replaces it with 2 × 720 = 1440. A
    /// test that needs a small brush therefore draws before stepping a frame.
    /// </summary>
    [Fact]
    public void BeforeTheFirstFrameTheBrushBecomesTwiceTheScreenHeight()
    {
        using var s = CanvasScene.Create(4, 4, White);
        Assert.Equal(24, s.Paint.brushSize);
        s.Host.StepFrame();
        Assert.Equal(1440, s.Paint.brushSize);
    }

    [Fact]
    public void TheCanvasCopyHoldsTheBufferAndFollowsTheResolutionScale()
    {
        var picture = Gradient(4, 4);
        using var s = CanvasScene.Create(picture);
        var copy = s.Paint.GetCanvasAsTexture();
        Assert.Equal(picture.GetRawData(), copy.GetRawData());
        // The scale is read at the time of the call, without another set-up. Dividing 4 by 2 gives
        // a 2 x 2 copy, whose pixel (1, 1) is taken from (2, 2) as it stands, not averaged with
        // its neighbours.
        s.Paint.resolutionScaler = 2f;
        var half = s.Paint.GetCanvasAsTexture();
        Assert.Equal((2, 2), (half.Width, half.Height));
        Assert.Equal(picture.GetPixel32(2, 2), half.GetPixel32(1, 1));
    }
}
