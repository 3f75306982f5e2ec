using Engine.Platform;

namespace Engine.Graphics;

/// <summary>
/// Memory that follows the screen: every drawn frame marks the textures its list draws, and a picture that
/// no frame has drawn for <see cref="LetGoFrames"/> frames and that its source makes again (a resource
/// picture, a baked atlas page) lets both its copies go, the backend's and the CPU's. The next frame that
/// draws it makes it again and uploads it, so a stage the player left holds no pictures and one they come
/// back to looks exactly as it did. Textures made in code (a canvas, a captured screen) are never let go.
/// </summary>
public sealed class TextureResidency
{
    /// <summary>Long enough that a picture shown now and then within one screen (a sparkle's) stays.</summary>
    public const int DefaultLetGoFrames = 45;
    // Looking every frame would only find the same pictures still drawn.
    private const int FramesBetweenSweeps = 15;

    // Weak: following a texture must not keep one the game dropped alive.
    private readonly List<WeakReference<Texture2D>> followed = new();
    private long frame;

    /// <summary>Frames a picture may go undrawn before it is let go; 0 (the default) keeps every picture for the run.</summary>
    public int LetGoFrames { get; set; }

    /// <summary>Marks the textures <paramref name="list"/> draws, then lets go those undrawn for too long.</summary>
    public void Drew(DrawList list, IBackend backend)
    {
        if (LetGoFrames <= 0) return;
        frame++;
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Texture is not { } texture) continue;
            if (texture.LastDrawnFrame < 0) followed.Add(new WeakReference<Texture2D>(texture));
            texture.LastDrawnFrame = frame;
        }
        if (frame % FramesBetweenSweeps == 0) LetGoUndrawn(backend);
    }

    private void LetGoUndrawn(IBackend backend)
    {
        for (var i = followed.Count - 1; i >= 0; i--)
        {
            if (!followed[i].TryGetTarget(out var texture))
            {
                followed.RemoveAt(i);
                continue;
            }
            if (frame - texture.LastDrawnFrame <= LetGoFrames) continue;
            // The CPU copy first: the backend then knows no pixels are left behind with it.
            if (texture.DropCpuCopy()) backend.ReleaseTexture(texture);
            texture.LastDrawnFrame = -1;
            followed.RemoveAt(i);
        }
    }
}
