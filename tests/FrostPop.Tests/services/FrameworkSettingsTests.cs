/*
 * Checks the stored settings of KVGame, the numbered on-screen log of KV and the script that shows
 * or hides the log panel. Each test gets its own HeadlessHost, whose world the constructor makes
 * current, because the static entry points under test take no world as an argument. Settings are
 * checked in that world's Prefs, log output in a label built by LogPanel and in the host's
 * LogSink.
 */
using System.Numerics;
using Engine.Core;
using Engine.Headless;
using Korvel;

namespace FrostPop.Tests.Services;

public sealed class FrameworkSettingsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public FrameworkSettingsTests() => host.World.MakeCurrent();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the KVLogScrollView, Viewport, Content chain and returns the label on the innermost
    /// object, where the tests expect log text to appear. Without an argument it builds in the
    /// host's own world.
    /// </summary>
    private Engine.UI.Label LogPanel(World? world = null)
    {
        world ??= host.World;
        var panel = new SceneObject(world, "KVLogScrollView");
        var viewport = new SceneObject(world, "Viewport", panel.Transform);
        return new SceneObject(world, "Content", viewport.Transform).AddComponent<Engine.UI.Label>();
    }

    [Fact]
    public void FreshStoreReadsDefaultsAndWritesThem()
    {
        var game = KVGame.Instance;

        Assert.True(game.showAds);
        Assert.False(game.rateClicked);
        Assert.True(game.soundEnabled);
        // The fallback of -1 tells a value that was really written from a key that is missing.
        Assert.Equal(1, host.World.Prefs.GetInt("showAds", -1));
        Assert.Equal(0, host.World.Prefs.GetInt("rateClicked", -1));
        Assert.Equal(1, host.World.Prefs.GetInt("prefsSet", -1));
        Assert.False(host.World.Prefs.HasUnsavedChanges);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAStoredOneReadsAsOn(int stored, bool expected)
    {
        host.World.Prefs.SetInt("showAds", stored);

        Assert.Equal(expected, KVGame.Instance.showAds);
    }

    [Fact]
    public void WritesAreFlushedAtOnce()
    {
        KVGame.Instance.rateClicked = true;

        Assert.False(host.World.Prefs.HasUnsavedChanges);
        Assert.Contains("rateClicked", File.ReadAllText(host.World.Prefs.FilePath));
    }

    [Fact]
    public void AllAdsRemovedWithoutAHubOnlyStoresTheSetting()
    {
        KVGame.Instance.AllAdsRemoved();

        Assert.Equal(0, host.World.Prefs.GetInt("showAds", -1));
        Assert.Null(KVUtilities.Instance);
    }

    [Fact]
    public void LogEntriesOnThePanelAreNumberedFromOne()
    {
        var label = LogPanel();
        KV.logCounter = 1;

        KV.Log("a");
        KV.Log("b");
        KV.Log("c");

        // The separator comes before each entry, the first included, so the expected text opens
        // with a line break.
        var sep = "\n" + new string('-', 34) + "\n";
        Assert.Equal(sep + "1 - a" + sep + "2 - b" + sep + "3 - c", label.Text);
        Assert.Equal(4, KV.logCounter);
        Assert.True(host.LogSink.Contains("<color=yellow>KVINFO - \"b\"</color>"));
    }

    [Fact]
    public void EachRunNumbersItsPanelFromOneAndAnEarlierRunCountsOn()
    {
        var label = LogPanel();
        KV.Log("a");
        KV.Log("b");

        var sep = "\n" + new string('-', 34) + "\n";
        using (var next = new HeadlessHost())
        {
            var nextLabel = LogPanel(next.World);
            KV.Log("c");
            Assert.Equal(sep + "1 - c", nextLabel.Text);
        }
        // Back in the first world, "d" gets number 3: the "c" logged in the other run must not
        // have moved this run's count.
        host.World.MakeCurrent();
        KV.Log("d");
        Assert.Equal(sep + "1 - a" + sep + "2 - b" + sep + "3 - d", label.Text);
    }

    [Fact]
    public void WithoutThePanelOnlyTheEngineLogHearsIt()
    {
        KV.logCounter = 5;

        KV.Log("");

        Assert.Equal(5, KV.logCounter);
        Assert.Equal("<color=yellow>KVINFO - \"\"</color>", host.LogSink.Lines.Last());
    }

    [Fact]
    public void LongLogKeepsItsNewestEntriesWithinTheLimit()
    {
        var label = LogPanel();
        KV.logCounter = 1;
        var line = new string('x', 500);

        // Untrimmed, the 100 entries would come to 54,092 characters: 36 of separator, the number,
        // " - " and 500 of text each.
        for (var i = 0; i < 100; i++) KV.Log(line);

        Assert.True(label.Text.Length <= KV.OnScreenLogLimit);
        // Trimming has to cut between entries, so what is left still begins with a whole
        // separator.
        Assert.StartsWith("\n" + new string('-', 34) + "\n", label.Text);
        Assert.EndsWith("100 - " + line, label.Text);
    }

    [Fact]
    public void ErrorsGoNowhere()
    {
        var label = LogPanel();
        var before = host.LogSink.Entries.Count;

        KV.LogError("Game Bundle Not Set");

        Assert.Equal("", label.Text);
        Assert.Equal(before, host.LogSink.Entries.Count);
    }

    [Fact]
    public void LogPanelStartsOffScreenAndTwoPressesBringItBack()
    {
        var panel = new SceneObject(host.World, "KVLogScrollView");
        var holder = new SceneObject(host.World, "LogHolder");
        // The holder is off while the component is added and scrollview is set, so activation
        // finds the field filled.
        holder.SetActive(false);
        var script = holder.AddComponent<KVLogScrollViewScript>();
        script.scrollview = panel;
        holder.SetActive(true);
        Assert.False(script.visible);
        Assert.Equal(new Vector3(1000f, 0f, 0f), panel.Transform.LocalPosition);

        script.Button_ShowHideLogClicked();
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        // Two more presses make a hide and a show, which must end at the same place as the first
        // show.
        script.Button_ShowHideLogClicked();
        script.Button_ShowHideLogClicked();
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.True(script.visible);
    }
}
