/*
 * Checks the committed assets against a fresh run of the forge. The GeneratedAssets fixture,
 * shared through the test collection, supplies the freshly written files and two folder layouts,
 * Fresh and Committed, which are matched by paths relative to their roots. One test looks from
 * fresh to committed for changed or missing files, another from committed to fresh for strays, and
 * others check the README lists and total size. The video tests instead call PromoVideo.Encode
 * themselves and write into the fresh root, leaving the committed tree alone.
 */
using System.Diagnostics;
using AssetForge;
using AssetForge.Video;

namespace AssetForge.Tests;

[Collection(GeneratedAssetsCollection.Name)]
public sealed class RegenerationTests(GeneratedAssets assets)
{
    [Fact]
    public void EveryCommittedPictureAndSoundIsReproducedByteForByte()
    {
        // A file without a committed twin counts as differing. The existence check must stay
        // first, because ReadAllBytes throws on a missing path.
        var differing = assets.Written
            .Where(file => !File.Exists(assets.CommittedTwin(file)) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(assets.CommittedTwin(file))))
            .Select(file => Path.GetRelativePath(assets.Fresh.Root, file))
            .ToList();

        Assert.True(differing.Count == 0, "Regenerate with 'dotnet run --project tools/AssetForge'; these differ or are missing: " + string.Join(", ", differing));
    }

    [Fact]
    public void NoCommittedFileIsLeftOverFromAnEarlierCatalogue()
    {
        // Relative paths are the common key: the same asset gives the same string under either
        // root, so the set lookup works only while both trees have the same layout.
        var produced = assets.Written.Select(f => Path.GetRelativePath(assets.Fresh.Root, f)).ToHashSet();
        var folders = new[] { assets.Committed.GameResources, assets.Committed.AdSdkArt, assets.Committed.PromoImages, assets.Committed.DesktopIcons };
        // A README.md is exempt at any depth, since only the file name is compared.
        var strays = folders
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(assets.Committed.Root, f))
            .Where(f => Path.GetFileName(f) != "README.md" && !produced.Contains(f))
            .ToList();

        Assert.True(strays.Count == 0, "No longer generated: " + string.Join(", ", strays));
    }

    [Theory]
    [InlineData(OutputRoot.GameResources)]
    [InlineData(OutputRoot.AdSdkArt)]
    public void ReadmeNamesEveryGeneratedFile(OutputRoot root)
    {
        var folder = assets.Committed.FolderOf(root);
        var fresh = assets.Fresh.FolderOf(root);
        var readme = File.ReadAllText(Path.Combine(folder, "README.md"));
        // The added separator keeps out a sibling folder whose name merely begins with the same
        // text. The backticks do the same for names: an entry for `big_a.png` does not count as
        // one for `a.png`.
        var unlisted = assets.Written
            .Where(f => f.StartsWith(fresh + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(fresh, f).Replace('\\', '/'))
            .Where(name => !readme.Contains('`' + name + '`', StringComparison.Ordinal))
            .ToList();

        Assert.True(unlisted.Count == 0, $"Missing from {Path.GetRelativePath(assets.Committed.Root, folder)}/README.md: " + string.Join(", ", unlisted));
    }

    [Fact]
    public void ResourcesStayWellUnderThirtyMegabytes()
    {
        var total = new DirectoryInfo(assets.Committed.GameResources).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        // The upper bound is 20 MiB, or 20,971,520 bytes. The lower bound of 1 makes an empty
        // folder fail.
        Assert.InRange(total, 1, 20L * 1024 * 1024);
    }

    [Fact]
    public void PromotionVideoIsFiveSecondsOfSmallH264()
    {
        var file = Path.Combine(assets.Fresh.Root, "promo-check.mp4");
        var outcome = PromoVideo.Encode(file);
        Assert.True(outcome.Written, outcome.Message);

        // These output options make ffprobe print bare key=value lines without section headers,
        // which the checks below search as text.
        var probe = Run("ffprobe", "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=codec_name,pix_fmt,width,height:format=duration", "-of", "default=noprint_wrappers=1", file);
        Assert.Contains("codec_name=h264", probe);
        Assert.Contains("pix_fmt=yuv420p", probe);
        // Single throws unless exactly one line starts with "duration=". The invariant culture
        // reads the decimal point correctly on machines that use a comma.
        var duration = double.Parse(probe.Split('\n').Single(l => l.StartsWith("duration=", StringComparison.Ordinal))["duration=".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(duration, 4.9, 5.1);
        Assert.InRange(new FileInfo(file).Length, 1, 1024 * 1024);
        Assert.True(File.Exists(assets.Committed.FileOf(OutputRoot.PromoVideos, PromoVideo.AssetPath, ".mp4")), "The committed promotion video is missing.");
    }

    [Fact]
    public void MissingFfmpegSkipsTheVideoWithAReasonInsteadOfFailing()
    {
        var file = Path.Combine(assets.Fresh.Root, "no-ffmpeg.mp4");
        // The explicit path makes the launch fail even where ffmpeg is installed. Encode must
        // report that through its outcome, without throwing and without leaving a file behind.
        var outcome = PromoVideo.Encode(file, ffmpeg: "/nonexistent/ffmpeg");
        Assert.False(outcome.Written);
        Assert.Contains("ffmpeg", outcome.Message);
        Assert.False(File.Exists(file));
    }

    private static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Output is drained before waiting, because a child that fills the pipe would block and
        // WaitForExit would never return.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
