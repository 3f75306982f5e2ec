using Engine.Audio;
using Engine.Graphics;
using Engine.Input;

namespace Engine.Platform;

/// <summary>What the engine needs from the machine: a screen to draw on, input, and a sound device.</summary>
public interface IBackend : IDisposable
{
    /// <summary>The virtual screen everything is laid out on (1280 x 720).</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    IAudioDevice Audio { get; }
    /// <summary>The window was closed (or the process asked to stop).</summary>
    bool CloseRequested { get; }

    /// <summary>Reports the input of this frame into <paramref name="input"/>.</summary>
    void BeginFrame(InputState input);
    /// <summary>Draws the list into the virtual screen, uploading textures whose pixels changed.</summary>
    void Render(DrawList list, Color32 clear);
    /// <summary>
    /// Reads pixels of the virtual screen as last drawn: RGBA, row 0 at the bottom. Without
    /// <paramref name="platformOverlays"/> the drawing at <see cref="DrawList.PlatformOverlayDepth"/> and above is left out.
    /// </summary>
    void ReadScreen(int x, int y, int width, int height, Span<byte> rgba, bool platformOverlays = true);
    void Present();
    void ReleaseTexture(Texture2D texture);
}
