/*
 * Checks the hint hand that appears on a stage after PointingHand.DefaultIdleSeconds without a
 * touch. Reach drives a StageScene to a named moment and returns the panel's hand with the object
 * it should point at. The tests then step the host's time to just before or just after the idle
 * limit and compare IsShowing and ShowingTarget. Since Reach waits out the settle time last, the
 * idle spans in the tests are counted from that point.
 */
using System.Numerics;
using Engine.Core;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;
using FrostPop.Stages.UI;
using FrostPop.Tests.Flow;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

/// <summary>A child who waits is shown what to do, on every stage, by a hand that stays wholly on the screen.</summary>
public sealed class PointingHandTests
{
    /// <summary>
    /// Each string must match a case in Reach. One that matches none falls to the default branch
    /// and tests the untouched topping stage, which is how "decorate" gets there on purpose.
    /// </summary>
    public static TheoryData<string> Moments => new()
    {
        "pick a flavour", "pick a mould", "pour", "poured", "freeze", "frozen", "decorate", "drag the topping", "eat", "eaten",
    };

    /// <summary>Brings the stage to the moment; gives its hand and what the hand should point at.</summary>
    private static (PointingHand Hand, SceneObject Target) Reach(StageScene scene, string moment)
    {
        BasePanel panel;
        SceneObject target;
        switch (moment)
        {
            case "pick a flavour":
                var flavours = scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
                (panel, target) = (flavours, flavours.flavors[0]!);
                break;
            case "pick a mould":
                var moulds = scene.Enter<MouldScene>(GameState.ShapeSelection);
                (panel, target) = (moulds, moulds.shapes[0]!);
                break;
            case "pour" or "poured":
                var pouring = scene.Enter<PouringScene>(GameState.Pouring, flavour: 5, mould: 5);
                if (moment == "poured")
                {
                    // A full mould and one ShowMixture call bring up the next button without
                    // waiting for a real pour.
                    pouring.iceTxt!.FillAmount = 1f;
                    pouring.ShowMixture();
                }
                (panel, target) = (pouring, moment == "pour" ? pouring.Transform.Find("Machine")!.SceneObject : pouring.nextBtn!);
                break;
            case "freeze" or "frozen":
                var freezing = scene.Enter<FreezingScene>(GameState.FreezingScene);
                if (moment == "frozen") scene.Tap(freezing.freezer!);
                (panel, target) = (freezing, moment == "freeze" ? freezing.freezer! : freezing.nextBtn!);
                break;
            default:
                var toppings = scene.Enter<ToppingsScene>(GameState.Toppings);
                target = toppings.adons[0]!;
                if (moment == "drag the topping")
                {
                    // The tap comes first because the expected target is the clone it leaves in
                    // itemClone, not the topping on the shelf.
                    scene.Tap(toppings.adons[0]!);
                    target = toppings.itemClone!;
                }
                else if (moment is "eat" or "eaten")
                {
                    // The eater's parts are read only after the button's handler has run and half
                    // a second has passed.
                    toppings.NextBtnClicked();
                    scene.Host.StepSeconds(0.5f);
                    // What is left of the lolly (NothingFloatsTests follows it bite by bite).
                    target = toppings.eater!.biteHere!.SceneObject;
                    // All gone: the hand leaves the stick and shows the way to the next lolly.
                    if (moment == "eaten")
                    {
                        scene.Host.WaitOutSettle();
                        EndingTests.EatUp(scene.Host, toppings);
                        target = toppings.eater!.makeAnother!;
                    }
                }
                panel = toppings;
                break;
        }
        // The hand is looked up as a child of the panel just entered, so a hand belonging to
        // another panel cannot be returned by mistake.
        scene.Host.WaitOutSettle();
        return (panel.Transform.Find("PointingHand")!.SceneObject.GetComponent<PointingHand>()!, target);
    }

    private static void AssertOnScreen(StageScene scene, PointingHand hand, string moment)
    {
        // The whole rectangle must fit in the 1280 by 720 screen, not just its centre. It overlaps
        // the band only if it does so on both axes, and the comparisons are strict, so a hand
        // whose XMax equals band.X passes.
        var r = hand.hand!.ScreenBounds(scene.World.FirstCamera!);
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 1280 && r.Y + r.Height <= 720, $"{moment}: the hand reaches off the screen at {r.X},{r.Y} {r.Width}x{r.Height}");
        var band = BannerSafeArea.Band;
        Assert.False(r.X < band.XMax && band.X < r.XMax && r.Y < band.YMax && band.Y < r.YMax, $"{moment}: the hand at {r} covers the banners' band");
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void After_a_few_idle_seconds_the_hand_shows_what_to_do_inside_the_screen(string moment)
    {
        using var scene = new StageScene();
        var (hand, target) = Reach(scene, moment);
        scene.Host.StepSeconds(PointingHand.DefaultIdleSeconds + 0.2f);
        Assert.True(hand.IsShowing, $"{moment}: no hand");
        Assert.Same(target, hand.ShowingTarget);

        // Positions go into a set, so a hand at rest adds one entry however many frames pass. More
        // than 10 distinct places in 150 frames prove movement, and the screen check runs on each
        // of those frames.
        var moved = new HashSet<Vector3>();
        for (var frame = 0; frame < 150; frame++)
        {
            AssertOnScreen(scene, hand, moment);
            moved.Add(hand.hand!.Transform.Position);
            scene.Host.StepFrame();
        }
        Assert.True(moved.Count > 10, $"{moment}: the hand stands still");
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void Any_press_sends_the_hand_away_and_the_wait_starts_again(string moment)
    {
        using var scene = new StageScene();
        var (hand, _) = Reach(scene, moment);
        scene.Host.StepSeconds(PointingHand.DefaultIdleSeconds + 0.5f);
        Assert.True(hand.IsShowing);

        // Held on the top edge, clear of every button.
        scene.Host.Backend.PressPointer(new Vector2(640f, 715f));
        scene.Host.StepFrame();
        Assert.False(hand.IsShowing);
        // A finger that stays down keeps the hand away even past the full idle time.
        scene.Host.StepSeconds(PointingHand.DefaultIdleSeconds + 1f);
        Assert.False(hand.IsShowing);
        // The wait counts from the release. Half a second short of the limit the hand is still
        // hidden; one second more brings the total to half a second past it.
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrame();
        scene.Host.StepSeconds(PointingHand.DefaultIdleSeconds - 0.5f);
        Assert.False(hand.IsShowing);
        scene.Host.StepSeconds(1f);
        Assert.True(hand.IsShowing, $"{moment}: the hand did not come back");
    }

    [Fact]
    public void Every_visit_to_a_picker_gets_its_own_hand_on_its_own_first_tile()
    {
        using var scene = new StageScene();
        for (var visit = 1; visit <= 3; visit++)
        {
            // Each round enters the picker afresh and compares by reference, so a hand still
            // holding a tile from an earlier visit would fail. After the pop, the old tile must be
            // inactive within two frames.
            var (hand, target) = Reach(scene, "pick a flavour");
            scene.Host.StepSeconds(PointingHand.DefaultIdleSeconds + 0.2f);
            Assert.True(hand.IsShowing, $"visit {visit}: no hand");
            Assert.Same(target, hand.ShowingTarget);
            scene.Navigation.PopMenuToState(GameState.MainMenu);
            scene.Host.StepFrames(2);
            Assert.False(target.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_finger_held_pouring_keeps_the_hand_away_and_a_pause_brings_it_back_to_the_machine()
    {
        using var scene = new StageScene();
        var (hand, machine) = Reach(scene, "pour");
        var pouring = scene.Live<PouringScene>()!;
        // The stage keeps its own settings here, so pouring lasts as long as the press.
        scene.Press(machine);
        scene.Host.StepSeconds(PointingHand.DefaultIdleSeconds + 1f);
        Assert.True(pouring.IsPouring);
        Assert.False(hand.IsShowing);
        scene.Release();
        scene.Host.StepSeconds(PointingHand.DefaultIdleSeconds + 1f);
        // The machine is still the right target only because the mould is not yet full. A larger
        // fill step or a longer idle time could fill it during the hold and bring up the next
        // button instead.
        Assert.False(pouring.nextBtn!.ActiveSelf);
        Assert.True(hand.IsShowing);
        Assert.Same(machine, hand.ShowingTarget);
    }

    [Fact]
    public void A_touch_the_screen_change_used_up_still_counts_as_the_child_not_being_idle()
    {
        using var scene = new StageScene();
        // Pushes the panel directly and steps a single frame, because Enter steps two and Reach
        // waits out the settle time, and the press must land before that time is over.
        scene.Navigation.PushPanel(GameState.SelectionScene);
        scene.Host.StepFrame();
        var hand = scene.Live<SelectionScreenPanel>()!.Transform.Find("PointingHand")!.SceneObject.GetComponent<PointingHand>()!;
        // Straight after the change: the press is used up and picks nothing, however long it is held.
        scene.Host.Backend.PressPointer(new Vector2(640f, 715f));
        scene.Host.StepSeconds(1f);
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrame();
        // If the used-up press did not count, about DefaultIdleSeconds + 0.8 s would have passed
        // since the change and the hand would already show. Counted from the release it is 0.2 s
        // short, and the next 0.4 s takes it over.
        scene.Host.StepSeconds(PointingHand.DefaultIdleSeconds - 0.2f);
        Assert.False(hand.IsShowing);
        scene.Host.StepSeconds(0.4f);
        Assert.True(hand.IsShowing);
    }

    [Fact]
    public void The_hand_points_only_at_a_free_topping_in_view()
    {
        using var scene = new StageScene(ads: "never");
        var toppings = scene.Enter<ToppingsScene>(GameState.Toppings);
        var hand = toppings.Transform.Find("PointingHand")!.SceneObject.GetComponent<PointingHand>()!;
        // Page two holds only locked toppings; the free ones have scrolled out of view.
        scene.Tap(toppings.Transform.Find("ToppingsTools/NextPage")!.SceneObject);
        scene.Host.StepSeconds(PointingHand.DefaultIdleSeconds + 1f);
        Assert.False(hand.IsShowing);

        // RewardUser acts on baseItem, so that is set first. Both are called from code and no
        // press restarts the wait: the idle time is already spent, and two frames are enough for
        // the hand to appear at the newly freed topping.
        toppings.baseItem = toppings.adons[3]!.GetComponent<FrostPop.Catalogue.LockUnlockItems>();
        toppings.RewardUser();
        scene.Host.StepFrames(2);
        Assert.True(hand.IsShowing);
        Assert.Same(toppings.adons[3], hand.ShowingTarget);
    }
}
