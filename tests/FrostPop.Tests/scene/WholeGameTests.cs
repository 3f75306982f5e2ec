/*
 * Plays one full round through a GameFlowDriver, then starts a second driver on the same data
 * folder to see what was kept. Each stage is fetched with Live right after the tap that should
 * open it, so a null there points at the transition that broke, and every step relies on the ones
 * before it. Choices and the current screen are read from the GameManager and
 * GameNavigationController singletons. Pictures are checked by comparing pixels at the same
 * coordinates in the screenshot, the captured texture, the backdrop and the eating canvas, which
 * works only while these match the 1280 by 720 screen.
 */
using Engine.Graphics;
using Engine.UI;
using FrostPop.Eating;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;

namespace FrostPop.Tests.Scene;

/// <summary>One lolly from the consent question to the last bite and home again, all through taps.</summary>
public sealed class WholeGameTests
{
    /// <summary>
    /// An index into adons. It must sit on the page after the first, and the topping after it (6)
    /// must start locked too, because the restart check compares the two.
    /// </summary>
    private const int LockedTopping = 5;
    private const int FreeTopping = 1;

    [Fact]
    public void A_child_makes_decorates_and_eats_a_lolly_then_goes_home()
    {
        // Declared before the drivers so that it is disposed after them: the folder has to outlast
        // both runs.
        using var data = new FrostPop.Tests.Catalogue.TempDataFolder();
        using var game = new GameFlowDriver(data.Path);
        game.AcceptConsent();
        var menu = game.Live<MainMenuPanel>();
        Assert.NotNull(menu);

        game.TapChild(menu!, "PlayButton");
        game.DismissInterstitial();
        var flavours = game.Live<SelectionScreenPanel>();
        Assert.NotNull(flavours);
        game.TapChild(flavours!, "1");
        Assert.Equal(1, Singleton<GameManager>.Instance!.flavorIndex);

        var moulds = game.Live<MouldScene>();
        Assert.NotNull(moulds);
        game.TapChild(moulds!, "1");
        Assert.Equal(1, Singleton<GameManager>.Instance!.shapeIndex);

        var pouring = game.Live<PouringScene>();
        Assert.NotNull(pouring);
        Assert.False(pouring!.nextBtn!.ActiveSelf);
        var pourStart = game.World.Clock.GameTime;
        game.HoldToPour(pouring);
        var pourSeconds = game.World.Clock.GameTime - pourStart;
        // About four seconds of holding after the first drops land.
        Assert.InRange(pourSeconds, PouringSceneBuilder.FirstStepDelay + 3.5, PouringSceneBuilder.FirstStepDelay + 5.0);
        Assert.True(pouring.iceTxt!.FillAmount >= 1f);
        game.Tap(pouring.nextBtn);
        game.DismissInterstitial();

        var freezing = game.Live<FreezingScene>();
        Assert.NotNull(freezing);
        game.Tap(freezing!.freezer!);
        Assert.False(freezing.nextBtn!.ActiveSelf);
        // The button is hidden just after the tap and shows later, so the test waits on the
        // condition; running out of the limit returns false and fails here.
        Assert.True(game.Host.RunUntil(() => freezing.nextBtn.ActiveSelf, 60 * 2));
        game.Tap(freezing.nextBtn);

        var toppings = game.Live<ToppingsScene>();
        Assert.NotNull(toppings);
        game.Host.StepFrames(10);
        var locked = toppings!.adons[LockedTopping]!;
        var lockItem = locked.GetComponent<FrostPop.Catalogue.LockUnlockItems>()!;
        // Without this the unlocked check after the video would pass even if the topping had never
        // been locked.
        Assert.True(lockItem.isLocked);
        game.TapChild(toppings, "ToppingsTools/NextPage");
        game.Host.StepFrames(90);
        game.Tap(locked);
        game.WatchRewardedVideo();
        Assert.False(lockItem.isLocked);
        Assert.False(lockItem.lock_image!.ActiveSelf);

        game.TapChild(toppings, "ToppingsTools/PreviousPage");
        game.Host.StepFrames(90);
        game.Tap(toppings.adons[FreeTopping]!);
        Assert.NotNull(toppings.itemClone);
        var topping = toppings.itemClone!;
        Assert.Same(toppings.jelly, topping.Transform.Parent!.SceneObject);
        // Positions and the screenshot are taken before Next is tapped, because that tap hides the
        // jelly the topping hangs on.
        var toppingCentre = game.CentreOf(topping);
        // The spot of the body farthest from the topping, to bite away from it.
        var away = toppings.Body!.FreeSpot(new[] { new System.Numerics.Vector2(topping.Transform.LocalPosition.X, topping.Transform.LocalPosition.Y) });
        // FreeSpot works in the jelly's local space, so its answer goes through world space to
        // reach the screen point to tap.
        var awayScreen = game.World.FirstCamera!.WorldToScreenPoint(toppings.jelly!.Transform.TransformPoint(new System.Numerics.Vector3(away, 0f)));
        var nextCentre = game.CentreOf(game.Child(toppings, "NextButton"));
        var before = game.Host.CaptureScreen();

        game.TapChild(toppings, "NextButton");
        game.Host.StepFrames(10);
        var captured = toppings.tex!;
        Assert.Equal((1280, 720), (captured.Width, captured.Height));
        Assert.Equal(game.ScreenPixel(before, (int)toppingCentre.X, (int)toppingCentre.Y), captured.GetPixel32((int)toppingCentre.X, (int)toppingCentre.Y));
        // The button was on screen but must be left out of the capture: the pixel differs from the
        // screenshot and, below, matches the bare backdrop.
        Assert.NotEqual(game.ScreenPixel(before, (int)nextCentre.X, (int)nextCentre.Y), captured.GetPixel32((int)nextCentre.X, (int)nextCentre.Y));
        var backdrop = game.World.Resources.LoadTexture("backgrounds/toppings")!;
        AssertClose(backdrop.GetPixel32((int)nextCentre.X, (int)nextCentre.Y), captured.GetPixel32((int)nextCentre.X, (int)nextCentre.Y));

        Assert.False(toppings.jelly!.ActiveSelf);
        Assert.True(toppings.finalBtn!.ActiveSelf);
        Assert.True(toppings.celebrationParticles!.ActiveSelf);
        var paint = toppings.mpaint!;
        Assert.True(paint.Enabled);
        var candy = Singleton<GameManager>.Instance!.candyImage!;
        // Equal bytes in a different object: the finished lolly is kept as its own copy, not as a
        // second reference to the capture.
        Assert.NotSame(captured, candy);
        Assert.Equal(captured.GetRawData(), candy.GetRawData());

        // A bite on the lolly body, away from the topping.
        var lollyPoint = new System.Numerics.Vector2(awayScreen.X, awayScreen.Y);
        // Opaque before the bite, so the zero afterwards can only come from the tap.
        Assert.Equal(255, CanvasAlpha(paint, lollyPoint));
        game.Host.Tap(lollyPoint);
        game.Host.StepFrames(2);
        Assert.Equal(0, CanvasAlpha(paint, lollyPoint));
        // The crumbs fly over the hole for a moment.
        game.Host.StepSeconds(1f);
        var afterBite = game.Host.CaptureScreen();
        AssertClose(backdrop.GetPixel32((int)lollyPoint.X, (int)lollyPoint.Y), game.ScreenPixel(afterBite, (int)lollyPoint.X, (int)lollyPoint.Y));

        game.TapChild(toppings, "finalBtn/HomeButton");
        game.DismissInterstitial();
        game.Host.StepFrames(3);
        Assert.NotNull(game.Live<MainMenuPanel>());
        Assert.Null(game.Live<ToppingsScene>());
        // Home must leave the menu alone on the stack, not on top of the stages just played.
        Assert.Equal(1, GameNavigationController.Instance!.NavigationStackCount);

        // Every picture the scene names exists, and nothing went wrong on the way.
        Assert.DoesNotContain(game.Host.LogSink.Entries, e => e.Text.StartsWith("No sprite is named", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Host.LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Error);

        // A restart on the same store keeps the topping the video paid for: its button shows no lock.
        game.Dispose();
        // The first driver is already disposed here, and its using disposes it again at the end of
        // the method, so Dispose has to accept a second call.
        using var again = new GameFlowDriver(data.Path);
        Assert.False(Korvel.KVUtilities.Instance!.consentPopUpLandscape!.ActiveSelf, "consent was asked again");
        GameNavigationController.Instance!.PushPanel(GameNavigationController.GameState.Toppings);
        again.Host.StepFrames(3);
        var rebuilt = again.Live<ToppingsScene>()!;
        Assert.False(Lock(rebuilt, LockedTopping).ActiveSelf);
        // The neighbour is still locked, so the video's unlock was stored for one topping and not
        // for the whole row.
        Assert.True(Lock(rebuilt, LockedTopping + 1).ActiveSelf);
    }

    private static Engine.Core.SceneObject Lock(ToppingsScene panel, int topping) =>
        panel.adons[topping]!.GetComponent<FrostPop.Catalogue.LockUnlockItems>()!.lock_image!;

    /// <summary>The canvas is the screen's size, so a screen point is its own canvas pixel.</summary>
    private static int CanvasAlpha(EatingPaint paint, System.Numerics.Vector2 screen)
    {
        var x = (int)(screen.X * paint.texWidth / 1280f);
        var y = (int)(screen.Y * paint.texHeight / 720f);
        // Four bytes a pixel, row by row, alpha last: on a 1280-wide canvas, point (100, 50) reads
        // byte (50 * 1280 + 100) * 4 + 3 = 256403.
        return paint.pixels[(y * paint.texWidth + x) * 4 + 3];
    }

    /// <summary>
    /// Allows a difference of 3 in each colour channel, so 200 against 203 passes and 204 fails.
    /// Alpha is not compared.
    /// </summary>
    private static void AssertClose(Color32 expected, Color32 actual)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3,
            $"expected about {expected}, got {actual}");
    }
}
