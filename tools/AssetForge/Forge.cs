namespace AssetForge;

/// <summary>Renders assets in parallel and writes them; every asset is independent, so order cannot matter.</summary>
public static class Forge
{
    /// <summary>Writes every picture and sound; returns the files written.</summary>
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
        return jobs.Select(j => j.File).ToList();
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
