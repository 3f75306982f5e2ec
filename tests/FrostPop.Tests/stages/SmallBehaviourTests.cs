/*
 * Checks small scene components and colour helpers against exact times and values, in a headless
 * world whose time moves when a test steps it. The component tests share one path: make a
 * HeadlessHost, put the component on a SceneObject, step frames or seconds, then read back a
 * sprite, scale, depth or flag. Flipbook builds the sprite animations and Shown reads the picture
 * they display. The RepeatIndex and colour tests call static functions and need no host. The
 * static starFxController.myStarFxController is shared state, so the two tests that read it do so
 * after a controller of their own exists.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Stages.UI;
using Korvel.UI;

namespace FrostPop.Tests.Stages;

public class SmallBehaviourTests
{
    private static AtlasSprite[] Frames(int n) =>
        Enumerable.Range(0, n).Select(i => AtlasSprite.Whole("f" + i, Texture2D.Solid(1, 1, Color32.White))).ToArray();

    /// <summary>
    /// The object stays inactive while the widget, the speed and the frames are put in place, so
    /// the animation first becomes active with its whole setup. A negative framerate plays
    /// backward, and zero frames gives an animation that has a target but nothing to show.
    /// </summary>
    private static SpriteAnimation Flipbook(HeadlessHost host, int framerate, bool loop, int frames = 3)
    {
        var obj = new SceneObject(host.World, "flip");
        obj.SetActive(false);
        obj.AddComponent<PictureWidget>();
        var anim = obj.AddComponent<SpriteAnimation>();
        anim.framerate = framerate;
        anim.loop = loop;
        anim.frames = Frames(frames);
        obj.SetActive(true);
        return anim;
    }

    private static string Shown(SpriteAnimation a) => a.GetComponent<PictureWidget>()!.SpriteName!;

    [Fact]
    public void AOneShotFlipbookShowsEachFrameForATenthThenStopsOnTheLastAndPlayStartsOver()
    {
        using var host = new HeadlessHost();
        var anim = Flipbook(host, 10, loop: false);
        var shown = new List<string>();
        // Samples fall at 0.05, 0.15, 0.25, 0.35 and 0.45 s, the middle of each tenth, so a small
        // timing error cannot land on a frame change.
        for (var t = 0.05f; t < 0.5f; t += 0.1f)
        {
            // Steps by the gap between the target time and the clock, not by a fixed 0.1 s, so
            // rounding in one step is not carried into the next.
            host.StepSeconds(t - (float)host.World.Clock.RealTime);
            shown.Add(Shown(anim));
        }
        Assert.Equal(new[] { "f0", "f1", "f2", "f2", "f2" }, shown);
        Assert.False(anim.isPlaying);
        // The animation has stopped on f2, so Play has to rewind as well as restart; f0 is
        // expected before another frame is stepped.
        anim.Play();
        Assert.Equal("f0", Shown(anim));
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void ALoopingFlipbookWrapsAndABackwardOneStartsAtTheLastFrame()
    {
        using var host = new HeadlessHost();
        var loop = Flipbook(host, 10, loop: true);
        // At 10 frames a second, 0.35 s completes three frame changes, and with three pictures
        // index 3 wraps to 0.
        host.StepSeconds(0.35f);
        Assert.Equal("f0", Shown(loop));

        // With a negative speed the beginning is the far end: three frames give index 2.
        var back = Flipbook(host, -10, loop: false);
        back.ResetToBeginning();
        Assert.Equal("f2", Shown(back));
        Assert.Equal(2, back.mIndex);
    }

    [Fact]
    public void AFlipbookRunsOnRealTimeUnlessToldOtherwise()
    {
        using var host = new HeadlessHost();
        var real = Flipbook(host, 10, loop: true);
        var game = Flipbook(host, 10, loop: true);
        game.ignoreTimeScale = false;
        // A zero time scale stops game time while real time goes on. After 0.15 s the default
        // flipbook has moved one frame and the one with ignoreTimeScale off has not moved.
        host.World.Clock.TimeScale = 0;
        host.StepSeconds(0.15f);
        Assert.Equal(("f1", "f0"), (Shown(real), Shown(game)));
    }

    [Fact]
    public void AFlipbookWithoutATargetOrFramesSwitchesItselfOff()
    {
        using var host = new HeadlessHost();
        // This one has frames but no PictureWidget, while the second has the widget but no frames,
        // so each cause of switching off is tested alone.
        var bare = new SceneObject(host.World, "bare").AddComponent<SpriteAnimation>();
        bare.frames = Frames(2);
        host.StepFrames(2);
        Assert.False(bare.Enabled);

        var empty = Flipbook(host, 10, loop: true, frames: 0);
        host.StepFrames(2);
        Assert.False(empty.Enabled);
    }

    /// <summary>
    /// A negative index must wrap upward, which the C# remainder alone does not do: -11 % 5 is -1,
    /// and adding 5 gives 4. A max of zero or below gives 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(3, 0, 0)]
    [InlineData(-11, 5, 4)]
    [InlineData(4, 5, 4)]
    [InlineData(3, -2, 0)]
    public void RepeatIndexWrapsIntoRange(int val, int max, int expected) =>
        Assert.Equal(expected, SpriteAnimation.RepeatIndex(val, max));

    /// <summary>
    /// Digits after the sixth are ignored, so 12 or AA at the end does not change the alpha of 1.
    /// In the last case the blue pair is a space and a 0, which reads as 0. Green 80 is 128, hence
    /// 128/255.
    /// </summary>
    [Theory]
    [InlineData("FF8000")]
    [InlineData("#FF8000")]
    [InlineData("0xFF8000")]
    [InlineData("#0xff8000")]
    [InlineData("FF800012")]
    [InlineData("#0xFF8000AA")]
    [InlineData("ff80 0")]
    public void SixHexDigitsGiveTheSameOpaqueColourWhateverThePrefix(string text)
    {
        var c = ColorUtils.ParseColor(text);
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), c);
        Assert.Equal(c, ColorUtils.GetColorFromHex(text));
    }

    /// <summary>
    /// Covers too few digits, a letter outside hex, and the prefixes in the wrong order: # before
    /// 0x is accepted, 0x before # is not. Null must give the same error, and Assert.Throws accepts
    /// the exact exception type, not a derived one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("0x12345")]
    [InlineData("GG0000")]
    [InlineData("0x#FF8000")]
    [InlineData(null)]
    public void MalformedColourTextIsAColourFormatError(string? text) =>
        Assert.Throws<ColorFormatException>(() => ColorUtils.ParseColor(text!));

    [Fact]
    public void StarsLightOnePerDelayThenTheRunEnds()
    {
        using var host = new HeadlessHost();
        var stars = Enumerable.Range(0, 3).Select(i => new SceneObject(host.World, "star" + i)).ToArray();
        var fx = new SceneObject(host.World, "stars").AddComponent<starFxController>();
        fx.starFX = stars;
        // Two of the three stars are to be lit, so the third must stay dark even when the run ends
        // after a third delay.
        fx.ea = 2;
        fx.delay = 0.5f;
        Assert.Same(fx, starFxController.myStarFxController);
        string Lit() => string.Concat(stars.Select(s => s.ActiveSelf ? "*" : "."));

        // One frame either side of 0.5 s, 1 s and 1.5 s (60 frames a second).
        host.StepFrames(29);
        Assert.Equal(("...", false), (Lit(), fx.isEnd));
        host.StepFrames(2);
        Assert.Equal("*..", Lit());
        host.StepFrames(28);
        Assert.Equal("*..", Lit());
        host.StepFrames(2);
        Assert.Equal("**.", Lit());
        host.StepFrames(28);
        Assert.False(fx.isEnd);
        host.StepFrames(2);
        Assert.Equal(("**.", true, 0), (Lit(), fx.isEnd, fx.currentEa));

        // The down arrow puts the stars out and clears the end flag, ready for another run.
        host.PressKey(Key.DownArrow);
        Assert.Equal(("...", false), (Lit(), fx.isEnd));
    }

    [Fact]
    public void PulsingStartsByShrinkingToNinetyPercentThenGrowsBack()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World, "play");
        obj.AddComponent<ScaleUpDown>();
        // Fifteen frames are 0.25 s, half of the half-second shrink, so the scale is midway
        // between 1 and 0.9.
        host.StepFrames(15);
        Assert.Equal(0.95f, obj.Transform.LocalScale.X, 3);
        host.StepFrames(15);
        Assert.Equal(0.9f, obj.Transform.LocalScale.X, 3);
        // From here two decimals are compared, because the turnaround may fall a frame off and a
        // frame moves the scale by about 0.003.
        host.StepFrames(31);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 2);
        host.StepFrames(30);
        Assert.Equal(0.9f, obj.Transform.LocalScale.X, 2);

        obj.SetActive(false); // shown again: a new cycle from the current scale
        obj.SetActive(true);
        // One unfinished runner must remain; a leftover from before the hide would drive the same
        // scale alongside the new one.
        Assert.Single(obj.GetComponents<PropertyTweenRunner>(), r => !r.IsDone);
    }

    [Fact]
    public void RotateSpinsAtItsSpeedInGameTime()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World, "wheel");
        obj.AddComponent<Rotate>().speed = 90;
        host.StepSeconds(1f);
        Assert.Equal(90f, obj.Transform.LocalAngle, 1);
        host.World.Clock.TimeScale = 0;
        host.StepSeconds(1f);
        Assert.Equal(90f, obj.Transform.LocalAngle, 1);
    }

    [Fact]
    public void ShowingTheObjectRestartsItsTweenersFromTheBeginning()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject(host.World, "banner");
        // Both tweeners start disabled on an object that stays active, so what sets them going is
        // the separate holder being shown.
        var scale = new ScaleTweener { From = Vector3.Zero, To = Vector3.One, Duration = 0.5f, Enabled = false };
        var move = new PositionTweener { From = new Vector3(0, -100, 0), To = Vector3.Zero, Duration = 0.5f, Enabled = false };
        target.AddComponent(scale);
        target.AddComponent(move);
        var holder = new SceneObject(host.World, "panel");
        holder.SetActive(false);
        var restart = new KVResetAndPlayComponents();
        restart.tweenScaleComponents.Add(scale);
        restart.tweenPositionComponents.Add(move);
        holder.AddComponent(restart);

        holder.SetActive(true);
        // No frame has been stepped yet, so showing the holder must itself put the target at the
        // From values.
        Assert.Equal((Vector3.Zero, new Vector3(0, -100, 0)), (target.Transform.LocalScale, target.Transform.LocalPosition));
        host.StepFrames(31);
        Assert.Equal((Vector3.One, Vector3.Zero), (target.Transform.LocalScale, target.Transform.LocalPosition));
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Equal(Vector3.Zero, target.Transform.LocalScale);
        Assert.True(scale.Enabled && move.Enabled);
    }

    [Fact]
    public void TheRenderQueueBecomesTheDepthOnAMaterialCopyOfItsOwn()
    {
        using var host = new HeadlessHost();
        var shared = new Material("lolly");
        var a = new SceneObject(host.World, "a").AddComponent<MeshRenderer>();
        var b = new SceneObject(host.World, "b").AddComponent<MeshRenderer>();
        a.Material = shared;
        b.Material = shared;
        // Two renderers share one material, and the component sits on the first. If it changed the
        // shared material instead of a copy, the second would change with it.
        var queue = a.SceneObject.AddComponent<SetRenderQueue>();
        queue.renderQueue = 3100;
        host.StepFrames(2);
        Assert.Equal(3100f, a.Depth);
        Assert.NotSame(shared, a.Material);
        Assert.Same(a.Material, queue.mMat);
        Assert.Same(shared, b.Material);
        // The copy is made once; a new one on later frames would pile up materials.
        var copy = a.Material;
        host.StepFrames(2);
        Assert.Same(copy, a.Material);
    }

    [Fact]
    public void PlayStarFxSwapsTaggedEffectsForCopiesOfTheChosenTemplates()
    {
        using var host = new HeadlessHost();
        SceneObject Template(string name, bool withStars)
        {
            // Templates carry the effects tag but are inactive, which keeps them out of the tag
            // lookup below; that lookup must give the live copies.
            var t = new SceneObject(host.World, name) { Tag = vfxController.EffectsTag };
            t.SetActive(false);
            if (withStars)
            {
                var stars = Enumerable.Range(0, 3).Select(i => new SceneObject(host.World, "s" + i, t.Transform)).ToArray();
                t.AddComponent<starFxController>().starFX = stars;
            }
            return t;
        }
        var vfx = new SceneObject(host.World, "vfx").AddComponent<vfxController>();
        // Slot 0 is null on purpose, so that choosing background 0 later tests an empty slot.
        vfx.bgFx = new[] { null, Template("bg1", false) };
        vfx.starFx2 = new[] { Template("stars2a", true), Template("stars2b", true) };
        host.StepFrame();
        Assert.Equal((0, 0, 3, 1), (vfx.currentStarImage, vfx.currentStarFx, vfx.currentLevel, vfx.currentBgFx));

        vfx.currentStarImage = 1;
        vfx.ChangedStarFX(1);
        host.StepFrame();
        // The star count handed to the new controller equals currentLevel, 3.
        Assert.Equal(3, starFxController.myStarFxController!.ea);
        var live = host.World.FindAllWithTag(vfxController.EffectsTag);
        Assert.Equal(new[] { "bg1", "stars2b" }, live.Select(o => o.Name).Order().ToArray());
        Assert.All(live, o => Assert.Null(o.Transform.Parent));

        vfx.ChangedBgFx(0);
        host.StepFrame();
        // The two effects that were live, bg1 and stars2b, are collected here and destroyed by the
        // end of the frame.
        Assert.Equal(2, vfx.DesStarFxObjs.Length);
        Assert.All(vfx.DesStarFxObjs, o => Assert.True(o.IsDestroyed));
    }
}
