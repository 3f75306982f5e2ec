using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using ConfigServer;
using Engine.Graphics;
using Engine.Storage;
using static EndToEnd.ScreenCheck;

namespace EndToEnd;

/// <summary>
/// The Windows zip a family downloads, checked under Wine: built twice it is the same bytes; it holds
/// FrostPop.exe with the game's icon and version, a README for parents and the licences, and stays about as
/// small as the Linux archive; unzipped, it draws the Linux build's first screen, and a child plays a lolly
/// through to its ending with plain clicks; a video promotion says once that the video is not available and
/// fetches none. What Wine cannot show: the promotion video itself, as the Windows build has no video decoder
/// (the picture that stands in for it is checked by the game's own tests), and the shipped runtime's
/// write-xor-execute code pages, which Wine 8 cannot map (see <see cref="WindowsRelease"/>).
/// </summary>
public sealed class WindowsReleaseTests : IClassFixture<WindowsRelease>, IClassFixture<ConfigServerFixture>
{
    /// <summary>The Linux archive is about 27 MB; a zip packs less tightly than xz, so a little over that.</summary>
    private const long MaxZipBytes = 31L * 1024 * 1024;
    private const string AppId = "com.gleamora.frostpop";
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 256];
    private static readonly Lazy<StageLayout> SharedLayout = new(StageLayout.Measure);
    private readonly WindowsRelease release;
    private readonly ConfigServerFixture server;

    public WindowsReleaseTests(WindowsRelease release, ConfigServerFixture server)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("These tests open the game's window: run them under xvfb-run -a (bash tools/test.sh does).");
        this.release = release;
        this.server = server;
    }

    [Fact]
    public void TheZipIsTheSameBytesBuiltAgainAndHoldsTheGameItsReadmeAndLicencesAndNoOtherPlatformsLibraries()
    {
        var again = release.Build("again");
        Assert.True(File.ReadAllBytes(release.Archive).AsSpan().SequenceEqual(File.ReadAllBytes(again)), "the zip built twice differs");
        Assert.InRange(new FileInfo(release.Archive).Length, 1, MaxZipBytes);

        Assert.Equal("frostpop-1.0.0-win-x64", Path.GetFileName(release.Root));
        var files = Directory.EnumerateFiles(release.Root, "*", SearchOption.AllDirectories).ToList();
        Assert.DoesNotContain(files, f => f.EndsWith(".so", StringComparison.Ordinal) || f.EndsWith(".dylib", StringComparison.Ordinal) || f.EndsWith(".pdb", StringComparison.Ordinal));
        Assert.Contains(files, f => Path.GetFileName(f) == "raylib.dll");
        Assert.Contains(files, f => Path.GetFileName(f) == "libSkiaSharp.dll");
        Assert.True(File.Exists(Path.Combine(release.Root, "Resources", "fonts", "DejaVuSans-Bold.ttf")), "no typeface beside the game");

        var readme = File.ReadAllText(Path.Combine(release.Root, "README.txt"));
        Assert.Contains("\r\n", readme);
        Assert.DoesNotContain("@VERSION@", readme);
        foreach (var said in new[] { "FrostPop.exe", @"%LOCALAPPDATA%\FrostPop", "Uninstalling", "Delete the game's folder" })
            Assert.Contains(said, readme);
        foreach (var licence in new[] { "README.txt", "dotnet.txt", "dotnet-third-party-notices.txt", "raylib-and-Raylib-cs.txt", "SkiaSharp.txt", "NVorbis.txt", "DejaVu-fonts.txt" })
            Assert.True(new FileInfo(Path.Combine(release.Root, "licences", licence)) is { Exists: true, Length: > 100 }, $"licences/{licence} is missing or empty");
    }

    [Fact]
    public void FrostPopExeCarriesTheGamesIconAndItsVersion()
    {
        var resources = new PeResources(release.Exe);
        var group = resources.Find(PeResources.GroupIcon) ?? throw new Xunit.Sdk.XunitException("FrostPop.exe has no icon");
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        Assert.Equal(IconSizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            var entry = group.AsSpan(6 + 14 * i);
            // A width of 0 is 256.
            var size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconSizes[i], size);
            var picture = resources.Find(PeResources.Icon, BinaryPrimitives.ReadUInt16LittleEndian(entry[12..])) ?? throw new Xunit.Sdk.XunitException($"no {size} px icon");
            var forged = File.ReadAllBytes(Path.Combine(release.Repository, "packaging", "linux", "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png"));
            Assert.True(picture.AsSpan().SequenceEqual(forged), $"the {size} px icon is not the game's");
        }

        var version = Encoding.Unicode.GetString(resources.Find(PeResources.Version) ?? throw new Xunit.Sdk.XunitException("FrostPop.exe has no version information"));
        foreach (var (field, value) in new[] { ("ProductName", "Frost Pop"), ("CompanyName", "Gleamora"), ("ProductVersion", "1.0.0"), ("FileVersion", "1.0.0") })
        {
            var at = version.IndexOf(field + "\0", StringComparison.Ordinal);
            Assert.True(at >= 0, $"no {field} in the version information");
            Assert.StartsWith(value, version[(at + field.Length)..].TrimStart('\0'));
        }
    }

    [Fact]
    public void UnderWineTheUnzippedGameDrawsTheLinuxBuildsFirstScreen()
    {
        var windowsData = Path.Combine(release.Folder, "first-screen windows data");
        var windowsShot = Path.Combine(release.Folder, "first-screen-windows.png");
        release.Run("--data-dir", windowsData, "--frames", "120", "--screenshot", windowsShot);
        var linuxData = Path.Combine(release.Folder, "first-screen linux data");
        var linuxShot = Path.Combine(release.Folder, "first-screen-linux.png");
        ReleaseArchive.Run("dotnet", Path.GetDirectoryName(GameBuild.Dll)!, GameBuild.Dll, "--data-dir", linuxData, "--frames", "120", "--screenshot", linuxShot);

        var windows = ImageCodec.Decode(File.ReadAllBytes(windowsShot), "windows");
        var linux = ImageCodec.Decode(File.ReadAllBytes(linuxShot), "linux");
        Assert.Equal((linux.Width, linux.Height), (windows.Width, windows.Height));
        var whole = new RectInt(0, 0, linux.Width, linux.Height);
        var differing = DifferingShare(windows, linux, whole);
        Assert.True(differing < 0.005f, $"{differing:P2} of the Windows build's first screen differs from the Linux build's: " + DescribeClump(windows, linux, whole));
        var (cells, around) = LargestClump(windows, SharedLayout.Value.ConsentScreen, whole);
        Assert.True(cells <= ClumpCells, $"the Windows build's first screen differs from the consent question the game draws: {cells} squares around {around}");

        // Its data folder as on Windows: the log, and the preferences it saved on the way out.
        var log = File.ReadAllText(Path.Combine(windowsData, FrostPop.FrostPopGame.Description.LogFileName));
        Assert.DoesNotContain("[error]", log);
        Assert.DoesNotContain("could not be flushed", log);
        Assert.True(File.Exists(Path.Combine(windowsData, PrefsStore.FileName)), "the preferences were not saved");
    }

    [Fact]
    public async Task UnderWineAVideoPromotionSaysOnceThatTheVideoIsNotAvailableAndFetchesNoVideo()
    {
        // The sample server's promotion, as a video for every build.
        var sample = new ConfigServerOptions();
        var config = JsonNode.Parse(File.ReadAllText(sample.ConfigFile), documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        })!;
        foreach (var entry in config["entries"]!.AsArray())
            if (entry?["reply"] is JsonObject reply && reply.ContainsKey("crossPromoAdType")) reply["crossPromoAdType"] = "Video";
        var configFile = Path.Combine(release.Folder, "video-promotion.json");
        File.WriteAllText(configFile, config.ToJsonString());
        await using var videoServer = await ConfigServerHost.StartAsync(new ConfigServerOptions { ConfigFile = configFile });

        var data = Path.Combine(release.Folder, "promotion data");
        Directory.CreateDirectory(data);
        // Consent answered before: the hub starts a second in, without the question.
        File.WriteAllText(Path.Combine(data, PrefsStore.FileName), """{ "USERCONSENT": { "int": 0 } }""");
        release.Run("--data-dir", data, "--server", videoServer.BaseAddress.ToString(), "--frames", "240");

        var log = File.ReadAllText(Path.Combine(data, FrostPop.FrostPopGame.Description.LogFileName));
        Assert.Contains("<crossPromoAdType>Video</crossPromoAdType>", log);
        Assert.Single(log.Split('\n'), l => l.Contains("Cross promotion video not available on this machine", StringComparison.Ordinal));
        Assert.DoesNotContain("[error]", log);
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "persistent")));
    }

    [Fact]
    public void UnderWineAChildPlaysALollyToItsEndingWithPlainClicksAndClosingSaves()
    {
        var layout = SharedLayout.Value;
        var data = Path.Combine(release.Folder, "lolly data");
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots", "windows-lolly");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        using var play = new WindowPlay(new GameWindow(release.Launch(), data, server.BaseUrl), layout, shots);

        play.AnswerConsent();
        play.WaitForStage("main-menu", "menu");
        var flavours = play.OpenFlavours();
        play.PickFlavour(flavours);
        var pouring = play.PickMould();
        play.Pour(pouring);
        play.Freeze(play.ToFreezing());
        var finale = play.ToFinale(play.PlaceTopping(play.ToToppings()));
        var (rows, ending) = play.EatUp(finale);

        // Each plain click took its one bite, as on Linux: the same grid of bites ends the lolly after the same row.
        Assert.True(rows == layout.EndingRow, $"the Windows build's ending came after {rows} rows of bites, the headless game's after {layout.EndingRow}");
        var looks = new[] { ending }.Concat(play.Looks("ending-again", 2)).ToArray();
        Assert.True(looks.Any(l => MostlyLike(l, layout.EndingScreen, Face(layout.MakeAnother))),
            "no make-another button: " + Describe(ending, layout.EndingScreen, Face(layout.MakeAnother)));

        play.Window.RequestClose();
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);
        var prefs = File.ReadAllText(Path.Combine(data, PrefsStore.FileName));
        Assert.Contains("USERCONSENT", prefs);
    }
}
