using Engine.Logging;
using Engine.Resources;
using Engine.UI;

namespace AssetForge;

/// <summary>
/// Renders assets in parallel and writes them; every asset is independent, so order cannot matter. Then it
/// bakes the UI atlases from the sprites just written, so the game loads packed pages instead of packing.
/// </summary>
public static class Forge
{
    /// <summary>Writes every picture and sound and the baked atlases; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(OutputFolders folders, IReadOnlyList<PictureAsset> pictures, IReadOnlyList<SoundAsset> sounds)
    {
        var jobs = new List<(string File, Func<byte[]> Render)>();
        jobs.AddRange(pictures.Select(p => (folders.FileOf(p.Root, p.Path, ".png"), (Func<byte[]>)p.RenderPng)));
        jobs.AddRange(sounds.Select(s => (folders.FileOf(OutputRoot.GameResources, s.Path, ".ogg"), (Func<byte[]>)s.RenderOgg)));

        var duplicates = jobs.GroupBy(j => j.File).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (duplicates.Count > 0)
        {
            throw new InvalidOperationException("Two assets share a file: " + string.Join(", ", duplicates));
        }

        Parallel.ForEach(jobs, job =>
        {
            var bytes = job.Render();
            Directory.CreateDirectory(Path.GetDirectoryName(job.File)!);
            WriteIfChanged(job.File, bytes);
        });
        var written = jobs.Select(j => j.File).ToList();

        var log = new EngineLog();
        log.AddSink(new ConsoleLogSink());
        foreach (var (path, bytes) in SpriteLibrary.Bake(new ResourceLibrary(folders.GameResources, log), log))
        {
            var file = Path.Combine(folders.GameResources, path);
            WriteIfChanged(file, bytes);
            written.Add(file);
        }
        return written;
    }

    /// <summary>Leaves identical files untouched so a re-run does not churn timestamps.</summary>
    private static void WriteIfChanged(string file, byte[] bytes)
    {
        if (File.Exists(file) && new FileInfo(file).Length == bytes.Length && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        File.WriteAllBytes(file, bytes);
    }
}
