/*
 * Checks the freezing stage in two forms: the watched freeze, which runs over time with a
 * shivering freezer and rising frost, and the immediate one, where the tap shows Next at once and
 * a short door and frost reveal may follow. FrozenAtOnce sets up the second form by changing the
 * panel template before the stage is entered; the watched test enters with the template untouched.
 * Tests tap the freezer, step frames while reading the live widgets, and compare sound counts with
 * those taken before the tap.
 */
using Engine.Tweening;
using FrostPop.Stages;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

public sealed class FreezingTests
{
    /// <summary>The stage as first made: the tap freezes at once, behind an opaque door.</summary>
    private static FreezingScene FrozenAtOnce(StageScene scene, int flavour = 0, int mould = 0)
    {
        var template = scene.Navigation.panels.OfType<FreezingScene>().Single();
        template.freezeSeconds = 0f;
        template.doorAlpha = 1f;
        return scene.Enter<FreezingScene>(GameState.FreezingScene, flavour, mould);
    }

    private const string FrostSound = "sounds/frost_creep";

    [Fact]
    public void The_watched_freeze_shivers_and_creeps_frost_up_the_lolly_then_opens_on_the_frozen_lolly()
    {
        using var scene = new StageScene();
        var freezing = scene.Enter<FreezingScene>(GameState.FreezingScene, flavour: 2, mould: 1);
        var door = freezing.front!.GetComponent<Engine.UI.PictureWidget>()!;
        var frost = freezing.iceTxt!.GetComponent<Engine.UI.PictureWidget>()!;
        var shiver = freezing.freezer!.GetComponent<RotationTweener>()!;
        // Baselines for the three sounds; later checks ask for exactly one more of each, whatever
        // was played on the way here.
        var (thumps, crackles, sparkles) = (scene.Plays(DoorSound), scene.Plays(FrostSound), scene.Plays("sounds/sparkle"));

        scene.Tap(freezing.freezer!);
        Assert.Equal((thumps + 1, crackles + 1), (scene.Plays(DoorSound), scene.Plays(FrostSound)));
        Assert.True(freezing.IsFreezing && shiver.Enabled && freezing.front.ActiveSelf);
        var start = scene.World.Clock.GameTime;
        // Starts below any fill amount, so a first reading of 0 passes the check that frost never
        // goes down.
        var last = -1f;
        var angles = new HashSet<float>();
        var sawThroughDoor = false;
        // Runs until Next appears. The limit of 3 seconds of game time keeps a freeze that never
        // finishes from hanging the test; the range check below then reports it.
        while (!freezing.nextBtn!.ActiveSelf && scene.World.Clock.GameTime - start < 3.0)
        {
            Assert.True(frost.FillAmount >= last, "the frost went back down");
            last = frost.FillAmount;
            angles.Add(freezing.freezer.Transform.LocalAngle);
            // Needs one frame at least where the door is still shut but partly transparent, which
            // is when the lolly can be seen behind it.
            sawThroughDoor |= freezing.front.ActiveSelf && door.Alpha is > 0.3f and < 0.9f;
            // A tap while it freezes changes nothing.
            if (scene.World.Clock.FrameCount % 20 == 0) freezing.ButtonPressed();
            scene.Host.StepFrame();
        }
        var seconds = scene.World.Clock.GameTime - start;
        Assert.InRange(seconds, 1.0, 2.0);
        // The set keeps distinct angles only, so a freezer that stands still adds a single entry
        // however many frames pass.
        Assert.True(angles.Count > 10, "the freezer did not shiver");
        Assert.True(sawThroughDoor, "the lolly never showed through the shut door");
        Assert.Equal(1f, frost.FillAmount);
        Assert.True(freezing.iceTxt.ActiveSelf);
        Assert.False(freezing.front.ActiveSelf);
        Assert.False(shiver.Enabled);
        // Stopping the tweener is not enough: the freezer must also be back upright and not left
        // at its last shiver angle.
        Assert.Equal(0f, freezing.freezer.Transform.LocalAngle);
        Assert.Equal(FrostPop.Scene.FreezingSceneBuilder.FrozenTint, freezing.jellyTxt!.Color);
        Assert.Equal((thumps + 1, crackles + 1, sparkles + 1), (scene.Plays(DoorSound), scene.Plays(FrostSound), scene.Plays("sounds/sparkle")));

        // The lolly is frozen by now, so this tap must neither start another freeze nor play the
        // door again.
        scene.Tap(freezing.freezer);
        Assert.False(freezing.IsFreezing);
        Assert.Equal(thumps + 1, scene.Plays(DoorSound));
        scene.Tap(freezing.nextBtn);
        scene.Host.StepFrames(2);
        Assert.NotNull(scene.Live<ToppingsScene>());
    }

    [Fact]
    public void The_freezer_shows_the_empty_mould_under_the_filled_lolly_and_asks_for_an_interstitial()
    {
        using var scene = new StageScene();
        // Taken before the stage is entered, because entering is what triggers the request.
        var before = scene.InterstitialAsks;
        var freezing = FrozenAtOnce(scene, flavour: 4, mould: 3);
        // Pictures are looked up by mould first: mould 3 gives 3/shape, and flavour 4 in that
        // mould gives 3/4.
        Assert.Same(scene.World.Resources.LoadTexture("3/shape"), freezing.shapeTxt!.Texture);
        Assert.Same(scene.World.Resources.LoadTexture("3/4"), freezing.jellyTxt!.Texture);
        Assert.Equal(1, scene.InterstitialAsks - before);
    }

    [Fact]
    public void One_tap_on_the_freezer_frosts_the_lolly_and_shows_next_at_once()
    {
        using var scene = new StageScene();
        var freezing = FrozenAtOnce(scene);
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
        // No pictures exist for mould 9 and flavour 9, so both textures stay null, and the tap
        // must still lead on to Next.
        var freezing = FrozenAtOnce(scene, flavour: 9, mould: 9);
        Assert.Null(freezing.shapeTxt!.Texture);
        Assert.Null(freezing.jellyTxt!.Texture);
        scene.Tap(freezing.freezer!);
        Assert.True(freezing.nextBtn!.ActiveSelf);
    }

    private const string DoorSound = "sounds/freezer_door";

    [Fact]
    public void The_door_swings_shut_and_the_frost_fades_in_over_several_frames_with_one_thump()
    {
        using var scene = new StageScene();
        var freezing = FrozenAtOnce(scene);
        var door = freezing.front!.GetComponent<Engine.UI.PictureWidget>()!;
        var frost = freezing.iceTxt!.GetComponent<Engine.UI.PictureWidget>()!;
        // The shut position is noted before the swing, to check afterwards that the door ends
        // exactly where it began.
        var shut = freezing.front.Transform.LocalPosition;
        var thumps = scene.Plays(DoorSound);

        scene.Tap(freezing.freezer!);
        Assert.Equal(thumps + 1, scene.Plays(DoorSound));
        var frames = 0;
        var last = -1f;
        // The cap of 120 frames stops a reveal that never ends; such a run then fails the 20 to 40
        // range, as does one that finishes at once.
        while (freezing.IsRevealing && frames < 120)
        {
            Assert.True(frost.Alpha >= last, "the frost faded back");
            last = frost.Alpha;
            scene.Host.StepFrame();
            frames++;
        }
        Assert.InRange(frames, 20, 40);
        Assert.Equal(1f, door.Alpha, 3);
        Assert.Equal(1f, frost.Alpha, 3);
        Assert.Equal(shut, freezing.front.Transform.LocalPosition);

        // A second tap finds the door shut: no second thump, no second swing.
        scene.Tap(freezing.freezer!);
        Assert.Equal(thumps + 1, scene.Plays(DoorSound));
        Assert.False(freezing.IsRevealing);
    }

    [Fact]
    public void Left_without_a_reveal_time_or_sound_the_freezer_frosts_at_once_and_silently()
    {
        using var scene = new StageScene();
        var freezing = FrozenAtOnce(scene);
        // Set on the entered stage rather than the template, which works because the values are
        // used when the freezer is tapped.
        freezing.revealSeconds = 0f;
        freezing.doorSound = null;
        var thumps = scene.Plays(DoorSound);
        scene.Tap(freezing.freezer!);
        Assert.False(freezing.IsRevealing);
        Assert.Equal(1f, freezing.front!.GetComponent<Engine.UI.PictureWidget>()!.Alpha);
        Assert.Equal(1f, freezing.iceTxt!.GetComponent<Engine.UI.PictureWidget>()!.Alpha);
        Assert.Equal(thumps, scene.Plays(DoorSound));
    }
}
