using Engine.Graphics;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Tests.Resources;

public class ResourceLibraryTests : IDisposable
{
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
        File.WriteAllText(Path.Combine(root, "2", "shape.png"), "not a picture");
        var lib = new ResourceLibrary(root, new EngineLog());

        var loaded = lib.LoadTexture("2/3")!;
        Assert.Equal(new Color32(255, 0, 0, 255), loaded.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 128), loaded.GetPixel32(1, 1));
        Assert.Same(loaded, lib.LoadTexture("2/3"));
        Assert.Null(lib.LoadTexture("2/shape"));
        Assert.Null(lib.LoadTexture("9/9"));
        var outside = Path.Combine(Path.GetDirectoryName(root)!, Path.GetFileName(root) + "-outside");
        File.WriteAllBytes(outside + ".png", ImageCodec.EncodePng(picture));
        try { Assert.Null(lib.LoadTexture("../" + Path.GetFileName(outside))); }
        finally { File.Delete(outside + ".png"); }
        Assert.Null(lib.LoadClip("2/3"));
        Assert.Equal(new[] { "2/3", "2/shape" }, lib.ListPictures("2"));
    }
}
