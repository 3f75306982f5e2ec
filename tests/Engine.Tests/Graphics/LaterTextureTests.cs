/*
 * Checks a texture whose pixels come from a function: made on first use, dropped after an upload
 * and made again when needed, unless they were changed in between. Upload plays the backend's
 * part, and the made field counts the function's runs.
 */
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class LaterTextureTests
{
    private int made;

    private Texture2D Page() => Texture2D.Later(2, 1, () =>
    {
        made++;
        // Two pixels of four bytes each, so pixel (1, 0) is 5, 6, 7, 8.
        return [1, 2, 3, 4, 5, 6, 7, 8];
    }, "page");

    /// <summary>What a backend does on a draw: read the pixels to upload, then let the CPU copy go.</summary>
    private static long Upload(Texture2D texture)
    {
        _ = texture.Pixels;
        texture.UploadedVersion = texture.Version;
        // Returns the bytes let go: 2 x 1 x 4 = 8, or 0 when the changed pixels have to stay.
        return texture.ReleaseCpuCopy();
    }

    [Fact]
    public void The_pixels_are_made_when_first_wanted_and_again_after_each_release()
    {
        var page = Page();
        Assert.Equal(0, made);
        Assert.False(page.HasCpuCopy);

        Assert.Equal(8, Upload(page));
        Assert.Equal(1, made);
        Assert.Equal(8, Upload(page));
        Assert.Equal(2, made);
        Assert.Equal(new Color32(5, 6, 7, 8), page.GetPixel32(1, 0));
    }

    [Fact]
    public void Once_changed_and_applied_the_pixels_stay_and_are_never_made_again()
    {
        var page = Page();
        // Writing one pixel needs the others, so this makes the page, the only run counted below.
        page.SetPixel(0, 0, new Color32(9, 9, 9, 9));
        page.Apply();

        Assert.Equal(0, Upload(page));
        Assert.Equal(1, made);
        Assert.Equal(new Color32(9, 9, 9, 9), page.GetPixel32(0, 0));
    }
}
