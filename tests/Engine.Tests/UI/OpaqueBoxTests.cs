using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A picture its source makes again is drawn only over its tiles that are not clear (one texel wider for the
/// bilinear filter): the quad shrinks and the screen stays as the whole quad draws it.
/// </summary>
public class OpaqueBoxTests
{
    private const int W = 64, H = 48;

    /// <summary>A speckled, partly see-through blob inside a clear frame, its edges on the 8-texel tiles' so the one-texel rim is all there is.</summary>
    private static byte[] Blob()
    {
        var px = new byte[W * H * 4];
        for (var y = 16; y < 32; y++)
        for (var x = 24; x < 40; x++)
        {
            var i = (y * W + x) * 4;
            px[i] = (byte)(x * 7);
            px[i + 1] = (byte)(y * 11);
            px[i + 2] = (byte)(x * y);
            px[i + 3] = (byte)(x == 24 || y == 31 ? 90 : 255);
        }
        return px;
    }

    private static Texture2D InCode()
    {
        var t = new Texture2D(W, H, "in code");
        t.LoadRawData(Blob());
        t.Apply();
        return t;
    }

    public static TheoryData<float, float, FilterMode> Placements => new()
    {
        { 1f, 0f, FilterMode.Bilinear },
        { 3.3f, 0f, FilterMode.Bilinear },
        { 2.5f, 27f, FilterMode.Bilinear },
        { 0.7f, 0f, FilterMode.Point },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_trimmed_quad_draws_what_the_whole_one_draws(float scale, float degrees, FilterMode filter)
    {
        using var scene = new UiScene();
        var picture = scene.Add<PictureWidget>("blob", 13.4f, -7.2f);
        picture.Width = W * scale;
        picture.Height = H * scale;
        picture.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

        picture.Texture = InCode();
        picture.Texture.FilterMode = filter;
        var whole = Screen(scene, out var wholeScreens);
        picture.Texture = Texture2D.Later(W, H, Blob, "from its source");
        picture.Texture.FilterMode = filter;
        var trimmed = Screen(scene, out var trimmedScreens);

        // The blob's tiles are 16 x 16 texels of the 64 x 48, with a texel more all round.
        Assert.InRange(trimmedScreens / wholeScreens, 0.1, 0.2);
        for (var i = 0; i < whole.Length; i++)
            Assert.True(Math.Abs(whole[i] - trimmed[i]) <= 1, $"byte {i} of the screen: {whole[i]} drawn whole, {trimmed[i]} trimmed");
    }

    [Fact]
    public void A_clear_picture_draws_nothing_and_a_repeating_one_draws_whole()
    {
        using var scene = new UiScene();
        var picture = scene.Add<PictureWidget>("clear");
        picture.Width = W;
        picture.Height = H;
        picture.Texture = Texture2D.Later(W, H, () => new byte[W * H * 4], "clear");
        scene.World.Render();
        Assert.Equal(0, scene.World.LastDrawList.CommandCount);

        picture.Texture = Texture2D.Later(W, H, Blob, "tiled");
        picture.Texture.WrapMode = WrapMode.Repeat;
        scene.World.Render();
        Assert.Equal(W * H / (1280.0 * 720.0), scene.World.LastDrawList.ScreensDrawn(1280, 720), 6);
    }

    private static byte[] Screen(UiScene scene, out double screens)
    {
        scene.World.Render();
        screens = scene.World.LastDrawList.ScreensDrawn(1280, 720);
        var rgba = new byte[1280 * 720 * 4];
        scene.World.ReadScreen(0, 0, 1280, 720, rgba);
        return rgba;
    }
}
