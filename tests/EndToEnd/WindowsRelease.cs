namespace EndToEnd;

/// <summary>
/// Builds the Windows zip once with tools/release.sh --runtime win-x64 into a temporary folder, unzips it
/// into a folder whose name has a space in it, and starts its FrostPop.exe under Debian's Wine in a Wine
/// folder of its own, which <see cref="Dispose"/> shuts down and removes.
/// </summary>
public sealed class WindowsRelease : IDisposable
{
    private static readonly string[] WineFolders = ["/usr/lib/wine", "/usr/lib64/wine"];

    public WindowsRelease()
    {
        Wine = FindWine("wine64") ?? throw new InvalidOperationException("Wine is not installed: apt-get install wine64 (it is in .ci/packages).");
        WineServer = FindWine("wineserver64") ?? FindWine("wineserver") ?? throw new InvalidOperationException("Wine's wineserver is not installed.");
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "FrostPop.sln"))) dir = dir.Parent;
        Repository = dir?.FullName ?? throw new InvalidOperationException("The repository root (FrostPop.sln) is not above the test folder.");
        Folder = Directory.CreateTempSubdirectory("frostpop-windows-").FullName;
        Archive = Build("out");
        var unzipInto = Path.Combine(Folder, "un zipped");
        Directory.CreateDirectory(unzipInto);
        ReleaseArchive.Run("unzip", unzipInto, "-q", Archive);
        Root = Directory.GetDirectories(unzipInto).Single();
        Environment = new Dictionary<string, string>
        {
            ["WINEPREFIX"] = Path.Combine(Folder, "wine"),
            ["WINEDEBUG"] = "-all",
            // Wine 8 cannot map the runtime's write-xor-execute code pages twice; the runtime then fails when
            // it frees a method it compiled at run time. Windows itself runs the game as shipped.
            ["DOTNET_EnableWriteXorExecute"] = "0",
        };
        // Made here, with Wine's crash window turned off: a game that crashes then ends instead of waiting on it.
        ReleaseArchive.Run(Wine, Folder, new Dictionary<string, string>(Environment),
            "reg", "add", @"HKCU\Software\Wine\WineDbg", "/v", "ShowCrashDialog", "/t", "REG_DWORD", "/d", "0", "/f");
    }

    public string Repository { get; }
    public string Folder { get; }
    public string Archive { get; }
    /// <summary>The one folder the zip unpacks to.</summary>
    public string Root { get; }
    public string Exe => Path.Combine(Root, "FrostPop.exe");
    public string Wine { get; }
    public string WineServer { get; }
    /// <summary>What every Wine run here gets: this fixture's own Wine folder.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    /// <summary>Builds the zip again into <paramref name="name"/> under the fixture's folder and gives its path.</summary>
    public string Build(string name)
    {
        var output = Path.Combine(Folder, name);
        ReleaseArchive.Run("bash", Repository, Path.Combine(Repository, "tools", "release.sh"), "--runtime", "win-x64", "--out", output);
        return Directory.GetFiles(output, "*.zip").Single();
    }

    /// <summary>Starts the unzipped game in its window under Wine, from its own folder as a double-click does.</summary>
    public GameLaunch Launch(params string[] leading) => new(Wine, [Exe, .. leading], Root, Environment);

    /// <summary>Runs the unzipped game under Wine to its end and gives what it printed.</summary>
    public string Run(params string[] arguments) =>
        ReleaseArchive.Run(Wine, Root, new Dictionary<string, string>(Environment), [Exe, .. arguments]);

    public void Dispose()
    {
        try { ReleaseArchive.Run(WineServer, Folder, new Dictionary<string, string>(Environment), "-k"); }
        catch (InvalidOperationException) { } // no Wine server left running
        try { Directory.Delete(Folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static string? FindWine(string program)
    {
        var path = System.Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Concat(WineFolders)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
    }
}
