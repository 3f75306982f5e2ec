using Engine.Audio;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Tests.Flow;
using FrostPop.Tests.Stages;
using Korvel;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Scene;

/// <summary>Lolly after lolly to the last bite, with every interstitial showing, through "make another".</summary>
public sealed class EndingFlowTests : IDisposable
{
    private readonly GameFlowDriver game = new(ads: "always");

    public EndingFlowTests()
    {
        game.AcceptConsent();
        // The networks start on the fallback timer and need a moment to fill.
        game.Host.StepSeconds(9f);
        KVUtilities.Instance!.INTERSTITIALRATE = 0;
    }

    public void Dispose() => game.Dispose();

    private int Plays(AudioClip? clip) => game.Host.Backend.Recorder.History.Count(v => v.Clip == clip);

    [Fact]
    public void Each_lolly_ends_once_and_make_another_leads_to_the_flavour_picker_through_its_ad()
    {
        var navigation = GameNavigationController.Instance!;
        var pouring = game.PlayToPouring(0, 0);
        for (var round = 0; round < 3; round++)
        {
            var toppings = game.PourAndFreeze(pouring);
            game.TapChild(toppings, "NextButton");
            game.DismissInterstitial();
            game.Host.WaitOutSettle();
            var eater = toppings.eater!;
            var cheers = Plays(eater.allGoneSound);

            Assert.InRange(EndingTests.EatUp(game.Host, toppings), 15, 20);

            Assert.True(eater.AllGone);
            Assert.Equal(cheers + 1, Plays(eater.allGoneSound));
            var again = game.Child(toppings, "MakeAnotherButton");
            Assert.True(again.ActiveInHierarchy);
            game.Host.StepSeconds(0.5f);
            var asks = game.Host.LogSink.Count(StageScene.InterstitialAskLine);
            game.Tap(again);
            game.DismissInterstitial();
            // Only the flavour picker asks: the menu passed on the way shows no ad of its own.
            Assert.Equal(asks + 1, game.Host.LogSink.Count(StageScene.InterstitialAskLine));
            game.Host.StepFrames(3);
            Assert.NotNull(game.Live<SelectionScreenPanel>());
            Assert.Null(game.Live<ToppingsScene>());
            Assert.Equal(2, navigation.NavigationStackCount);
            Assert.Equal(GameState.SelectionScene, navigation.NavigationStackPeek());
            Assert.Equal(cheers + 1, Plays(eater.allGoneSound));
            // Another lolly, of the flavours that start unlocked.
            if (round < 2) pouring = game.PickToPouring(1 - round, 1);
        }
    }
}
