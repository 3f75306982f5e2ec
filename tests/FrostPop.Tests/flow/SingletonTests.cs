/*
 * Checks how Singleton<T>.Instance finds, creates, remembers and refuses instances, using
 * GameManager and SoundManager as its subjects. Instance takes no host or world, so what it
 * remembers is static and outlives a single lookup; each test builds its own HeadlessHost to begin
 * afresh. Most outcomes are judged by the log as well as by the returned object, since a lookup
 * reports what it did there. The last tests cover the GameManager itself: its catalogues, its
 * survival of scene loads and its pausing of game time.
 */
using Engine.Core;
using Engine.Headless;
using FrostPop.Flow;

namespace FrostPop.Tests.Flow;

public class SingletonTests
{
    /// <summary>
    /// The name of the scene object that was found follows this prefix.
    /// </summary>
    private const string Using = "[Singleton] Using instance already created: ";
    private const string Refused = "[Singleton] Instance 'GameManager' already destroyed on application quit. Won't create again - returning null.";

    private static GameManager AddGameManager(World world, string name)
    {
        // The initializer sets the tag before the component is added, so code that runs during
        // AddComponent already sees it.
        var obj = new SceneObject(world, name) { Tag = GameManager.Tag };
        return obj.AddComponent<GameManager>();
    }

    [Fact]
    public void TheGameStateOfTheSceneIsFoundOnceAndThenServedQuietly()
    {
        using var host = new HeadlessHost();
        var gm = AddGameManager(host.World, "GameState");

        // Its own creation made the first lookup.
        Assert.Equal(1, host.LogSink.Count(Using + "GameState"));
        // Single fails on a second matching line, so this also proves that creation logged nothing
        // else under the singleton prefix.
        Assert.Equal(Using + "GameState", host.LogSink.Lines.Single(l => l.StartsWith("[Singleton]", StringComparison.Ordinal)));
        var singletonLines = host.LogSink.Count("[Singleton]");

        Assert.Same(gm, Singleton<GameManager>.Instance);
        Assert.Same(gm, Singleton<GameManager>.Instance);
        // An unchanged count shows that both lookups above were answered without another log line.
        Assert.Equal(singletonLines, host.LogSink.Count("[Singleton]"));
    }

    [Fact]
    public void ALookupWithNoneInTheSceneCreatesOneThatSurvivesSceneLoads()
    {
        using var host = new HeadlessHost();

        var sound = Singleton<SoundManager>.Instance;

        Assert.NotNull(sound);
        Assert.Equal("(singleton) SoundManager", sound.SceneObject.Name);
        Assert.Single(sound.SceneObject.GetComponents<SoundManager>());
        Assert.True(sound.SceneObject.SurvivesSceneLoads);
        Assert.Contains(host.LogSink.Lines, l =>
            l.StartsWith("[Singleton] An instance of SoundManager is needed in the scene, so '(singleton) SoundManager'", StringComparison.Ordinal));

        // The loaded scene is empty, so a sound manager found afterwards was either carried over
        // or newly made; the identity check rules out the second. The destroyed check is still
        // needed, because a remembered reference could be the same object and yet be dead.
        host.World.LoadScene(_ => { });
        host.StepFrame();
        Assert.Same(sound, Singleton<SoundManager>.Instance);
        Assert.False(sound.SceneObject.IsDestroyed);
    }

    [Fact]
    public void TwoInTheSceneAreReportedAndTheFirstIsUsed()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject(host.World, "Sound A").AddComponent<SoundManager>();
        new SceneObject(host.World, "Sound B").AddComponent<SoundManager>();

        Assert.Same(first, Singleton<SoundManager>.Instance);
        // The whole line is compared, so the message's spacing and spelling are part of what is
        // tested.
        Assert.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.",
            host.LogSink.Lines);
    }

    [Fact]
    public void OnceTheLastGameStateIsGoneEveryLookupIsRefusedWithAWarning()
    {
        using var host = new HeadlessHost();
        var gm = AddGameManager(host.World, "GameState");
        host.StepFrame();

        // The object counts as gone only after the next step, so the lookups must come after it.
        SceneObject.Destroy(gm.SceneObject);
        host.StepFrame();

        Assert.Null(Singleton<GameManager>.Instance);
        Assert.Null(Singleton<GameManager>.Instance);
        // Two lookups must give two warnings: the refusal is repeated each time, not logged once.
        Assert.Equal(2, host.LogSink.Entries.Count(e => e.Level == Engine.Logging.LogLevel.Warning && e.Text == Refused));
        // Refused means refused: no replacement is created either.
        Assert.Empty(host.World.FindAll<GameManager>());
    }

    [Fact]
    public void ADuplicateGameStateRemovesItselfAndLookupsGoOnWorking()
    {
        using var host = new HeadlessHost();
        var first = AddGameManager(host.World, "GameState");
        host.StepFrame();
        // A value that a fresh game state would not hold, used below to prove that the duplicate
        // did not replace or reset the first.
        first.flavorIndex = 4;

        var second = AddGameManager(host.World, "GameState copy");
        Assert.NotEmpty(second.flavorsList); // built all the same
        host.StepFrame();

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Same(first, Singleton<GameManager>.Instance);
        Assert.Equal(4, Singleton<GameManager>.Instance!.flavorIndex);
        // Losing the duplicate must not count as losing the last game state, or lookups would be
        // refused from here on.
        Assert.DoesNotContain(Refused, host.LogSink.Lines);
    }

    [Fact]
    public void TheGameStateBuildsItsCataloguesAndSurvivesASceneLoad()
    {
        using var host = new HeadlessHost();
        var gm = AddGameManager(host.World, "GameState");
        gm.isSoundPaused = true;

        // Three catalogues have the same length of 6, so the names of their first entries are
        // compared too; lengths alone would miss a swap.
        Assert.Equal(new[] { 6, 6, 6, 17 }, new[] { gm.shapesList.Length, gm.flavorsList.Length, gm.sticksList.Length, gm.adonsList.Length });
        Assert.Equal(("shape", "flavor", "stick", "adon"), (gm.shapesList[0].name, gm.flavorsList[0].name, gm.sticksList[0].name, gm.adonsList[0].name));

        host.World.LoadScene(world => _ = new SceneObject(world, "new scene object"));
        host.StepFrames(2);
        Assert.False(gm.SceneObject.IsDestroyed);
        Assert.Same(gm, Singleton<GameManager>.Instance);
        Assert.True(gm.isSoundPaused); // not reset by a scene load, only at creation
    }

    [Fact]
    public void ANewRunStartsWithACleanSlate()
    {
        using (var host = new HeadlessHost())
        {
            AddGameManager(host.World, "GameState");
            host.StepFrame();
        } // shutting down destroyed the game state: that run refuses lookups

        // Both hosts live in one process, so static state left by the first would reach this one
        // unless a new run clears it.
        using var next = new HeadlessHost();
        var gm = AddGameManager(next.World, "GameState");
        Assert.Same(gm, Singleton<GameManager>.Instance);
        Assert.DoesNotContain(Refused, next.LogSink.Lines);
    }

    [Fact]
    public void PauseAndUnpauseLeaveTheClockRunning()
    {
        using var host = new HeadlessHost();
        var gm = AddGameManager(host.World, "GameState");

        gm.PauseGame();
        Assert.True(gm.isPaused);
        // Read after the pause, so the exact comparison below holds only if a stepped second adds
        // nothing to game time. After unpausing, the same second must move it on.
        var frozenAt = host.World.Clock.GameTime;
        host.StepSeconds(1f);
        Assert.Equal(frozenAt, host.World.Clock.GameTime);

        gm.UnPauseGame();
        Assert.False(gm.isPaused);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        host.StepSeconds(1f);
        Assert.True(host.World.Clock.GameTime > frozenAt);
    }
}
