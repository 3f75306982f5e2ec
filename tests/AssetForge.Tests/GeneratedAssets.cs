using AssetForge;

namespace AssetForge.Tests;

/// <summary>Runs the whole forge once into a temporary folder; the tests compare and inspect what it wrote.</summary>
public sealed class GeneratedAssets : IDisposable
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, float[]> synthesized = new();

    public GeneratedAssets()
    {
        Committed = OutputFolders.FindRepository(AppContext.BaseDirectory);
        Fresh = new OutputFolders(Path.Combine(Path.GetTempPath(), "assetforge-test-" + Guid.NewGuid().ToString("N")));
        Pictures = AssetCatalogue.Pictures();
        Sounds = AssetCatalogue.Sounds();
        Written = Forge.WriteAll(Fresh, Pictures, Sounds);
    }

    public OutputFolders Committed { get; }

    public OutputFolders Fresh { get; }

    public IReadOnlyList<PictureAsset> Pictures { get; }

    public IReadOnlyList<SoundAsset> Sounds { get; }

    public IReadOnlyList<string> Written { get; }

    /// <summary>The same file in the committed repository.</summary>
    public string CommittedTwin(string freshFile) => Path.Combine(Committed.Root, Path.GetRelativePath(Fresh.Root, freshFile));

    public string FreshFile(SoundAsset sound) => Fresh.FileOf(OutputRoot.GameResources, sound.Path, ".ogg");

    /// <summary>The samples as synthesised, before the lossy encoding; made once per sound.</summary>
    public float[] Synthesized(SoundAsset sound) => synthesized.GetOrAdd(sound.Path, _ => sound.Synthesize());

    public string FreshFile(PictureAsset picture) => Fresh.FileOf(picture.Root, picture.Path, ".png");

    public void Dispose()
    {
        if (Directory.Exists(Fresh.Root))
        {
            Directory.Delete(Fresh.Root, true);
        }
    }
}
