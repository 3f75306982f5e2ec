/*
 * Runs the gallery scene headless and checks that it logs no warnings, loads its pictures, counts
 * taps and turns a page.
 */
using System.Numerics;
using Engine.Headless;
using Engine.Logging;
using Engine.UI;
using DevScenes;

namespace DevScenes.Tests;

public class GalleryTests
{
    /// <summary>
    /// World positions are measured from the screen's centre, so half of 1280 x 720 is added: (0,
    /// 0) becomes (640, 360).
    /// </summary>
    private static Vector2 ScreenOf(HeadlessHost host, string name)
    {
        var p = host.World.FindByName(name)!.Transform.Position;
        return new Vector2(p.X + 640, p.Y + 360);
    }

    [Fact]
    public void TheGalleryRunsWithItsPicturesAndAnswersTaps()
    {
        using var host = new HeadlessHost();
        host.World.BuildScene(Gallery.Build);
        host.StepFrames(90);
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level >= LogLevel.Warning);
        Assert.NotNull(SpriteLibrary.Of(host.World).Get("button_play"));

        host.Tap(ScreenOf(host, "Play"));
        host.Tap(ScreenOf(host, "Disabled"));
        // Two taps but one click: the tap on Disabled must not count.
        Assert.Equal("Clicks: 1", host.World.FindByName("Counter")!.GetComponent<Label>()!.Text);

        var content = host.World.FindByName("Content")!.Transform;
        host.Tap(ScreenOf(host, "NextPage"));
        // The page position is checked only after two seconds of stepping, to one decimal place.
        host.StepSeconds(2f);
        Assert.Equal(-720f, content.LocalPosition.X, 1);
        Assert.True(host.World.FindByName("PreviousArrowHint")!.GetComponent<PictureWidget>()!.Enabled);
    }
}
