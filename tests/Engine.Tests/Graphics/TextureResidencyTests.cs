/*
 * Checks when a texture's memory copy is released and that it can be rebuilt. The textures are
 * shown by picture widgets in a UI scene, and stepping frames both draws them and lets the idle
 * count run. One made with Texture2D.Later can call its source function again, while one built
 * from bytes cannot and must keep its copy. A separate test uses a weak reference to show that the
 * tracking does not hold a dropped texture in memory.
 */
using Engine.Graphics;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Graphics;

/// <summary>A picture the screen stops drawing lets its copies go after a while, and comes back the same when drawn again.</summary>
public class TextureResidencyTests
{
    private const int W = 16, H = 8;

    private static byte[] Stripes()
    {
        var px = new byte[W * H * 4];
        // Neighbouring bytes differ and the 64-byte rows do not repeat, so shifted or swapped
        // pixels would fail the comparison.
        for (var i = 0; i < px.Length; i++) px[i] = (byte)(i * 37 % 251);
        return px;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(30, true)]
    public void An_undrawn_picture_from_its_source_goes_only_when_the_world_lets_go(int letGoFrames, bool goes)
    {
        using var scene = new UiScene();
        // Zero turns letting go off, as the first row expects, rather than meaning "at once".
        scene.World.Residency.LetGoFrames = letGoFrames;
        var fromSource = Picture(scene, Texture2D.Later(W, H, Stripes, "from its source"));
        var inCode = Picture(scene, new Texture2D(W, H, Stripes(), "in code"));
        scene.Host.StepFrames(2);
        Assert.True(fromSource.Texture!.HasCpuCopy);

        fromSource.SceneObject.SetActive(false);
        inCode.SceneObject.SetActive(false);
        // Just short of the wait, nothing goes; well past it (and the sweep after it), the picture has.
        scene.Host.StepFrames(Math.Max(letGoFrames - 15, 1));
        Assert.True(fromSource.Texture.HasCpuCopy);
        // With 30 this makes 15 + 60 undrawn frames; with 0 it makes 1 + 30, and the copy must
        // still be there.
        scene.Host.StepFrames(letGoFrames + 30);
        Assert.Equal(goes, !fromSource.Texture.HasCpuCopy);
        Assert.True(inCode.Texture!.HasCpuCopy, "a picture made in code has no source to be made again from");

        fromSource.SceneObject.SetActive(true);
        // A single drawn frame must be enough to bring the pixels back.
        scene.Host.StepFrames(1);
        Assert.Equal(Stripes(), fromSource.Texture.GetRawData());
    }

    [Fact]
    public void Following_a_picture_does_not_keep_it_alive()
    {
        using var scene = new UiScene();
        scene.World.Residency.LetGoFrames = 30;
        var dropped = DrawOnceAndDrop(scene);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(dropped.TryGetTarget(out _));
    }

    /// <summary>
    /// Kept out of line so that no local or temporary in the calling test still refers to the
    /// texture when the collector runs.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Texture2D> DrawOnceAndDrop(UiScene scene)
    {
        var picture = Picture(scene, Texture2D.Later(W, H, Stripes, "dropped"));
        scene.Host.StepFrames(1);
        var texture = picture.Texture!;
        picture.Texture = null;
        scene.Host.StepFrames(1);
        return new WeakReference<Texture2D>(texture);
    }

    private static PictureWidget Picture(UiScene scene, Texture2D texture)
    {
        var p = scene.Add<PictureWidget>(texture.Name);
        p.Texture = texture;
        p.Width = W;
        p.Height = H;
        return p;
    }
}
