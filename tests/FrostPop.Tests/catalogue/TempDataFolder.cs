using Engine.Headless;

namespace FrostPop.Tests.Catalogue;

/// <summary>A data folder that outlives one host, so a test can "restart" the game on the same store.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "frostpop-state-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public HeadlessHost StartHost() => new(Path);

    public StoredPrefs ReadStore() => StoredPrefs.Read(System.IO.Path.Combine(Path, Engine.Storage.PrefsStore.FileName));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
