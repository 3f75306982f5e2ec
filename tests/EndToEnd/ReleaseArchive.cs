using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// Builds the release archive once with tools/release.sh into a temporary folder and unpacks it into an
/// empty folder whose name has a space in it, as a player's download folder might.
/// </summary>
public sealed class ReleaseArchive : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(10);

    public ReleaseArchive()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "FrostPop.sln"))) dir = dir.Parent;
        Repository = dir?.FullName ?? throw new InvalidOperationException("The repository root (FrostPop.sln) is not above the test folder.");
        Folder = Directory.CreateTempSubdirectory("frostpop-release-").FullName;
        var output = Run("bash", Repository, Path.Combine(Repository, "tools", "release.sh"), "--out", Path.Combine(Folder, "out"));
        Archive = Directory.GetFiles(Path.Combine(Folder, "out"), "*.tar.xz").Single();
        BuildOutput = output;
        var unpackInto = Path.Combine(Folder, "un packed");
        Directory.CreateDirectory(unpackInto);
        Run("tar", unpackInto, "-xJf", Archive);
        Root = Directory.GetDirectories(unpackInto).Single();
    }

    public string Repository { get; }
    public string Folder { get; }
    public string Archive { get; }
    public string BuildOutput { get; }
    /// <summary>The one folder the archive unpacks to.</summary>
    public string Root { get; }
    public string Launcher => Path.Combine(Root, "frostpop");

    /// <summary>Runs a program to its end and gives what it printed; a failure or a hang throws with the output.</summary>
    public static string Run(string program, string workingDirectory, params string[] arguments) =>
        Run(program, workingDirectory, new Dictionary<string, string>(), arguments);

    public static string Run(string program, string workingDirectory, IDictionary<string, string> environment, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingDirectory };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (key, value) in environment) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not end within {Patience}.");
        }
        process.WaitForExit();
        var all = output.Result + errors.Result;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} ended with {process.ExitCode}:\n{all}");
        return all;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
