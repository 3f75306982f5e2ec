/*
 * Draws lists through the shared window's backend and checks the pixels that come back, with the
 * software renderer or known colours as the reference. The usual path is to build a DrawList, pass
 * it to RenderAndRead, which renders and reads the 1280 by 720 screen as RGBA bytes, then probe it
 * with AssertPixel. The window and its backend outlive a single test, so GPU texture counts are
 * compared with a count taken at the start, and a test that changes the window size puts it back.
 * Read coordinates have row 0 at the bottom, while raw window captures have it at the top.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Graphics;

namespace Engine.Desktop.Tests;

/// <summary>The GPU draws a draw list the way the software renderer does, and keeps one GPU texture per texture.</summary>
[Collection(WindowCollection.Name)]
public class GpuDrawingTests(WindowFixture window)
{
    /// <summary>
    /// The size of the virtual screen that draw lists are laid out in. Pixel uses W as its row
    /// stride, so buffers given to it must be full W by H reads.
    /// </summary>
    private const int W = 1280;
    private const int H = 720;
    private static readonly Color32 Background = new(30, 40, 50, 255);

    private RaylibBackend Backend => window.Backend;

    /// <summary>
    /// Both renderers get the same sorted list, and the two buffers are compared byte by byte: one
    /// limit on how many channel values stray, one on the mean difference, then a few single pixels
    /// that would expose a shifted or flipped picture.
    /// </summary>
    [Fact]
    public void ReadScreenGivesWhatTheSoftwareRendererDrawsForTheSameList()
    {
        var list = new DrawList();
        var checker = Checker(8, 8, new Color32(250, 20, 20, 255), new Color32(20, 20, 250, 255));
        checker.FilterMode = FilterMode.Point;
        var smooth = new Texture2D(4, 4, "smooth");
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 4; x++)
            smooth.SetPixel(x, y, new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 255));
        smooth.Apply();
        var tile = Checker(2, 2, Color32.White, new Color32(0, 160, 0, 255));
        tile.FilterMode = FilterMode.Point;
        tile.WrapMode = WrapMode.Repeat;

        list.AddRect(null, new Rect(10, 10, 100, 50), Rect.Unit, new Color32(255, 0, 0, 255), 0f);
        list.AddRect(checker, new Rect(200, 100, 128, 128), Rect.Unit, Color32.White, 1f);
        list.AddRect(smooth, new Rect(400, 100, 200, 200), Rect.Unit, Color32.White, 1f);
        list.AddRect(null, new Rect(60, 30, 100, 50), Rect.Unit, new Color32(0, 0, 255, 128), 2f);
        list.AddQuad(null, new(650, 400), new(750, 400), new(750, 500), new(650, 500), Rect.Unit, new Color32(0, 200, 0, 100), 3f, additive: true);
        // Three repeats over 96 pixels make 32 pixels per copy and 16 per texel, which exercises
        // texture coordinates beyond 1.
        list.AddRect(tile, new Rect(800, 100, 96, 96), new Rect(0, 0, 3, 3), new Color32(255, 255, 255, 255), 1f);
        // A rotated, mirrored, colour-blended triangle: both windings must draw.
        var tri = new[]
        {
            new DrawVertex(new Vector2(300, 650), Vector2.Zero, new Color32(255, 0, 0, 255)),
            new DrawVertex(new Vector2(150, 420), Vector2.Zero, new Color32(0, 255, 0, 255)),
            new DrawVertex(new Vector2(420, 480), Vector2.Zero, new Color32(0, 0, 255, 255)),
        };
        list.AddTriangles(null, tri, 1f);
        // The clip covers x 1000 to 1050 and y 300 to 370, well inside the 200 pixel square added
        // next. That is why (1020, 320) is checked for the checker and (990, 320), in the square
        // but left of the clip, for the background.
        list.CurrentClip = new RectInt(1000, 300, 50, 70);
        list.AddRect(checker, new Rect(950, 250, 200, 200), Rect.Unit, new Color32(255, 255, 255, 200), 4f);
        list.CurrentClip = null;
        // Items went in out of depth order, 3 before 1 for instance, and the software renderer is
        // handed the commands directly, so the sort has to come before both draws.
        list.Sort();

        var gpu = RenderAndRead(list);
        var cpu = new SoftwareRenderer(W, H);
        cpu.Draw(list.Commands, list.Vertices, Background);

        var off = 0;
        long total = 0;
        // The loop runs over 1280 * 720 * 4 = 3,686,400 channel values, not pixels. A pixel that
        // is wrong in all four channels therefore counts four times towards the limit of 1500.
        for (var i = 0; i < gpu.Length; i++)
        {
            var d = Math.Abs(gpu[i] - cpu.Pixels[i]);
            total += d;
            if (d > 6) off++;
        }
        // Only triangle edges may round differently; everything else agrees to a few levels.
        Assert.True(off < 1500, $"{off} channel values differ by more than 6");
        Assert.True(total / (double)gpu.Length < 0.2, $"mean difference {total / (double)gpu.Length}");
        // Spot checks of whole areas, in engine coordinates (row 0 at the bottom).
        AssertPixel(gpu, 20, 15, new Color32(255, 0, 0, 255));
        AssertPixel(gpu, 700, 650, Background);
        // The 8 by 8 checker fills 128 pixels, 16 per texel, so (205, 105) is 5 pixels into texel
        // (0, 0), which has the first colour.
        AssertPixel(gpu, 205, 105, new Color32(250, 20, 20, 255));
        // The square is see-through here, so the expected value is the blend the software renderer
        // computed rather than a colour written by hand.
        AssertPixel(gpu, 1020, 320, cpu.Pixels);
        AssertPixel(gpu, 990, 320, Background);
    }

    [Fact]
    public void ATextureKeepsOneGpuCopyAndPartialUpdatesReachIt()
    {
        var texture = Texture2D.Solid(64, 64, new Color32(200, 0, 0, 255));
        texture.FilterMode = FilterMode.Point;
        var list = new DrawList();
        // A 64 by 64 texture on a 64 by 64 rectangle at the origin puts one texel on one pixel, so
        // the SetPixel coordinates below are also the screen coordinates to check.
        list.AddRect(texture, new Rect(0, 0, 64, 64), Rect.Unit, Color32.White, 0f);
        // Taken after the texture exists but before it is drawn, so the rise by one below belongs
        // to the first render.
        var before = Backend.GpuTextureCount;
        RenderAndRead(list);
        var handle = texture.BackendHandle;
        Assert.NotNull(handle);
        Assert.Equal(before + 1, Backend.GpuTextureCount);

        // Change a block away from the left edge so the upload goes by rectangle, not whole rows.
        for (var y = 10; y < 20; y++)
        for (var x = 30; x < 40; x++)
            texture.SetPixel(x, y, new Color32(0, 0, 220, 255));
        texture.Apply(new RectInt(30, 10, 10, 10));
        // Whole rows take the other path.
        for (var x = 0; x < 64; x++) texture.SetPixel(x, 50, new Color32(0, 220, 0, 255));
        var pixels = RenderAndRead(list);
        // The same handle and an unchanged count show that the update was written into the
        // existing GPU texture instead of a second one.
        Assert.Same(handle, texture.BackendHandle);
        Assert.Equal(before + 1, Backend.GpuTextureCount);
        AssertPixel(pixels, 35, 15, new Color32(0, 0, 220, 255));
        AssertPixel(pixels, 5, 15, new Color32(200, 0, 0, 255));
        // Only the named rectangle went up: the changed row is still old on the GPU.
        AssertPixel(pixels, 5, 50, new Color32(200, 0, 0, 255));

        texture.Apply(new RectInt(0, 50, 64, 1));
        pixels = RenderAndRead(list);
        AssertPixel(pixels, 5, 50, new Color32(0, 220, 0, 255));
        // The block sent earlier must survive the upload of row 50.
        AssertPixel(pixels, 35, 15, new Color32(0, 0, 220, 255));

        // A new size needs a new GPU texture; the old one goes.
        texture.Reinitialize(32, 32);
        texture.Fill(new Color32(0, 100, 100, 255));
        texture.Apply();
        pixels = RenderAndRead(list);
        Assert.NotSame(handle, texture.BackendHandle);
        // Still one more than at the start: the replacement has been added and the old copy is
        // already gone by the end of this render.
        Assert.Equal(before + 1, Backend.GpuTextureCount);
        AssertPixel(pixels, 10, 10, new Color32(0, 100, 100, 255));

        Backend.ReleaseTexture(texture);
        Assert.Equal(before, Backend.GpuTextureCount);
        Assert.Null(texture.BackendHandle);
    }

    [Fact]
    public void APictureThatCanBeMadeAgainLeavesOnlyItsGpuCopyUntilItIsChanged()
    {
        var texture = Texture2D.Solid(16, 16, new Color32(0, 120, 240, 255));
        texture.FilterMode = FilterMode.Point;
        var remade = 0;
        // The callback lets the texture drop its pixels once they are on the GPU, and must return
        // the same raw data when they are needed again. The counter shows when that happens.
        texture.AllowCpuRelease(() =>
        {
            remade++;
            return Texture2D.Solid(16, 16, new Color32(0, 120, 240, 255)).GetRawData();
        });
        var list = new DrawList();
        list.AddRect(texture, new Rect(0, 0, 16, 16), Rect.Unit, Color32.White, 0f);

        var pixels = RenderAndRead(list);
        Assert.False(texture.HasCpuCopy);
        AssertPixel(pixels, 8, 8, new Color32(0, 120, 240, 255));
        // The second draw has no CPU pixels to use, so it must come from the GPU copy, and the
        // callback must not run for it.
        pixels = RenderAndRead(list);
        AssertPixel(pixels, 8, 8, new Color32(0, 120, 240, 255));
        Assert.Equal(0, remade);

        // Changing one pixel needs the other 255 back, so the callback runs once. The copy must
        // then stay in memory, because the callback could only return the picture without this
        // change. Pixel (3, 3) below shows that the untouched part was restored.
        texture.SetPixel(8, 8, new Color32(250, 250, 0, 255));
        texture.Apply();
        pixels = RenderAndRead(list);
        Assert.Equal(1, remade);
        Assert.True(texture.HasCpuCopy);
        AssertPixel(pixels, 8, 8, new Color32(250, 250, 0, 255));
        AssertPixel(pixels, 3, 3, new Color32(0, 120, 240, 255));
        Backend.ReleaseTexture(texture);
    }

    [Fact]
    public void PicturesFirstDrawnTogetherAreDecodedSideBySideOnceEachAndShowTheirOwnPixels()
    {
        var colours = new[] { new Color32(200, 30, 30, 255), new Color32(30, 200, 30, 255), new Color32(30, 30, 200, 255) };
        // Each decode waits for the others: one after another, none would get past the barrier.
        using var together = new Barrier(colours.Length);
        var made = new int[colours.Length];
        var metTheOthers = new bool[colours.Length];
        var list = new DrawList();
        var textures = new List<Texture2D>();
        for (var i = 0; i < colours.Length; i++)
        {
            // A for loop has one variable shared by all its closures. Without this copy, decodes
            // that run after the loop would see i as 3 and index past the arrays.
            var index = i;
            var texture = Texture2D.Later(16, 16, () =>
            {
                // The decodes are expected to overlap on different threads, hence the atomic
                // increment. Each one writes only its own array element.
                Interlocked.Increment(ref made[index]);
                // Returns false after five seconds if the others have not arrived, so decoding one
                // after another fails the assertion below instead of hanging the run.
                metTheOthers[index] = together.SignalAndWait(TimeSpan.FromSeconds(5));
                return Texture2D.Solid(16, 16, colours[index]).GetRawData();
            }, "later-" + i);
            texture.FilterMode = FilterMode.Point;
            textures.Add(texture);
            // Squares 16 wide at x 0, 20 and 40 leave gaps of 4, and their centres at 8, 28 and 48
            // are the points checked later.
            list.AddRect(texture, new Rect(20 * i, 0, 16, 16), Rect.Unit, Color32.White, 0f);
        }

        var pixels = RenderAndRead(list);

        Assert.Equal([1, 1, 1], made);
        Assert.All(metTheOthers, Assert.True);
        for (var i = 0; i < colours.Length; i++) AssertPixel(pixels, 20 * i + 8, 8, colours[i]);
        foreach (var texture in textures) Backend.ReleaseTexture(texture);
    }

    [Fact]
    public void ATextureDroppedWithoutDestroyGivesItsGpuCopyBackAfterACollection()
    {
        var before = Backend.GpuTextureCount;
        // The texture is created in a separate method so that no local of this test keeps it
        // reachable during the collection.
        DrawAndDropATexture();
        Assert.Equal(before + 1, Backend.GpuTextureCount);
        // The backend remembers the last list for reads: a new one lets the old texture go.
        RenderAndRead(new DrawList());
        // The first collection finds the unreachable texture, the wait lets its finalizer finish,
        // and the second collects what was kept alive for finalizing. The count is read only after
        // Present, by which time the GPU copy must be gone.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Backend.Present();
        Assert.Equal(before, Backend.GpuTextureCount);
    }

    /// <summary>
    /// Inlining would move the locals into the caller's frame, where they could keep the texture
    /// alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrawAndDropATexture()
    {
        var list = new DrawList();
        list.AddRect(Texture2D.Solid(8, 8, new Color32(1, 2, 3, 255)), new Rect(0, 0, 8, 8), Rect.Unit, Color32.White, 0f);
        RenderAndRead(list);
    }

    [Fact]
    public void ChangedFilterAndWrapModesReachTheGpu()
    {
        var texture = Checker(2, 2, Color32.White, Color32.Black);
        texture.FilterMode = FilterMode.Point;
        var list = new DrawList();
        // Coordinates 0 to 2 over 40 pixels give 20 pixels per copy and 10 per texel. Pixel (25,
        // 35) lies at about (1.25, 1.75): clamped that is texel (1, 1), white; repeated it wraps
        // to texel (0, 1), black.
        list.AddRect(texture, new Rect(0, 0, 40, 40), new Rect(0, 0, 2, 2), Color32.White, 0f);
        var clamped = RenderAndRead(list);
        // Clamped, the top-right quarter repeats the last texel; repeated, it shows the pattern again.
        AssertPixel(clamped, 25, 35, Color32.White);
        texture.WrapMode = WrapMode.Repeat;
        var repeated = RenderAndRead(list);
        AssertPixel(repeated, 25, 35, Color32.Black);
        AssertPixel(repeated, 25, 25, Color32.White);
        // Pixel (10, 10) sits where the four texels meet, so bilinear filtering mixes black and
        // white to roughly 128, while point filtering would give 0 or 255. No Apply follows a mode
        // change, so the next render has to pick it up.
        texture.FilterMode = FilterMode.Bilinear;
        var smooth = RenderAndRead(list);
        var c = Pixel(smooth, 10, 10);
        Assert.InRange(c.R, 60, 200);
        Backend.ReleaseTexture(texture);
    }

    [Fact]
    public void ReadingOutsideTheScreenGivesZeros()
    {
        var list = new DrawList();
        list.AddRect(null, new Rect(0, 0, W, H), Rect.Unit, Color32.White, 0f);
        Backend.Render(list, Background);
        var rgba = new byte[20 * 4 * 4];
        // Asks for x -10 to 9 and y 718 to 721. Column 15 of the first row is x 5, on the white
        // screen; column 0 is left of it, and the last two rows, y 720 and 721, are above it.
        Backend.ReadScreen(-10, 718, 20, 4, rgba);
        Assert.Equal(0, rgba[0]);
        Assert.Equal(255, rgba[(0 * 20 + 15) * 4]);
        Assert.All(rgba.AsSpan(2 * 20 * 4).ToArray(), b => Assert.Equal(0, b));
    }

    /// <summary>
    /// The three sizes give no bars, bars above and below (scale 0.78125, 118.75 pixels each), and
    /// bars left and right (scale about 0.972, about 178 pixels each).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    [InlineData(1600, 700)]
    public void TheWindowShowsTheListScaledIntoItsLetterboxAndReadsStayVirtual(int width, int height)
    {
        var red = new Color32(230, 20, 20, 255);
        var green = new Color32(20, 200, 40, 255);
        var list = new DrawList();
        list.AddRect(null, new Rect(100, 100, 200, 100), Rect.Unit, red, 0f);
        list.CurrentClip = new RectInt(600, 300, 100, 100);
        list.AddRect(null, new Rect(500, 200, 400, 400), Rect.Unit, green, 1f);
        list.CurrentClip = null;
        // An ad SDK's banner: on the window, not in the game's own reads.
        list.AddRect(null, new Rect(150, 120, 50, 50), Rect.Unit, Color32.White, DrawList.PlatformOverlayDepth);
        list.Sort();
        try
        {
            Resize(width, height);
            Backend.Render(list, Background);
            var shown = Raylib_cs.Raylib.LoadImageFromScreen();
            var window = ImagePixels(shown, out var shownWidth, out var shownHeight);
            Raylib_cs.Raylib.UnloadImage(shown);
            Assert.Equal((width, height), (shownWidth, shownHeight));

            var box = Letterbox.Fit(width, height, W, H);
            // Finds the window pixel that shows a virtual point. The mapping also flips y, since
            // the capture counts rows from the top, and the stride is the window's width rather
            // than W.
            Color32 At(float x, float y)
            {
                var p = box.VirtualToWindow(new Vector2(x, y));
                var i = ((int)p.Y * width + (int)p.X) * 4;
                return new Color32(window[i], window[i + 1], window[i + 2], window[i + 3]);
            }
            Assert.Equal(red, At(250, 150));
            Assert.Equal(Color32.White, At(175, 145));
            Assert.Equal(green, At(650, 350));
            // Inside the green rectangle but outside its clip, scaled with the picture.
            Assert.Equal(Background, At(650, 250));
            Assert.Equal(Background, At(750, 350));
            Assert.Equal(Background, At(1200, 650));
            // A bar is probed one pixel in from the window's edge, and only when it is at least 2
            // pixels wide, so the case without bars skips both checks.
            if (box.OffsetX >= 2) Assert.Equal(0, window[(height / 2 * width + 1) * 4]);
            if (box.OffsetY >= 2) Assert.Equal(0, window[(1 * width + width / 2) * 4]);

            var rgba = new byte[W * H * 4];
            Backend.ReadScreen(0, 0, W, H, rgba);
            AssertPixel(rgba, 175, 145, Color32.White);
            // No new render comes between the two reads: the flag alone decides whether the banner
            // at (175, 145) is included or the red under it shows.
            Backend.ReadScreen(0, 0, W, H, rgba, platformOverlays: false);
            AssertPixel(rgba, 175, 145, red);
            AssertPixel(rgba, 200, 150, red);
            AssertPixel(rgba, 650, 350, green);
            AssertPixel(rgba, 650, 250, Background);
            // The clip's left edge is inclusive: column 599 is still background and column 600 is
            // already green.
            AssertPixel(rgba, 599, 350, Background);
            AssertPixel(rgba, 600, 350, green);
        }
        finally { Resize(W, H); }
    }

    /// <summary>A backdrop, a piece turned by <paramref name="degrees"/>, a see-through bar half over it, a band along the bottom.</summary>
    private static DrawList TurningPiece(float degrees)
    {
        var list = new DrawList();
        list.AddRect(null, new Rect(0, 0, W, H), Rect.Unit, new Color32(90, 120, 200, 255), 0f);
        var centre = new Vector2(640, 420);
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, centre);
        // Corners are given relative to the centre and turned around that same point, so the piece
        // rotates in place. Its corners reach about 141 pixels from the centre, down to y 279 at
        // the lowest, so it never touches the band that ends at y 200.
        Vector2 At(float x, float y) => Vector2.Transform(centre + new Vector2(x, y), turn);
        list.AddQuad(null, At(-100, -100), At(100, -100), At(100, 100), At(-100, 100), Rect.Unit, new Color32(240, 200, 30, 255), 1f);
        list.AddRect(null, new Rect(700, 450, 300, 80), Rect.Unit, new Color32(200, 20, 20, 128), 2f);
        list.AddRect(null, new Rect(0, 0, W, 200), Rect.Unit, new Color32(20, 160, 60, 200), 3f);
        return list;
    }

    [Fact]
    public void StillLayersOverATurningPieceAreComposedOnceAndTheWindowStillShowsTheWholeList()
    {
        Resize(W, H);
        // Measured once at 0 degrees, for the second and third items of the list. Turning the
        // square does not change its area, so the figures hold for the later angles of 7, 14 and
        // 21 degrees.
        var piece = TurningPiece(0f).ScreensDrawn(W, H, 1, 1);
        var bar = TurningPiece(0f).ScreensDrawn(W, H, 2, 1);
        for (var frame = 0; frame < 4; frame++)
        {
            var list = TurningPiece(frame * 7f);
            Backend.Render(list, Background);
            // The capture has to come before Present, which swaps the window's buffers.
            var shown = Raylib_cs.Raylib.LoadImageFromScreen();
            var window = ImagePixels(shown, out var shownWidth, out _);
            Raylib_cs.Raylib.UnloadImage(shown);
            Backend.Present();
            // From the second frame on, the backdrop and the band are one picture under the piece and the bar over it.
            if (frame > 0) Assert.Equal(1.0 + piece + bar, Backend.LastFrameScreensDrawn, 3);
            else Assert.Equal(list.ScreensDrawn(W, H), Backend.LastFrameScreensDrawn, 3);

            var read = new byte[W * H * 4];
            Backend.ReadScreen(0, 0, W, H, read);
            Assert.Equal(W, shownWidth);
            // The window counts rows from the top, reads from the bottom.
            for (var y = 0; y < H; y++)
                Assert.True(window.AsSpan((H - 1 - y) * W * 4, W * 4).SequenceEqual(read.AsSpan(y * W * 4, W * 4)), $"frame {frame}, row {y}");
        }
    }

    /// <summary>
    /// Asks for a new size and polls window events until both dimensions match, for at most 200
    /// rounds of 5 ms, about a second. It then carries on either way; the letterbox test checks the
    /// captured size itself.
    /// </summary>
    private void Resize(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        for (var i = 0; i < 200 && (Raylib_cs.Raylib.GetRenderWidth() != width || Raylib_cs.Raylib.GetRenderHeight() != height); i++)
        {
            Thread.Sleep(5);
            Raylib_cs.Raylib.PollInputEvents();
        }
        // Software GL gives the window's buffers their new size at the next swap.
        Backend.Present();
    }

    /// <summary>
    /// Copies the pixels into managed memory so that the caller can unload the image straight
    /// afterwards. It reads 4 bytes per pixel, so the image must be 32-bit RGBA, as raylib's screen
    /// captures are.
    /// </summary>
    private static unsafe byte[] ImagePixels(Raylib_cs.Image image, out int width, out int height)
    {
        width = image.Width;
        height = image.Height;
        return new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
    }

    /// <summary>
    /// Returns a new buffer on each call, so a result stays valid for comparison after later
    /// renders.
    /// </summary>
    private byte[] RenderAndRead(DrawList list)
    {
        Backend.Render(list, Background);
        var rgba = new byte[W * H * 4];
        Backend.ReadScreen(0, 0, W, H, rgba);
        return rgba;
    }

    /// <summary>
    /// Texel (0, 0) gets the first colour, as does each texel whose x + y is even; a 2 by 2 checker
    /// has a on one diagonal and b on the other.
    /// </summary>
    private static Texture2D Checker(int w, int h, Color32 a, Color32 b)
    {
        var t = new Texture2D(w, h, "checker");
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            t.SetPixel(x, y, (x + y) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Four bytes per pixel, rows from the bottom: (20, 15) starts at byte (15 * 1280 + 20) * 4 =
    /// 76,880.
    /// </summary>
    private static Color32 Pixel(byte[] rgba, int x, int y)
    {
        var i = (y * W + x) * 4;
        return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    private static void AssertPixel(byte[] rgba, int x, int y, byte[] expected)
    {
        var i = (y * W + x) * 4;
        AssertPixel(rgba, x, y, new Color32(expected[i], expected[i + 1], expected[i + 2], expected[i + 3]));
    }

    /// <summary>
    /// Allows each channel, alpha included, to be off by 3 for rounding: an expected 250 accepts
    /// 247 to 253.
    /// </summary>
    private static void AssertPixel(byte[] rgba, int x, int y, Color32 expected)
    {
        var got = Pixel(rgba, x, y);
        var ok = Math.Abs(got.R - expected.R) <= 3 && Math.Abs(got.G - expected.G) <= 3 &&
                 Math.Abs(got.B - expected.B) <= 3 && Math.Abs(got.A - expected.A) <= 3;
        Assert.True(ok, $"pixel ({x}, {y}) is {got}, expected {expected}");
    }
}
