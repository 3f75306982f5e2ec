/*
 * Keeps a copy of the last submitted draw list and turns it into pixels only when ReadScreen or
 * CaptureScreen asks. Scripted input gathers in fields until BeginFrame hands it to the game, and
 * Render then replaces the stored frame and marks both cached pictures stale. Because drawing
 * waits for a read, a texture whose pixels change between Render and the first read shows the new
 * ones.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Graphics;
using Engine.Input;
using Engine.Platform;

namespace Engine.Headless;

/// <summary>
/// The backend tests run on: scripted input, the recording sound device, and the software renderer.
/// The frame is rasterised only when someone reads the screen, so plain stepping stays cheap.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly SoftwareRenderer renderer;
    private readonly List<Touch> pendingTouches = new();
    private readonly List<Key> pendingKeys = new();
    private DrawCommand[] commands = new DrawCommand[256];
    private DrawVertex[] vertices = new DrawVertex[1024];
    private int commandCount;
    private int vertexCount;
    private Color32 clear;
    /// <summary>
    /// Starts true so that a read before the first Render returns the renderer's untouched buffer
    /// instead of drawing.
    /// </summary>
    private bool rasterised = true;
    // The game's own picture without the platform's overlays, drawn only when a read asks for it.
    private SoftwareRenderer? gameOnly;
    private bool gameOnlyRasterised;
    private Vector2 pointer;
    private bool held;
    private bool pressedThisFrame;
    private bool releasedThisFrame;

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        renderer = new SoftwareRenderer(width, height);
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public RecordingAudioDevice Recorder { get; } = new();
    public IAudioDevice Audio => Recorder;
    public bool CloseRequested { get; set; }
    public int RenderCount { get; private set; }

    // ---- scripted input: takes effect at the next frame ----

    public void MovePointer(Vector2 position) => pointer = position;

    public void PressPointer(Vector2 position)
    {
        pointer = position;
        // Only a press from the released state makes an edge; pressing again while held just moves
        // the pointer.
        if (!held) pressedThisFrame = true;
        held = true;
    }

    public void ReleasePointer()
    {
        if (held) releasedThisFrame = true;
        held = false;
    }

    public void AddTouch(Touch touch) => pendingTouches.Add(touch);
    public void PressKey(Key key) => pendingKeys.Add(key);

    /// <summary>
    /// Touches and keys last one frame and must be scripted again for the next, while the pointer
    /// position and held state carry over.
    /// </summary>
    public void BeginFrame(InputState input)
    {
        input.BeginFrame();
        input.SetPointer(pointer, held);
        // A press and release between two frames still reaches the game as both edges.
        input.SetPointerEdges(pressedThisFrame, releasedThisFrame);
        pressedThisFrame = releasedThisFrame = false;
        foreach (var t in pendingTouches) input.AddTouch(t);
        foreach (var k in pendingKeys) input.AddKeyDown(k);
        pendingTouches.Clear();
        pendingKeys.Clear();
    }

    /// <summary>
    /// Setting each drawn texture's UploadedVersion to its Version also lets CanBeMadeAgain hold,
    /// which TextureResidency needs before it can let a picture go.
    /// </summary>
    public void Render(DrawList list, Color32 clear)
    {
        RenderCount++;
        commandCount = list.CommandCount;
        vertexCount = list.VertexCount;
        // Grows to at least double: 300 commands turn 256 slots into 512, 600 give exactly 600.
        // Old entries need no saving, but leftovers past commandCount stay, so readers must slice.
        if (commands.Length < commandCount) commands = new DrawCommand[Math.Max(commandCount, commands.Length * 2)];
        if (vertices.Length < vertexCount) vertices = new DrawVertex[Math.Max(vertexCount, vertices.Length * 2)];
        list.Commands.CopyTo(commands);
        list.Vertices.CopyTo(vertices);
        this.clear = clear;
        rasterised = gameOnlyRasterised = false;
        // Uploads are bookkeeping here: the software renderer reads the CPU pixels directly.
        foreach (var c in list.Commands)
            if (c.Texture != null) c.Texture.UploadedVersion = c.Texture.Version;
    }

    /// <summary>
    /// Fills rgba with width x height x 4 bytes, bottom row first. Pixels outside the screen are
    /// written as transparent black, so a reused buffer keeps nothing old there.
    /// </summary>
    public void ReadScreen(int x, int y, int width, int height, Span<byte> rgba, bool platformOverlays = true)
    {
        var source = platformOverlays ? Rasterised() : GameOnly();
        for (var row = 0; row < height; row++)
        {
            var sy = y + row;
            for (var col = 0; col < width; col++)
            {
                var sx = x + col;
                var d = (row * width + col) * 4;
                if (sx < 0 || sy < 0 || sx >= ScreenWidth || sy >= ScreenHeight)
                {
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = rgba[d + 3] = 0;
                    continue;
                }
                // On a 1280-wide screen, pixel (2, 1) starts at byte (1280 + 2) * 4 = 5128.
                var s = (sy * ScreenWidth + sx) * 4;
                rgba[d] = source.Pixels[s]; rgba[d + 1] = source.Pixels[s + 1];
                rgba[d + 2] = source.Pixels[s + 2]; rgba[d + 3] = source.Pixels[s + 3];
            }
        }
    }

    /// <summary>The whole virtual screen as last drawn, RGBA, row 0 at the bottom.</summary>
    public byte[] CaptureScreen() => (byte[])Rasterised().Pixels.Clone();

    private SoftwareRenderer Rasterised()
    {
        if (rasterised) return renderer;
        renderer.Draw(commands.AsSpan(0, commandCount), vertices.AsSpan(0, vertexCount), clear);
        rasterised = true;
        return renderer;
    }

    /// <summary>
    /// Draws only the first own commands, so it relies on overlay commands coming after the game's.
    /// </summary>
    private SoftwareRenderer GameOnly()
    {
        var own = DrawList.GameCommandCount(commands.AsSpan(0, commandCount));
        // Without overlays both pictures are the same, so one drawing serves both.
        if (own == commandCount) return Rasterised();
        if (gameOnlyRasterised) return gameOnly!;
        // A second renderer keeps the full picture in the first one valid, so reads of both kinds
        // can alternate without redrawing.
        gameOnly ??= new SoftwareRenderer(ScreenWidth, ScreenHeight);
        gameOnly.Draw(commands.AsSpan(0, own), vertices.AsSpan(0, vertexCount), clear);
        gameOnlyRasterised = true;
        return gameOnly;
    }

    public void Present() { }
    /// <summary>
    /// Version counts up from 0, so -1 never matches it and the texture counts as not uploaded
    /// until a Render draws it again.
    /// </summary>
    public void ReleaseTexture(Texture2D texture)
    {
        texture.BackendHandle = null;
        texture.UploadedVersion = -1;
    }
    public void Dispose() => Recorder.Dispose();
}
