/*
 * Checks how pictures in a resource folder become sprites on shared atlas pages, whether packed
 * when a library loads them or baked to files beforehand. Picture writes PNG files into a
 * temporary folder, Bake stores the prepared pages beside them, and a UiScene opened on that
 * folder gives a library that reads what is there at that moment. The order of writing, baking and
 * opening therefore decides what a test sees. Other tests cover pixels read again after the CPU
 * copy is let go, duplicate names, and widgets that draw sprites by name.
 */
using Engine.Graphics;
using Engine.Logging;
using Engine.Resources;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SpriteLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not share this folder;
    /// Dispose deletes it with its contents.
    /// </summary>
    private readonly string resources = Directory.CreateTempSubdirectory("sprites-").FullName;

    /// <summary>
    /// Writes a picture of one colour, replacing an earlier one at the same path. The path is
    /// relative to the resource folder and has no extension; missing folders are created.
    /// </summary>
    private void Picture(string path, int w, int h, Color32 colour)
    {
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = colour.R; pixels[i + 1] = colour.G; pixels[i + 2] = colour.B; pixels[i + 3] = colour.A;
        }
        // With this one texel set apart, a sprite that is flipped or placed a texel off no longer
        // matches, which a plain colour would hide.
        pixels[0] = 1; // mark the bottom-left texel
        var file = Path.Combine(resources, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, ImageCodec.EncodePng(pixels, w, h));
    }

    public void Dispose() => Directory.Delete(resources, true);

    /// <summary>
    /// The paths that SpriteLibrary.Bake returns are relative to the resource folder, so the files
    /// land where a library opened later will look.
    /// </summary>
    private void Bake()
    {
        foreach (var (path, bytes) in SpriteLibrary.Bake(new ResourceLibrary(resources, new EngineLog()), new EngineLog()))
            File.WriteAllBytes(Path.Combine(resources, path), bytes);
    }

    /// <summary>Every sprite's page size, place and pixels, as a world's library sees them.</summary>
    private List<(string Name, int PageWidth, int PageHeight, RectInt Place, byte[] Pixels)> Look()
    {
        // A new scene per call means a new library, so calls before and after baking load the
        // folder afresh. The list is filled before the scene is disposed, while the textures can
        // still be read.
        using var scene = new UiScene(resources);
        var library = SpriteLibrary.Of(scene.World);
        // The ordinal order of names makes two results line up entry by entry when they are
        // compared.
        return library.Names.Order(StringComparer.Ordinal).Select(n => library.Get(n)!)
            .Select(s => (s.Name, s.Texture.Width, s.Texture.Height, s.Pixels, s.Texture.GetRawData())).ToList();
    }

    /// <summary>
    /// Lays out pictures of different sizes, one of them half transparent, over several folders.
    /// The name star occurs in two of them, so packing and baking must also settle on the same one.
    /// </summary>
    private void ThreeAtlases()
    {
        Picture("ui/menu/button_play", 40, 30, new Color32(255, 0, 0, 255));
        Picture("ui/menu/button_sound", 20, 50, new Color32(0, 255, 0, 255));
        Picture("ui/items/lock", 10, 10, new Color32(0, 0, 255, 128));
        Picture("ui/a/star", 8, 8, new Color32(255, 0, 0, 255));
        Picture("ui/b/star", 8, 8, new Color32(0, 255, 0, 255));
    }

    [Fact]
    public void BakedAtlasesLoadTheSameSpritesPlacesAndPixelsAsPacking()
    {
        // Taken before Bake, while there are just pictures to pack; this is the yardstick for the
        // baked pages.
        ThreeAtlases();
        var packed = Look();
        Bake();
        Assert.True(File.Exists(Path.Combine(resources, "ui", "menu" + SpriteLibrary.LayoutExtension)));
        // The pictures are no longer read: a baked folder loads its pages.
        Picture("ui/menu/button_play", 40, 30, new Color32(9, 9, 9, 255));

        // The play button was repainted at the same path and size, so finding its old red pixels
        // shows that they came from the baked page. Adding a picture, as the next test does, has
        // the folder packed again instead.
        var baked = Look();

        Assert.Equal(packed.Select(p => (p.Name, p.PageWidth, p.PageHeight, p.Place)), baked.Select(b => (b.Name, b.PageWidth, b.PageHeight, b.Place)));
        Assert.All(packed.Zip(baked), pair => Assert.Equal(pair.First.Pixels, pair.Second.Pixels));
    }

    [Fact]
    public void AFolderWhosePicturesChangedSinceBakingIsPackedAgainAndSaysWhy()
    {
        ThreeAtlases();
        Bake();
        // The new picture is missing from the baked page of ui/menu, while ui/items still agrees
        // with its own.
        Picture("ui/menu/button_help", 12, 12, new Color32(1, 2, 3, 255));

        using var scene = new UiScene(resources);
        var library = SpriteLibrary.Of(scene.World);

        Assert.NotNull(library.Get("button_help"));
        // The new sprite shares a page with an old one, so the whole folder was packed again and
        // not just the addition.
        Assert.Same(library.Get("button_help")!.Texture, library.Get("button_play")!.Texture);
        Assert.True(scene.Host.LogSink.Contains("ui/menu"));
        Assert.False(scene.Host.LogSink.Contains("ui/items"));
    }

    [Fact]
    public void ABakedPageThatLetItsCpuCopyGoReadsItsPixelsBackFromThePage()
    {
        ThreeAtlases();
        Bake();
        using var scene = new UiScene(resources);
        var atlas = SpriteLibrary.Of(scene.World).Get("button_sound")!.Texture;
        var loaded = atlas.GetRawData();
        // Marks the present version as uploaded, so that the CPU copy can be let go; the release
        // below must then report more than zero.
        atlas.UploadedVersion = atlas.Version;

        Assert.True(atlas.ReleaseCpuCopy() > 0);
        // The CPU copy is gone by now, so GetRawData has to fetch the pixels again, and from a
        // baked page they must match those first loaded.
        Assert.Equal(loaded, atlas.GetRawData());
    }

    [Fact]
    public void PicturesOfAFolderShareOneAtlasAndKeepTheirPixels()
    {
        Picture("ui/menu/button_play", 40, 30, new Color32(255, 0, 0, 255));
        Picture("ui/menu/button_sound", 20, 50, new Color32(0, 255, 0, 255));
        Picture("ui/items/lock", 10, 10, new Color32(0, 0, 255, 128));
        using var scene = new UiScene(resources);
        var library = SpriteLibrary.Of(scene.World);
        var play = library.Get("button_play")!;
        var sound = library.Get("button_sound")!;
        var lockSprite = library.Get("lock")!;
        Assert.Same(play.Texture, sound.Texture);
        // Pictures from different folders go to different pages, even when they are small enough
        // to share one.
        Assert.NotSame(play.Texture, lockSprite.Texture);
        Assert.Equal((40, 30), (play.Width, play.Height));

        var t = play.Texture;
        // Red 1 is the marked texel and 255 its surroundings, so Pixels starts exactly at the
        // picture's bottom-left corner.
        Assert.Equal(1, t.GetPixel32(play.Pixels.X, play.Pixels.Y).R);
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(play.Pixels.X + 5, play.Pixels.Y + 5));
        // The edge is repeated into the gap, so filtering at the border samples the sprite's own colour.
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(play.Pixels.XMax, play.Pixels.Y + 5));
        // YMax is the first row beyond the sprite: a height of 30 from Y ends at Y + 29, so this
        // reads the gap.
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(play.Pixels.X + 5, play.Pixels.YMax));
        Assert.DoesNotContain(new[] { play, sound }, s => s.Pixels.Intersect(s == play ? sound.Pixels : play.Pixels).Width > 0);
    }

    [Fact]
    public void AnAtlasThatLetItsCpuCopyGoIsPackedAgainByteForByte()
    {
        Picture("ui/menu/button_play", 40, 30, new Color32(255, 0, 0, 255));
        Picture("ui/menu/button_sound", 20, 50, new Color32(0, 255, 0, 255));
        Picture("ui/menu/star", 7, 9, new Color32(10, 20, 30, 40));
        using var scene = new UiScene(resources);
        var atlas = SpriteLibrary.Of(scene.World).Get("star")!.Texture;
        var packed = atlas.GetRawData();
        atlas.UploadedVersion = atlas.Version;

        Assert.True(atlas.ReleaseCpuCopy() > 0);
        Assert.False(atlas.HasCpuCopy);
        // Nothing was baked here, so the page is rebuilt from the pictures. Packing must give the
        // same places each time, or sprites already handed out would point at the wrong texels.
        Assert.Equal(packed, atlas.GetRawData());
    }

    [Fact]
    public void ASecondSpriteOfTheSameNameIsReportedAndTheFirstKept()
    {
        Picture("ui/a/star", 8, 8, new Color32(255, 0, 0, 255));
        Picture("ui/b/star", 8, 8, new Color32(0, 255, 0, 255));
        using var scene = new UiScene(resources);
        var star = SpriteLibrary.Of(scene.World).Get("star")!;
        // Red comes from ui/a and green from ui/b, so red 255 shows that the first was kept. The
        // point is 3 texels in, clear of the marked corner.
        Assert.Equal(255, star.Texture.GetPixel32(star.Pixels.X + 3, star.Pixels.Y + 3).R);
        Assert.True(scene.Host.LogSink.Contains("star"));
    }

    [Fact]
    public void AWidgetDrawsItsSpriteByNameAndButtonsSwapIt()
    {
        Picture("ui/menu/on", 10, 10, new Color32(0, 255, 0, 255));
        Picture("ui/menu/off", 10, 10, new Color32(255, 0, 0, 255));
        using var scene = new UiScene(resources);
        var p = scene.Add<PictureWidget>("icon");
        p.SpriteName = "on";
        // The size is taken from the sprite, so the name has to be set first.
        p.MakePixelPerfect();
        // A 10 x 10 picture centred on the 1280 x 720 screen starts at 640 - 5 = 635 and 360 - 5 =
        // 355.
        Assert.Equal(new RectInt(635, 355, 10, 10), scene.InkBounds());
        Assert.Equal(255, scene.PixelAt(640, 360).G);
        var button = p.SceneObject.AddComponent<Button>();
        // The button passes the new name on to the widget it sits on, so the centre turns from
        // green to red without SpriteName being set here.
        button.SetAllSprites("off");
        Assert.Equal(255, scene.PixelAt(640, 360).R);
    }
}
