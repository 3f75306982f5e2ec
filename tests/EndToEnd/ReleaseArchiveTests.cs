/*
 * Checks one built and unpacked archive, which the tests share through the class fixture, by
 * running its programs and reading its files. The launch test compares a screenshot with the
 * headless game's drawing, then reads the log and the shipped resources; the others inspect the
 * binaries, and run the installer against a data folder of their own. What the tests write goes
 * under different names into the fixture's temporary folder, so they need no order among
 * themselves, and the fixture deletes it all at the end.
 */
using System.Buffers.Binary;
using Engine.Desktop;
using Engine.Graphics;
using static EndToEnd.ScreenCheck;

namespace EndToEnd;

/// <summary>
/// The archive a player downloads: unpacked anywhere, its launcher starts the game with its own art,
/// font and sounds; it carries only this platform's libraries and stays small; and its desktop entry,
/// icons and metainfo are complete.
/// </summary>
public sealed class ReleaseArchiveTests : IClassFixture<ReleaseArchive>
{
    /// <summary>
    /// 41,943,040 bytes, held against the compressed archive and not the unpacked folder.
    /// </summary>
    private const long SelfContainedLimit = 40L * 1024 * 1024;
    private const string AppId = "com.gleamora.frostpop";
    private static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
    private readonly ReleaseArchive release;

    public ReleaseArchiveTests(ReleaseArchive release)
    {
        // xUnit makes a new instance for each test, so without a display the tests that only read
        // files fail here too.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("These tests open the game's window: run them under xvfb-run -a (bash tools/test.sh does).");
        this.release = release;
    }

    [Fact]
    public void TheLauncherStartsTheUnpackedGameFromAnyFolderWithItsOwnArtFontAndSounds()
    {
        var data = Path.Combine(release.Folder, "data");
        var shot = Path.Combine(release.Folder, "release-shot.png");
        // Started from another folder through a link, as a menu or a ~/bin link would.
        var link = Path.Combine(release.Folder, "frostpop-link");
        // With the link outside the unpacked folder and "/" as working directory, the launcher
        // finds its game only by following the link to its real place.
        File.CreateSymbolicLink(link, release.Launcher);
        // Run throws on a non-zero exit code or a hang, so past this line the game has ended by
        // itself.
        ReleaseArchive.Run(link, "/", "--data-dir", data, "--frames", "60", "--screenshot", shot);

        var picture = ImageCodec.Decode(File.ReadAllBytes(shot), "shot");
        // Measure walks the headless game through all its stages, so a stage that fails there
        // fails this test too.
        var expected = StageLayout.Measure().ConsentScreen;
        // An 8 by 8 square counts when more than 32 of its pixels differ; up to 96 such squares
        // touching each other still pass.
        var (cells, around) = LargestClump(picture, expected, new RectInt(0, 0, GameWindow.Width, GameWindow.Height));
        Assert.True(cells <= ClumpCells, $"The released game's first screen differs from the consent question the game draws: {cells} squares around {around}");

        var log = File.ReadAllText(Path.Combine(data, FrostPop.FrostPopGame.Description.LogFileName));
        Assert.DoesNotContain("is not a sound", log);
        Assert.DoesNotContain("[error]", log);
        var shipped = Files(Path.Combine(release.Root, "game", "Resources"));
        // A build folder used before the sounds became Ogg may still hold the old WAV copies.
        var built = Files(Path.Combine(Path.GetDirectoryName(GameBuild.Dll)!, "Resources")).Where(f => !f.EndsWith(".wav", StringComparison.Ordinal));
        // Names are compared, not contents. Only the built list drops WAV files, so a shipped WAV
        // fails here.
        Assert.Equal(built, shipped);
        // Equal lists could both lack sounds; this rules that out.
        Assert.Contains(shipped, f => f.StartsWith("sounds/", StringComparison.Ordinal) && f.EndsWith(".ogg", StringComparison.Ordinal));
    }

    [Fact]
    public void TheArchiveIsSmallAndCarriesOnlyLinuxX64NativeLibraries()
    {
        Assert.InRange(new FileInfo(release.Archive).Length, 1, SelfContainedLimit);
        var game = Path.Combine(release.Root, "game");
        Assert.False(Directory.Exists(Path.Combine(game, "runtimes")), "a runtimes folder of other platforms' libraries");
        var files = Directory.EnumerateFiles(release.Root, "*", SearchOption.AllDirectories).ToList();
        Assert.DoesNotContain(files, f => f.EndsWith(".dylib", StringComparison.Ordinal) || f.EndsWith(".pdb", StringComparison.Ordinal));
        var natives = files.Where(f => f.EndsWith(".so", StringComparison.Ordinal)).ToList();
        // These two names also keep the loop below from passing on an empty list.
        Assert.Contains(natives, f => Path.GetFileName(f) == "libraylib.so");
        Assert.Contains(natives, f => Path.GetFileName(f) == "libSkiaSharp.so");
        foreach (var native in natives) Assert.True(IsElfX64(native), $"{Path.GetFileName(native)} is not an x86-64 ELF library");
        // Windows' native libraries are PE files named .dll, like the managed ones; managed ones carry metadata.
        foreach (var dll in files.Where(f => f.EndsWith(".dll", StringComparison.Ordinal)))
            Assert.True(IsManaged(dll), $"{Path.GetFileName(dll)} is another platform's native library");
    }

    [Fact]
    public void TheDesktopEntryIconsAndMetainfoAreCompleteAndTheInstallerPointsTheMenuAtTheLauncher()
    {
        var share = Path.Combine(release.Root, "share");
        var entry = File.ReadAllLines(Path.Combine(share, "applications", AppId + ".desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains($"Icon={AppId}", entry);
        Assert.Contains("Type=Application", entry);
        foreach (var size in IconSizes)
        {
            var icon = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png")), "icon");
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // Drawn, not blank: the middle of the tile is opaque.
            Assert.Equal(255, icon.GetPixel32(size / 2, size / 2).A);
        }
        var metainfo = Path.Combine(share, "metainfo", AppId + ".metainfo.xml");
        // Run returns standard output and errors together, so the message is found in either.
        var validation = ReleaseArchive.Run("appstreamcli", release.Folder, "validate", "--no-net", "--no-color", metainfo);
        Assert.Contains("Validation was successful", validation);

        // The variable keeps the installation out of the user's own data folder, and the space in
        // the name tests the script's quoting.
        var home = Path.Combine(release.Folder, "home data");
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = home };
        ReleaseArchive.Run(Path.Combine(release.Root, "install.sh"), "/", env);
        var installed = File.ReadAllLines(Path.Combine(home, "applications", AppId + ".desktop"));
        // The unpacked path holds a space, so the entry must quote it.
        Assert.Contains($"Exec=\"{release.Launcher}\"", installed);
        Assert.True(File.Exists(Path.Combine(home, "metainfo", AppId + ".metainfo.xml")));
        Assert.All(IconSizes, size => Assert.True(File.Exists(Path.Combine(home, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png"))));

        // Needs the same environment as the installation, or it would look in another data folder.
        ReleaseArchive.Run(Path.Combine(release.Root, "install.sh"), "/", env, "--uninstall");
        // Only files count: emptied folders may stay, and the data folder itself must, since
        // enumerating a missing one throws.
        Assert.Empty(Directory.EnumerateFiles(home, AppId + "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Relative paths with forward slashes in ordinal order, so lists from two folders compare
    /// equal whatever order the disk gives.
    /// </summary>
    private static List<string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Reads the ELF magic, then byte 4 (2 means 64-bit) and the two-byte machine field at offset
    /// 18 (0x3E means x86-64), which ends exactly at the 20 bytes read. A shorter file throws.
    /// </summary>
    private static bool IsElfX64(string file)
    {
        var head = new byte[20];
        using (var stream = File.OpenRead(file)) stream.ReadExactly(head);
        return head.AsSpan(0, 4).SequenceEqual((byte[])[0x7F, (byte)'E', (byte)'L', (byte)'F']) && head[4] == 2 && BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(18)) == 0x3E;
    }

    private static bool IsManaged(string file)
    {
        using var stream = File.OpenRead(file);
        using var reader = new System.Reflection.PortableExecutable.PEReader(stream);
        return reader.HasMetadata;
    }
}
