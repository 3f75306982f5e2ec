using Engine.Tweening;
using FrostPop.Stages;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

public sealed class FreezingTests
{
    [Fact]
    public void The_freezer_shows_the_empty_mould_under_the_filled_lolly_and_asks_for_an_interstitial()
    {
        using var scene = new StageScene();
        var before = scene.InterstitialAsks;
        var freezing = scene.Enter<FreezingScene>(GameState.FreezingScene, flavour: 4, mould: 3);
        Assert.Same(scene.World.Resources.LoadTexture("3/shape"), freezing.shapeTxt!.Texture);
        Assert.Same(scene.World.Resources.LoadTexture("3/4"), freezing.jellyTxt!.Texture);
        Assert.Equal(1, scene.InterstitialAsks - before);
    }

    [Fact]
    public void One_tap_on_the_freezer_frosts_the_lolly_and_shows_next_at_once()
    {
        using var scene = new StageScene();
        var freezing = scene.Enter<FreezingScene>(GameState.FreezingScene);
        var sway = freezing.freezer!.GetComponent<RotationTweener>()!;
        Assert.False(freezing.nextBtn!.ActiveSelf);
        Assert.False(freezing.front!.ActiveSelf);
        Assert.False(freezing.iceTxt!.ActiveSelf);
        Assert.False(sway.Enabled);

        scene.Tap(freezing.freezer);
        Assert.True(freezing.nextBtn.ActiveSelf);
        Assert.True(freezing.front.ActiveSelf);
        Assert.True(freezing.iceTxt.ActiveSelf);
        Assert.False(freezing.txt!.ActiveSelf);
        Assert.True(sway.Enabled);

        scene.Tap(freezing.nextBtn);
        scene.Host.StepFrames(2);
        Assert.NotNull(scene.Live<ToppingsScene>());
    }

    [Fact]
    public void A_mould_without_pictures_leaves_the_freezer_empty_without_a_fault()
    {
        using var scene = new StageScene();
        var freezing = scene.Enter<FreezingScene>(GameState.FreezingScene, flavour: 9, mould: 9);
        Assert.Null(freezing.shapeTxt!.Texture);
        Assert.Null(freezing.jellyTxt!.Texture);
        scene.Tap(freezing.freezer!);
        Assert.True(freezing.nextBtn!.ActiveSelf);
    }
}
