/*
 * Plays the gate through real taps, from the link that raises it to the address that is opened or
 * held back. Prepare turns a link's name into an action that follows it, and the GrownUps helper
 * finds the pad keys and reads the right answer from the gate itself. Tests that care about exact
 * timing tap through the host instead, because the helper waits for the settles and steps two
 * frames around each tap. Sounds are checked by counting a clip in the recorder's history before
 * and after a tap.
 */
using System.Globalization;
using Engine.Input;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Tests.Flow;
using FrostPop.Tests.Stages;
using Korvel;
using Korvel.UI;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Services;

/// <summary>The grown-ups' gate of the game's scene in front of every link out of the game.</summary>
public sealed class GrownUpGateTests
{
    /// <summary>
    /// Goes into both the promoted game and the expected store address, so the two sides must
    /// change together.
    /// </summary>
    private const string PromotedBundle = "com.gleamora.cupcakecove";

    /// <summary>Every way out of the game, and the address it leads to.</summary>
    public static TheoryData<string, string> Links => new()
    {
        { "menu rate", MainMenuPanel.StorePage },
        { "menu more games", MainMenuPanel.PublisherPage },
        { "finale rate", MainMenuPanel.StorePage },
        { "finale more games", MainMenuPanel.PublisherPage },
        { "promotion banner", "market://details?id=" + PromotedBundle },
        { "promotion video", "market://details?id=" + PromotedBundle },
        { "privacy page", "https://frostpop.example/privacy" },
    };

    /// <summary>Puts the screen with the link up once; the returned action follows the link as a player does.</summary>
    private static Action Prepare(StageScene scene, GrownUps grownUps, string link)
    {
        // Setup runs here once and only the returned action is repeated: the caller follows the
        // link four times, and setting up again would disturb the screen in between. The hub comes
        // from a static instance, so the scene has to be built first.
        var hub = KVUtilities.Instance!;
        switch (link)
        {
            case "menu rate":
            case "menu more games":
            {
                var button = scene.Live<MainMenuPanel>()!.Transform.Find(link == "menu rate" ? "RateButton" : "MoreGamesButton")!.SceneObject;
                return () => grownUps.Tap(button);
            }
            case "finale rate":
            case "finale more games":
            {
                // The finale's links sit under finalBtn, which is reached by entering the toppings
                // stage and pressing next; the ten frames let it come up before its buttons are
                // looked for.
                var toppings = scene.Enter<ToppingsScene>(GameState.Toppings);
                toppings.NextBtnClicked();
                scene.Host.StepFrames(10);
                var button = toppings.finalBtn!.Transform.Find(link == "finale rate" ? "RateButton" : "MoreGamesButton")!.SceneObject;
                return () => grownUps.Tap(button);
            }
            case "promotion banner":
            {
                // The game list and the ad type are filled in by hand before ShowCrossPromo, which
                // needs both to pick what to show. No fetch is waited for.
                hub.Games = [new CrossPromoGame { Bundle = PromotedBundle }];
                hub.fetchedGameCrossPromoAdType = CrossPromoAdType.BannerBottom;
                var banner = hub.bannerCanvas!.Transform.Find("BannerBottom")!.SceneObject;
                // Activated by hand so that the banner can be tapped.
                banner.SetActive(true);
                hub.ShowCrossPromo();
                return () => grownUps.Tap(banner);
            }
            case "promotion video":
            {
                hub.Games = [new CrossPromoGame { Bundle = PromotedBundle }];
                hub.fetchedGameCrossPromoAdType = CrossPromoAdType.Video;
                hub.ShowCrossPromo();
                return () => grownUps.Tap(hub.crossPromoVideoHolder!);
            }
            case "privacy page":
                // The domain has to be set before the link is followed, as it ends up in the
                // expected address. This link is followed by calling the button's handler, with no
                // tap, wait or frame step around it.
                hub.domain = "frostpop";
                return hub.Button_PrivacyPolicyLinkClicked;
            default:
                // A name in the Links data without a case here fails loudly instead of testing
                // nothing.
                throw new ArgumentOutOfRangeException(nameof(link), link, null);
        }
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void Two_wrong_answers_rest_the_gate_opening_nothing_and_a_grown_up_opens_the_link_once(string link, string address)
    {
        using var scene = new StageScene();
        var grownUps = new GrownUps(scene.Host);
        var follow = Prepare(scene, grownUps, link);
        // Fetched once and read after each step, so the test depends on this being the live list
        // and not a snapshot.
        var opened = scene.World.Platform.OpenedUrls;

        // A child: two wrong answers, and the gate rests with nothing opened.
        follow();
        Assert.True(grownUps.Gate.IsOpen, "the link did not ask a grown-up");
        Assert.Equal(2, grownUps.Gate.TriesLeft);
        grownUps.AnswerWrong();
        Assert.True(grownUps.Gate.IsOpen);
        Assert.False(grownUps.Gate.IsResting);
        // The argument makes this a different miss from the first, one further from the right
        // answer.
        grownUps.AnswerWrong(1);
        Assert.True(grownUps.Gate.IsResting, "two wrong answers should rest the gate");
        Assert.Empty(opened);

        // Followed again while it rests: the resting picture, never a question.
        scene.Host.StepSeconds(5f);
        Assert.False(grownUps.Gate.IsOpen, "the resting picture should go by itself");
        follow();
        Assert.True(grownUps.Gate.IsResting);
        Assert.Empty(opened);

        // A minute later, a grown-up, twice: each right answer opens the link exactly once.
        grownUps.WaitOutRest();
        // Two rounds show that a pass leaves the gate usable: the tries are back at 2 and the
        // second answer adds exactly one more opening.
        for (var round = 1; round <= 2; round++)
        {
            follow();
            Assert.True(grownUps.Gate.IsOpen);
            Assert.False(grownUps.Gate.IsResting);
            Assert.Equal(2, grownUps.Gate.TriesLeft);
            grownUps.AnswerRight();
            Assert.False(grownUps.Gate.IsOpen);
            // Half a second gives the link time to open, and a second, unwanted opening time to
            // show up in the count.
            scene.Host.StepSeconds(0.5f);
            Assert.Equal(round, opened.Count);
            Assert.All(opened, url => Assert.Equal(address, url));
        }
    }

    [Fact]
    public void A_child_hammering_the_rate_button_answers_nothing_and_the_answer_counts_once()
    {
        using var scene = new StageScene();
        var grownUps = new GrownUps(scene.Host);
        var rate = scene.Live<MainMenuPanel>()!.Transform.Find("RateButton")!.SceneObject;
        var opened = scene.World.Platform.OpenedUrls;
        grownUps.Tap(rate);
        // The key of the first right digit: if a tap of the burst got through, Typed would no
        // longer be blank.
        var first = grownUps.Centre(grownUps.PadKey(grownUps.RightDigits[..1]));

        // The burst that brought the gate up goes on, over a key: none of it counts.
        for (var i = 0; i < 8; i++)
        {
            // Tapped through the host, because the helper's Tap would wait out the very settle
            // that has to swallow these taps. Eight taps three frames apart cover 24 frames.
            scene.Host.Tap(first);
            scene.Host.StepFrames(3);
        }
        Assert.True(grownUps.Gate.IsOpen);
        Assert.Equal("", grownUps.Gate.Typed);

        // A grown-up types fast, a tap a frame apart, and OK counts once however often it is hammered.
        grownUps.WaitOutSettles();
        foreach (var digit in grownUps.RightDigits)
        {
            scene.Host.Tap(grownUps.Centre(grownUps.PadKey(digit.ToString())));
            scene.Host.StepFrames(1);
        }
        Assert.Equal(grownUps.RightDigits, grownUps.Gate.Typed);
        // The spot is worked out before the first tap, since the gate closes on the right answer
        // and the remaining taps fall where the key was.
        var ok = grownUps.Centre(grownUps.PadKey("Ok"));
        for (var i = 0; i < 6; i++)
        {
            scene.Host.Tap(ok);
            scene.Host.StepFrames(1);
        }
        scene.Host.StepFrames(10);
        // One entry proves both that the answer passed and that the five extra taps opened nothing
        // more.
        Assert.Equal([MainMenuPanel.StorePage], opened);
    }

    [Fact]
    public void While_the_gate_is_up_it_takes_the_taps_and_the_back_key_closes_only_the_gate()
    {
        using var scene = new StageScene();
        var grownUps = new GrownUps(scene.Host);
        var menu = scene.Live<MainMenuPanel>()!;
        grownUps.Tap(menu.Transform.Find("MoreGamesButton")!.SceneObject);
        Assert.True(grownUps.Gate.IsOpen);

        // Kept to prove that stray taps neither replace the question nor cost a try.
        var question = grownUps.Gate.text_question!.Text;

        // The menu's own buttons beside the gate's box, and a corner of the shade: the gate keeps them all.
        grownUps.Tap(menu.Transform.Find("RateButton")!.SceneObject);
        grownUps.Tap(menu.Transform.Find("GrownUpsButton")!.SceneObject);
        scene.Host.WaitOutSettle();
        // A raw screen point near the corner, away from the box, so it needs its own wait for the
        // settle.
        scene.Host.Tap(new System.Numerics.Vector2(10f, 10f));
        scene.Host.StepFrames(2);
        // A count of one means that no tap reached the menu and pushed a panel.
        Assert.Equal(1, scene.Navigation.NavigationStackCount);
        Assert.True(grownUps.Gate.IsOpen);
        Assert.Equal(2, grownUps.Gate.TriesLeft);
        Assert.Equal("", grownUps.Gate.Typed);
        Assert.Equal(question, grownUps.Gate.text_question.Text);
        Assert.False(grownUps.Corner.IsOpen);

        scene.Host.PressKey(Key.Escape);
        scene.Host.StepFrames(2);
        Assert.False(grownUps.Gate.IsOpen);
        // The same key press must not also be taken by the menu underneath.
        Assert.False(scene.World.QuitRequested, "the back key at the gate must not quit the game");
        Assert.Empty(scene.World.Platform.OpenedUrls);

        // The menu answers again once the gate is gone.
        grownUps.Tap(menu.Transform.Find("PlayButton")!.SceneObject);
        Assert.Equal(GameState.SelectionScene, scene.Navigation.NavigationStackPeek());
    }

    [Fact]
    public void Every_question_is_a_times_table_in_words_with_a_four_digit_answer_in_hundreds()
    {
        using var scene = new StageScene();
        var gate = KVUtilities.Instance!.grownUpGate!;
        // A fixed seed makes the 300 questions the same on each run, so the check on the factors
        // seen cannot fail by chance.
        gate.random = new Random(7);
        // The place of a word is its value, which lets IndexOf below turn words back into numbers.
        string[] words = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];
        var factorsSeen = new HashSet<int>();
        for (var ask = 0; ask < 300; ask++)
        {
            // Asked directly, without a tap or a close in between: each Ask must replace the
            // question and clear what was typed. The action does nothing, as no answer is given.
            gate.Ask(() => { });
            var text = gate.text_question!.Text;
            Assert.StartsWith(KVGrownUpGate.TypedQuestionStart, text, StringComparison.Ordinal);
            Assert.DoesNotContain(text, char.IsDigit);
            // What follows the fixed start must be four words, such as "three times four hundred",
            // which reads as 3 x 4 x 100 = 1200.
            var parts = text[KVGrownUpGate.TypedQuestionStart.Length..].Split(' ');
            Assert.Equal(4, parts.Length);
            Assert.Equal("times", parts[1]);
            Assert.Equal("hundred", parts[3]);
            var a = Array.IndexOf(words, parts[0]);
            var b = Array.IndexOf(words, parts[2]);
            // An unknown word gives -1 from IndexOf and fails here, as do zero and one.
            Assert.All(new[] { a, b }, f => Assert.InRange(f, 2, 9));
            factorsSeen.UnionWith([a, b]);
            Assert.Equal(a * b * 100, gate.RightAnswer);
            // This also rules out small pairs within the allowed factors: 2 and 4 would make 800,
            // which has only three digits, so the product of the two must be at least 10.
            Assert.Equal(4, gate.RightAnswer.ToString(CultureInfo.InvariantCulture).Length);
            Assert.Equal("", gate.Typed);
            // The log carries the second factor already in hundreds, for example 3 x 400 = 1200.
            Assert.Contains(scene.Host.LogSink.Entries, e => e.Text == $"Grown-up gate: {a} x {b * 100} = {gate.RightAnswer}");
        }
        // Range(2, 8) means eight numbers from 2, so each factor from 2 to 9 must have come up at
        // least once.
        Assert.Equal(Enumerable.Range(2, 8), factorsSeen.Order());
    }

    [Fact]
    public void The_pad_shows_what_is_typed_delete_takes_the_last_digit_back_and_ok_on_nothing_costs_no_try()
    {
        using var scene = new StageScene();
        var grownUps = new GrownUps(scene.Host);
        grownUps.Tap(scene.Live<MainMenuPanel>()!.Transform.Find("RateButton")!.SceneObject);
        var shown = grownUps.Gate.text_typed!;

        grownUps.Tap(grownUps.PadKey("Ok"));
        Assert.Equal(2, grownUps.Gate.TriesLeft);
        grownUps.Tap(grownUps.PadKey("Delete"));
        Assert.Equal("", shown.Text);
        grownUps.Type("1234567890", ok: false);
        // The pad keeps the first six digits and ignores the other four, rather than dropping the
        // oldest.
        Assert.Equal("123456", grownUps.Gate.Typed);
        Assert.Equal("123456", shown.Text);
        grownUps.Tap(grownUps.PadKey("Delete"));
        grownUps.Tap(grownUps.PadKey("Delete"));
        Assert.Equal("1234", shown.Text);
        // Six deletes on four digits: the last two meet a blank field and must do nothing.
        for (var i = 0; i < 6; i++) grownUps.Tap(grownUps.PadKey("Delete"));
        Assert.Equal("", shown.Text);

        // A slip mended with delete still passes in one go.
        grownUps.Type(grownUps.RightDigits + "7", ok: false);
        grownUps.Tap(grownUps.PadKey("Delete"));
        grownUps.Tap(grownUps.PadKey("Ok"));
        Assert.False(grownUps.Gate.IsOpen);
        scene.Host.StepFrames(3);
        Assert.Equal([MainMenuPanel.StorePage], scene.World.Platform.OpenedUrls);
    }

    [Fact]
    public void A_wrong_answer_shakes_the_box_and_sounds_then_the_box_comes_back_to_rest()
    {
        using var scene = new StageScene();
        var grownUps = new GrownUps(scene.Host);
        grownUps.Tap(scene.Live<MainMenuPanel>()!.Transform.Find("RateButton")!.SceneObject);
        var box = grownUps.Gate.box!;
        // Read after the helper's tap has waited for the settles and before any wrong answer, so
        // it is the place the box must return to.
        var rest = box.LocalPosition;
        var feedback = grownUps.Gate.feedback!;
        var recorder = scene.Host.Backend.Recorder;
        var wrongSounds = recorder.History.Count(v => v.Clip == feedback.wrongSound);

        // A single digit cannot be right, as the answers have four.
        grownUps.Type("1", ok: false);
        grownUps.WaitOutSettles();
        // Tapped through the host because the helper would step two frames unseen, and the shake
        // is sampled frame by frame from the first one.
        scene.Host.Tap(grownUps.Centre(grownUps.PadKey("Ok")));
        var offsets = new List<float>();
        for (var f = 0; f < 30; f++)
        {
            scene.Host.StepFrame();
            offsets.Add(box.LocalPosition.X - rest.X);
        }

        // The box must swing more than 3 units to both sides; a push in one direction would fail
        // one of the two checks.
        Assert.Contains(offsets, x => x > 3f);
        Assert.Contains(offsets, x => x < -3f);
        // Compared exactly, so the shake has to end by restoring the position and not merely come
        // close to it within 30 frames.
        Assert.Equal(rest, box.LocalPosition);
        Assert.NotNull(feedback.wrongSound);
        Assert.Equal(wrongSounds + 1, recorder.History.Count(v => v.Clip == feedback.wrongSound));
        Assert.True(grownUps.Gate.IsOpen);
    }

    [Fact]
    public void A_pad_key_clicks_and_squeezes_then_comes_back_to_rest()
    {
        using var scene = new StageScene();
        var grownUps = new GrownUps(scene.Host);
        grownUps.Tap(scene.Live<MainMenuPanel>()!.Transform.Find("RateButton")!.SceneObject);
        var button = grownUps.PadKey("7");
        var clicks = ClickCount(scene);

        grownUps.WaitOutSettles();
        scene.Host.Tap(grownUps.Centre(button));
        scene.Host.StepFrames(2);

        Assert.Equal(clicks + 1, ClickCount(scene));
        // Two frames after the tap the squeeze must still be under way; half a second later it has
        // to be over.
        Assert.True(button.Transform.LocalScale.X < 0.99f, "the button did not squeeze");
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("right answer")]
    public void A_button_that_closes_the_gate_clicks_and_the_next_gate_shows_it_at_rest(string which)
    {
        using var scene = new StageScene();
        var grownUps = new GrownUps(scene.Host);
        var rate = scene.Live<MainMenuPanel>()!.Transform.Find("RateButton")!.SceneObject;
        grownUps.Tap(rate);
        // Taken after the tap on the link, so only sounds made at the gate are counted.
        var clicks = ClickCount(scene);
        if (which == "close")
        {
            grownUps.Tap(grownUps.Gate.box!.Find("CloseButton")!.SceneObject);
        }
        else
        {
            grownUps.Type(grownUps.RightDigits, ok: false);
            // Counted again because the digit keys click too: four digits would otherwise add four
            // to the one click expected of OK.
            clicks = ClickCount(scene);
            grownUps.Tap(grownUps.PadKey("Ok"));
        }
        Assert.False(grownUps.Gate.IsOpen);
        Assert.Equal(clicks + 1, ClickCount(scene));
        Assert.Equal(which == "close" ? 0 : 1, scene.World.Platform.OpenedUrls.Count);

        grownUps.Tap(rate);
        Assert.True(grownUps.Gate.IsOpen);
        // Closing the gate cuts the pressed button's squeeze short, so a scale left over from it
        // would show here when the gate opens again.
        foreach (var widget in grownUps.Gate.box!.SceneObject.GetComponentsInChildren<Engine.UI.Button>())
            Assert.Equal(1f, widget.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Counts the whole history so far, so callers compare two readings. The clip comes from the
    /// static hub, which must belong to the scene passed in.
    /// </summary>
    private static int ClickCount(StageScene scene) =>
        scene.Host.Backend.Recorder.History.Count(v => v.Clip == KVUtilities.Instance!.grownUpGate!.feedback!.clickSound);
}
