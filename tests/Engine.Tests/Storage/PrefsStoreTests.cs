using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class PrefsStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("prefs-").FullName;
    private string FilePath => Path.Combine(folder, PrefsStore.FileName);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void ValuesSurviveASaveAndAReloadWithTheirTypes()
    {
        var log = new EngineLog();
        var store = new PrefsStore(FilePath, log);
        store.SetInt("USERCONSENT", 1);
        store.SetFloat("rate", 0.25f);
        store.SetString("02_flavor", "True");
        store.SetString("quote", "a \"b\" ü");
        store.Save();

        var again = new PrefsStore(FilePath, log);
        Assert.Equal(1, again.GetInt("USERCONSENT"));
        Assert.Equal(0.25f, again.GetFloat("rate"));
        Assert.Equal("True", again.GetString("02_flavor"));
        Assert.Equal("a \"b\" ü", again.GetString("quote"));
        Assert.Equal(5, again.GetInt("missing", 5));
        Assert.Equal(0, again.GetInt("02_flavor")); // a text is not an integer
        again.DeleteKey("rate");
        Assert.False(again.HasKey("rate"));
    }

    [Fact]
    public void ACrashBetweenWritingAndRenamingLeavesThePreviousStoreReadable()
    {
        var store = new PrefsStore(FilePath, new EngineLog());
        store.SetString("01_adon", "True");
        store.Save();
        // What a crash leaves behind: a half-written temporary file, never renamed.
        File.WriteAllText(FilePath + ".tmp", "{\"01_adon\": {\"te");

        var log = new MemoryLogSink();
        var engineLog = new EngineLog();
        engineLog.AddSink(log);
        var reloaded = new PrefsStore(FilePath, engineLog);
        Assert.Equal("True", reloaded.GetString("01_adon"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("{\"a\": {\"int\": 1}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": {\"int\": \"x\"}}")]
    [InlineData("")]
    public void AnUnreadableStoreIsMovedAsideLoggedOnceAndStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var store = new PrefsStore(FilePath, log);
        Assert.False(store.HasKey("a"));
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Error);
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(folder, PrefsStore.FileName + ".unreadable-*"));
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, new PrefsStore(FilePath, log).GetInt("a"));
    }
}
