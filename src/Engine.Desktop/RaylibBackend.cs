using System.Diagnostics;
using System.Numerics;
using Engine.Audio;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
using Engine.Platform;
using Raylib_cs;
using EngineTexture = Engine.Graphics.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// The window backend: draws the engine's <see cref="DrawList"/> with rlgl straight into a resizable window,
/// the 1280 x 720 virtual screen scaled into its letterbox (a y-up projection on GL's bottom-left origin).
/// Reading the screen back draws the same list once more into a 1280 x 720 render texture, row 0 at the
/// bottom as the engine and <see cref="SoftwareRenderer"/> count rows, so reads never depend on the window's
/// size; the render texture lives only for the read, as reads are rare (a capture per lolly) and it is a
/// screen's worth of memory. Every call must come from the thread that created it.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    public const int VirtualWidth = 1280;
    public const int VirtualHeight = 720;
    public const int MinimumWindowWidth = 640;
    public const int MinimumWindowHeight = 360;

    // GL blend factors and equation, as rlgl passes them straight to glBlendFuncSeparate.
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const int RlTriangles = 0x0004;
    private const double SleepMarginSeconds = 0.0002;
    // Composing the still bottom of the frame pays when drawing it costs more than drawing its picture (one
    // screen) by this much.
    private const double ScreensWorthComposing = 1.1;
    // Whole triangles per rlBegin, well inside rlgl's default batch.
    private const int VerticesPerChunk = 3 * 1024;
    // Pictures let go (CPU copies released, GPU copies freed) worth a background collection to hand
    // their memory back: about one screen-sized picture.
    private const long ReleasedBytesWorthCollecting = 4L << 20;

    private static bool windowOpen;

    private readonly EngineLog log;
    private RenderTexture2D screen;
    private readonly RaylibAudioDevice audio;
    private readonly List<GpuTextureHandle> textures = new();
    private readonly List<EngineTexture> firstDrawn = new();
    private readonly InputSampler sampler;
    private readonly ButtonEdgeMerger button = new();
    private long releasedBytes;
    // Whether what was let go left CPU pixels on the managed heap (a destroyed picture), or only GPU copies.
    private bool releasedManaged;
    private int sweptAtCollection;
    private DrawList? lastList;
    private Graphics.Color32 lastClear;
    private byte[] regionScratch = [];
    private readonly MouseAsTouch mouseTouch = new();
    private long frameStarted;
    private readonly DrawPrefix lastFrame = new();
    private readonly DrawPrefix composed = new();
    private RenderTexture2D layer;
    // Which commands of the held list the layer stands for, and a second set to check a new frame against.
    private bool[] inLayer = new bool[256];
    private bool[] stillInLayer = new bool[256];
    private int layerCommands;
    private bool lastDrawnOverLayer;
    private bool disposed;

    private RaylibBackend(EngineLog log)
    {
        this.log = log;
        audio = new RaylibAudioDevice(log);
        sampler = new InputSampler(OperatingSystem.IsWindows() ? Win32ButtonWatcher.TryOpen(log) : X11ButtonWatcher.TryOpen(log));
    }

    /// <summary>
    /// Opens the window titled <paramref name="title"/>, or gives null and a reason when there is no display
    /// to open it on. Only one backend can be open at a time (raylib has one window).
    /// </summary>
    public static RaylibBackend? TryCreate(string title, int windowWidth, int windowHeight, EngineLog log, out string error)
    {
        if (windowOpen) throw new InvalidOperationException("A window is already open.");
        if (DisplayProbe.WhyNoDisplay(out var probe) is { } reason)
        {
            error = NoWindow(title, reason);
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No high-DPI flag and no MSAA: both break on resize or under Xvfb.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(windowWidth, MinimumWindowWidth), Math.Max(windowHeight, MinimumWindowHeight), title);
        DisplayProbe.Release(probe);
        if (!Raylib.IsWindowReady())
        {
            // CloseWindow after a failed start crashes, so there is nothing to undo here.
            error = NoWindow(title, "the window system refused it (see raylib's warning above)");
            return null;
        }
        windowOpen = true;
        Raylib.SetWindowMinSize(MinimumWindowWidth, MinimumWindowHeight);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        error = "";
        return new RaylibBackend(log);
    }

    private static string NoWindow(string title, string reason) =>
        $"{title} cannot open its window: {reason}. Start it from a desktop session, or under xvfb-run for tests.";

    public int ScreenWidth => VirtualWidth;
    public int ScreenHeight => VirtualHeight;
    public IAudioDevice Audio => audio;
    public bool CloseRequested => sampler.CloseRequested || Raylib.WindowShouldClose();
    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>Where the virtual screen sits in the window right now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), VirtualWidth, VirtualHeight);

    /// <summary>The whole last frame, from reading its input to the end of presenting it (the swap included), in ms.</summary>
    public double LastFrameMilliseconds { get; private set; }

    /// <summary>
    /// How many screens of pixels the last frame drew into the window (see <see cref="DrawList.ScreensDrawn(int, int)"/>):
    /// still layers composed into one picture count as the one screen that picture covers.
    /// </summary>
    public double LastFrameScreensDrawn
    {
        get
        {
            if (lastList == null) return 0;
            var all = lastList.ScreensDrawn(VirtualWidth, VirtualHeight);
            return lastDrawnOverLayer ? 1.0 + all - StillPick.ScreensPicked(lastList, VirtualWidth, VirtualHeight, inLayer) : all;
        }
    }

    /// <summary>GPU textures alive now (one per drawn <see cref="EngineTexture"/>).</summary>
    public int GpuTextureCount => textures.Count;

    /// <summary>
    /// F11 went down since the last frame. It is the window's key, never handed to the game: nothing over the
    /// game that uses up its input (an ad view takes every key) keeps it from the window.
    /// </summary>
    public bool FullscreenKeyPressed { get; private set; }

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Sets the window icon from a picture file; a missing or unreadable file is skipped.</summary>
    public void SetWindowIcon(string pngPath)
    {
        if (!File.Exists(pngPath)) return;
        EngineTexture icon;
        try { icon = ImageCodec.Decode(File.ReadAllBytes(pngPath), "icon"); }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            log.Warning($"Window icon {pngPath} cannot be read: {ex.Message}");
            return;
        }
        // The icon wants rows from the top.
        var rowBytes = icon.Width * 4;
        var topDown = new byte[icon.Pixels.Length];
        for (var y = 0; y < icon.Height; y++)
            icon.Pixels.Slice((icon.Height - 1 - y) * rowBytes, rowBytes).CopyTo(topDown.AsSpan(y * rowBytes));
        fixed (byte* p = topDown)
        {
            var image = new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    // ---- input ----

    public void BeginFrame(InputState input)
    {
        frameStarted = Stopwatch.GetTimestamp();
        input.BeginFrame();
        var position = Letterbox.WindowToVirtual(Raylib.GetMousePosition());
        var (pressed, released, held) = button.Next(sampler.RaylibEdges, sampler.RawEdges);
        input.SetPointer(position, held);
        input.SetPointerEdges(pressed, released);
        input.AddScroll(sampler.Wheel);
        FullscreenKeyPressed = false;
        foreach (var key in sampler.Keys)
        {
            if (key == Key.F11) FullscreenKeyPressed = true;
            else input.AddKeyDown(key);
        }
        if (mouseTouch.Next(pressed, released, held, position) is { } touch) input.AddTouch(touch);
        sampler.Clear();
    }

    /// <summary>
    /// Waits until <paramref name="deadline"/> (on <paramref name="clock"/>) in one sleep, then looks at input.
    /// Waking every millisecond to poll cost more CPU than drawing and still lost the clicks that begin and end
    /// in one batch of events; the button watchers (<see cref="IButtonWatcher"/>) keep those.
    /// </summary>
    public void WaitUntil(Stopwatch clock, double deadline)
    {
        var left = deadline - clock.Elapsed.TotalSeconds;
        // The sleep counts whole milliseconds and may wake a little late: it aims short, and the last
        // fraction of a millisecond is spent yielding.
        var sleepMs = (int)((left - SleepMarginSeconds) * 1000.0);
        if (sleepMs > 0) Thread.Sleep(sleepMs);
        while (clock.Elapsed.TotalSeconds < deadline) Thread.Yield();
        sampler.Poll();
    }

    // ---- drawing ----

    /// <summary>
    /// Draws the list straight into the window, scaled into the letterbox. The render texture is drawn only
    /// when someone reads the screen: under software GL a second full-screen pass every frame would cost more
    /// than all the game's own drawing.
    /// </summary>
    public void Render(DrawList list, Graphics.Color32 clear)
    {
        lastList = list;
        lastClear = clear;
        UploadTextures(list);

        var box = PixelBox();
        Raylib.BeginDrawing();
        Rlgl.DisableScissorTest();
        var bars = box.Width < Raylib.GetRenderWidth() || box.Height < Raylib.GetRenderHeight();
        if (bars)
        {
            Raylib.ClearBackground(RlColor.Black);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
        }
        Raylib.ClearBackground(new RlColor(clear.R, clear.G, clear.B, clear.A));
        Rlgl.DisableScissorTest();
        var overLayer = lastDrawnOverLayer = ComposeStillLayers(list, box, clear);
        Rlgl.Viewport(box.X, box.Y, box.Width, box.Height);
        if (overLayer) DrawCommands(list.Commands, list.Vertices, box, layer.Texture.Id, inLayer, drawPicked: false);
        else DrawCommands(list.Commands, list.Vertices, box);
        lastFrame.Take(list, list.CommandCount);
        // A slow GPU (software GL under Xvfb) can spend most of the frame here: look at input once more.
        sampler.Poll();
    }

    /// <summary>
    /// Software GL pays for every pixel drawn, and most frames draw the same backgrounds and shelves under
    /// what moves. The commands that did not change since the last frame and that nothing moving lies under
    /// (see <see cref="StillPick"/>) are drawn once into a picture of the letterbox's size, which stands in for
    /// them while they stay the same. Gives whether the picture is in use (<see cref="inLayer"/> says for which).
    /// </summary>
    private bool ComposeStillLayers(DrawList list, RectInt box, Graphics.Color32 clear)
    {
        if (inLayer.Length < list.CommandCount)
        {
            Array.Resize(ref inLayer, Math.Max(list.CommandCount, inLayer.Length * 2));
            Array.Resize(ref stillInLayer, inLayer.Length);
        }
        var sized = layerCommands > 0 && layer.Texture.Width == box.Width && layer.Texture.Height == box.Height;
        // The picture holds while every command in it is the same and nothing left out has come under one.
        if (sized && StillPick.Pick(list, VirtualWidth, VirtualHeight, i => composed.Same(list, i) && inLayer[i], stillInLayer) == layerCommands)
        {
            (inLayer, stillInLayer) = (stillInLayer, inLayer);
            return true;
        }
        composed.Clear();
        layerCommands = 0;
        var picked = StillPick.Pick(list, VirtualWidth, VirtualHeight, i => lastFrame.Same(list, i), inLayer);
        if (picked == 0 || StillPick.ScreensPicked(list, VirtualWidth, VirtualHeight, inLayer) < ScreensWorthComposing) return false;

        if (layer.Texture.Width != box.Width || layer.Texture.Height != box.Height)
        {
            if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
            layer = Raylib.LoadRenderTexture(box.Width, box.Height);
            // Drawn 1:1 into the letterbox: every texel lands on its own pixel.
            Raylib.SetTextureFilter(layer.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(layer);
        Raylib.ClearBackground(new RlColor(clear.R, clear.G, clear.B, clear.A));
        var target = new RectInt(0, 0, box.Width, box.Height);
        Rlgl.Viewport(0, 0, box.Width, box.Height);
        DrawCommands(list.Commands, list.Vertices, target, 0, inLayer, drawPicked: true);
        Raylib.EndTextureMode();
        composed.Take(list, list.CommandCount);
        layerCommands = picked;
        return true;
    }

    /// <summary>The letterbox in whole framebuffer pixels, counted from the bottom left as GL counts them.</summary>
    private static RectInt PixelBox()
    {
        var windowHeight = Raylib.GetRenderHeight();
        var box = Letterbox.Fit(Raylib.GetRenderWidth(), windowHeight, VirtualWidth, VirtualHeight);
        var x = (int)MathF.Round(box.OffsetX);
        var top = (int)MathF.Round(box.OffsetY);
        var width = Math.Max(1, (int)MathF.Round(box.Width));
        var height = Math.Max(1, (int)MathF.Round(box.Height));
        return new RectInt(x, windowHeight - top - height, width, height);
    }

    // Texture changes must reach the GPU before the first draw: a texture changed between two draws of
    // one batch would show its new pixels in both.
    private void UploadTextures(DrawList list)
    {
        UploadFirstDrawnAsDecoded(list);
        foreach (var c in list.Commands)
            if (c.Texture is { IsDestroyed: false } t) Upload(t);
    }

    /// <summary>
    /// Pictures are decoded when first drawn, and a first screen draws several (its background and atlas
    /// pages): decoded side by side, and each sent to the GPU as soon as it is ready while the others still
    /// decode, they cost the first frame about the longest decode instead of every decode and upload in turn.
    /// Only the GL uploads need the main thread.
    /// </summary>
    private void UploadFirstDrawnAsDecoded(DrawList list)
    {
        firstDrawn.Clear();
        foreach (var c in list.Commands)
            if (c.Texture is { IsDestroyed: false, HasCpuCopy: false, BackendHandle: null } t && !firstDrawn.Contains(t)) firstDrawn.Add(t);
        if (firstDrawn.Count >= 2)
        {
            var decodes = firstDrawn.Select(t => Task.Run(() => _ = t.Pixels.Length)).ToList();
            var waiting = firstDrawn.ToList();
            try
            {
                while (decodes.Count > 0)
                {
                    var done = Task.WaitAny([.. decodes]);
                    var texture = waiting[done];
                    decodes.RemoveAt(done);
                    waiting.RemoveAt(done);
                    // A picture that failed to decode fails again as the main thread uploads it, which reports it there.
                    Upload(texture);
                }
            }
            finally
            {
                // Nothing may go on writing a picture's pixels behind the main thread's back.
                try { Task.WaitAll(decodes); }
                catch (AggregateException) { }
            }
        }
        firstDrawn.Clear();
    }

    /// <summary>
    /// Draws the commands in virtual pixels (y up) onto <paramref name="target"/>, the viewport they fill;
    /// clip rectangles are scaled the same way. With <paramref name="picked"/>, only the commands whose flag
    /// is <paramref name="drawPicked"/>.
    /// </summary>
    private void DrawCommands(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<DrawVertex> vertices, RectInt target, uint underlay = 0,
        ReadOnlySpan<bool> picked = default, bool drawPicked = false)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, VirtualWidth, 0, VirtualHeight, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Mirrored objects turn their triangles around; draw both windings.
        Rlgl.DisableBackfaceCulling();

        if (underlay != 0)
        {
            // The composed picture replaces what is under it, as the layers it stands for covered the clear.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            Emit(WholeScreen, underlay);
        }

        var additive = false;
        SetBlend(additive);
        var clipped = false;
        var clip = default(RectInt);
        for (var i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            if (c.Texture is { IsDestroyed: true } || (!picked.IsEmpty && picked[i] != drawPicked)) continue;
            if (c.Clipped != clipped || (c.Clipped && c.Clip != clip))
            {
                Rlgl.DrawRenderBatchActive();
                clipped = c.Clipped;
                clip = c.Clip;
                if (clipped)
                {
                    Rlgl.EnableScissorTest();
                    var s = ScaleClip(clip, target);
                    Rlgl.Scissor(s.X, s.Y, s.Width, s.Height);
                }
                else Rlgl.DisableScissorTest();
            }
            if (clipped && (clip.Width <= 0 || clip.Height <= 0)) continue;
            if (c.Additive != additive)
            {
                additive = c.Additive;
                SetBlend(additive);
            }
            var textureId = c.Texture?.BackendHandle is GpuTextureHandle h && h.Owner == this ? h.Id : Rlgl.GetTextureIdDefault();
            Emit(vertices.Slice(c.FirstVertex, c.VertexCount - c.VertexCount % 3), textureId);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    private static readonly DrawVertex[] WholeScreen =
    [
        new(new Vector2(0, 0), new Vector2(0, 0), Graphics.Color32.White),
        new(new Vector2(VirtualWidth, 0), new Vector2(1, 0), Graphics.Color32.White),
        new(new Vector2(VirtualWidth, VirtualHeight), new Vector2(1, 1), Graphics.Color32.White),
        new(new Vector2(0, 0), new Vector2(0, 0), Graphics.Color32.White),
        new(new Vector2(VirtualWidth, VirtualHeight), new Vector2(1, 1), Graphics.Color32.White),
        new(new Vector2(0, VirtualHeight), new Vector2(0, 1), Graphics.Color32.White),
    ];

    /// <summary>A clip rectangle in virtual pixels (rows from the bottom, as the framebuffer counts them) mapped onto the target.</summary>
    internal static RectInt ScaleClip(RectInt clip, RectInt target)
    {
        var sx = target.Width / (float)VirtualWidth;
        var sy = target.Height / (float)VirtualHeight;
        // Edges are rounded, not the size, so neighbouring clips still meet without a gap.
        var x0 = target.X + (int)MathF.Round(clip.X * sx);
        var y0 = target.Y + (int)MathF.Round(clip.Y * sy);
        var x1 = target.X + (int)MathF.Round(clip.XMax * sx);
        var y1 = target.Y + (int)MathF.Round(clip.YMax * sy);
        return new RectInt(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
    }

    private static void Emit(ReadOnlySpan<DrawVertex> triangles, uint textureId)
    {
        for (var start = 0; start < triangles.Length; start += VerticesPerChunk)
        {
            var chunk = triangles.Slice(start, Math.Min(VerticesPerChunk, triangles.Length - start));
            // rlgl quirks: a flush resets the batch's texture; a texture change opens a draw entry that
            // keeps a stale primitive until rlBegin, and rlBegin then resets the texture. Hence texture,
            // begin, texture again.
            Rlgl.CheckRenderBatchLimit(chunk.Length);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(RlTriangles);
            Rlgl.SetTexture(textureId);
            foreach (ref readonly var v in chunk)
            {
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    // Straight-alpha "over" for colour, and alpha that accumulates as src + dst * (1 - src), the way
    // the software renderer blends; additive adds colour and leaves alpha alone.
    private static void SetBlend(bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        if (additive) Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        else Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Brings the texture's GPU copy up to date: created on first use (and again only when the size
    /// changed), then updated in place, only the pending rows when the texture says which.
    /// </summary>
    public void Upload(EngineTexture texture)
    {
        if (texture.IsDestroyed) return;
        var handle = texture.BackendHandle as GpuTextureHandle;
        if (handle != null && (handle.Owner != this || handle.Width != texture.Width || handle.Height != texture.Height))
        {
            if (handle.Owner == this) Unload(handle);
            handle = null;
        }
        if (handle == null)
        {
            uint id;
            fixed (byte* p = texture.Pixels)
                id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0)
            {
                log.WarningOnce("gpu-texture", $"The GPU refused a {texture.Width} x {texture.Height} texture ('{texture.Name}'); it is not drawn.");
                return;
            }
            var gpu = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            handle = new GpuTextureHandle(this, gpu, texture);
            textures.Add(handle);
            texture.BackendHandle = handle;
        }
        else if (texture.UploadedVersion != texture.Version)
        {
            var region = texture.PendingRegion;
            if (region.Width > 0 && region.Height > 0 && (region.Width < texture.Width || region.Height < texture.Height))
                UploadRegion(texture, handle, region);
            else
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(handle.Gpu, p);
        }
        if (handle.Filter != texture.FilterMode)
        {
            handle.Filter = texture.FilterMode;
            Raylib.SetTextureFilter(handle.Gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        if (handle.Wrap != texture.WrapMode)
        {
            handle.Wrap = texture.WrapMode;
            Raylib.SetTextureWrap(handle.Gpu, texture.WrapMode == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        texture.UploadedVersion = texture.Version;
        // Software GL keeps its own copy in main memory: two copies of every picture would be too many.
        var freed = texture.ReleaseCpuCopy();
        releasedBytes += freed;
        releasedManaged |= freed > 0;
    }

    private void UploadRegion(EngineTexture texture, GpuTextureHandle handle, RectInt region)
    {
        var rowBytes = texture.Width * 4;
        var area = new Rectangle(region.X, region.Y, region.Width, region.Height);
        if (region.Width == texture.Width)
        {
            // Whole rows are contiguous in the buffer: hand them over as they are.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTextureRec(handle.Gpu, area, p + region.Y * rowBytes);
            return;
        }
        var regionRow = region.Width * 4;
        var needed = regionRow * region.Height;
        if (regionScratch.Length < needed) regionScratch = new byte[needed];
        var pixels = texture.Pixels;
        for (var row = 0; row < region.Height; row++)
            pixels.Slice((region.Y + row) * rowBytes + region.X * 4, regionRow).CopyTo(regionScratch.AsSpan(row * regionRow));
        fixed (byte* p = regionScratch) Raylib.UpdateTextureRec(handle.Gpu, area, p);
    }

    /// <summary>GPU copies of textures the game let go without destroying them (a canvas made anew, say).</summary>
    private void FreeOrphanedTextures()
    {
        var collections = GC.CollectionCount(0);
        if (collections == sweptAtCollection) return;
        sweptAtCollection = collections;
        textures.RemoveAll(handle =>
        {
            if (!handle.IsOrphaned) return false;
            Rlgl.UnloadTexture(handle.Id);
            return true;
        });
    }

    public void ReleaseTexture(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuTextureHandle handle && handle.Owner == this)
        {
            Unload(handle);
            releasedBytes += (long)handle.Width * handle.Height * 4;
            // A destroyed picture often leaves its CPU pixels behind with the objects that held it; one let go
            // while unseen (TextureResidency) has none left.
            releasedManaged |= texture.HasCpuCopy;
        }
        texture.BackendHandle = null;
        texture.UploadedVersion = -1;
    }

    private void Unload(GpuTextureHandle handle)
    {
        Rlgl.UnloadTexture(handle.Id);
        textures.Remove(handle);
    }

    /// <summary>
    /// Reads the screen as last drawn: RGBA, row 0 at the bottom; outside the screen reads as zero. Each call
    /// draws the last list into the render texture and reads that back, so no frame-sized copy is kept.
    /// </summary>
    public void ReadScreen(int x, int y, int width, int height, Span<byte> rgba, bool platformOverlays = true)
    {
        DrawOffscreen(platformOverlays);
        var image = Raylib.LoadImageFromTexture(screen.Texture);
        if (image.Data == null) log.WarningOnce("screen-read", "The screen could not be read back from the GPU; reads give black.");
        var drawn = image.Data == null ? default : new ReadOnlySpan<byte>(image.Data, VirtualWidth * VirtualHeight * 4);
        var x0 = Math.Clamp(x, 0, VirtualWidth);
        var x1 = Math.Clamp(x + width, 0, VirtualWidth);
        for (var row = 0; row < height; row++)
        {
            var sy = y + row;
            var line = rgba.Slice(row * width * 4, width * 4);
            line.Clear();
            if (drawn.IsEmpty || sy < 0 || sy >= VirtualHeight || x1 <= x0) continue;
            drawn.Slice((sy * VirtualWidth + x0) * 4, (x1 - x0) * 4).CopyTo(line.Slice((x0 - x) * 4));
        }
        if (image.Data != null) Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(screen);
        screen = default;
        releasedBytes += (long)VirtualWidth * VirtualHeight * 4;
    }

    /// <summary>The last list again, at the virtual size into the render texture, for reading back.</summary>
    private void DrawOffscreen(bool platformOverlays)
    {
        if (screen.Id == 0) screen = Raylib.LoadRenderTexture(VirtualWidth, VirtualHeight);
        Raylib.BeginTextureMode(screen);
        var clear = lastClear;
        Raylib.ClearBackground(new RlColor(clear.R, clear.G, clear.B, clear.A));
        if (lastList != null)
        {
            UploadTextures(lastList);
            var commands = lastList.Commands;
            DrawCommands(platformOverlays ? commands : commands[..DrawList.GameCommandCount(commands)], lastList.Vertices,
                new RectInt(0, 0, VirtualWidth, VirtualHeight));
        }
        Raylib.EndTextureMode();
        // Back to the window for whatever the frame draws next.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void Present()
    {
        // Swaps and polls events; the host paces the frames.
        sampler.Poll(Raylib.EndDrawing);
        FreeOrphanedTextures();
        if (releasedBytes >= ReleasedBytesWorthCollecting)
        {
            releasedBytes = 0;
            // Released pictures sit on the large-object heap, which only a full collection frees; a
            // background one does it without holding up the frame.
            if (releasedManaged) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            releasedManaged = false;
            NativeHeap.ReturnFreePages();
        }
        LastFrameMilliseconds = Stopwatch.GetElapsedTime(frameStarted).TotalMilliseconds;
    }

    /// <summary>Frees sound, every GPU texture and the render texture, then closes the window.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        audio.Dispose();
        sampler.Dispose();
        foreach (var handle in textures) Rlgl.UnloadTexture(handle.Id);
        textures.Clear();
        lastFrame.Clear();
        composed.Clear();
        if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
        if (screen.Id != 0) Raylib.UnloadRenderTexture(screen);
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
