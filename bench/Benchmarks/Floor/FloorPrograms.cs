using Engine.Logging;
using Engine.Storage;

namespace Benchmarks.Floor;

/// <summary>
/// Where the two programs the floor benches compare are: the game's built apphost and the bare window,
/// both from a Release build of the solution, or the paths given with --game and --floor (a published
/// game, say). The game always runs on a fresh data folder with the consent answered, so it opens on the
/// menu a returning player sees, with no configuration server and no ads.
/// </summary>
public sealed class FloorPrograms
{
    // Nothing listens on port 1: the configuration request fails at once and the defaults apply.
    public const string NoServer = "http://127.0.0.1:1/GSrvrsControl/";

    public string Game { get; private init; } = "";
    public string Floor { get; private init; } = "";

    /// <summary>Takes --game PATH and --floor PATH out of <paramref name="args"/>; the rest is left for the bench.</summary>
    public static FloorPrograms From(List<string> args) => new()
    {
        Game = Existing(Take(args, "--game") ?? Path.Combine(RepositoryRoot(), "src", "FrostPop", "bin", "Release", "net10.0", "FrostPop")),
        Floor = FloorFrom(args),
    };

    /// <summary>Takes --floor PATH out of <paramref name="args"/>, or gives the bare window of the Release build.</summary>
    public static string FloorFrom(List<string> args) =>
        Existing(Take(args, "--floor") ?? Path.Combine(RepositoryRoot(), "bench", "BareWindow", "bin", "Release", "net10.0", "BareWindow"));

    private static string Existing(string file) =>
        File.Exists(file) ? file : throw new ArgumentException($"{file} is not there: build first with 'dotnet build -c Release FrostPop.sln'.");

    /// <summary>The game's arguments for a run on <paramref name="dataFolder"/>, then <paramref name="more"/>.</summary>
    public static string[] GameArgs(string dataFolder, params string[] more) =>
        ["--data-dir", dataFolder, "--server", NoServer, "--ads", "never", "--stats", .. more];

    /// <summary>A fresh data folder where the consent question was already answered.</summary>
    public static DirectoryInfo ReturningPlayerFolder()
    {
        var folder = Directory.CreateTempSubdirectory("frostpop-floor-");
        var store = new PrefsStore(Path.Combine(folder.FullName, PrefsStore.FileName), new EngineLog());
        store.SetInt("USERCONSENT", 1);
        store.Save();
        return folder;
    }

    public static string? Take(List<string> args, string name)
    {
        var at = args.IndexOf(name);
        if (at < 0) return null;
        if (at + 1 >= args.Count) throw new ArgumentException($"{name} needs a value.");
        var value = args[at + 1];
        args.RemoveRange(at, 2);
        return value;
    }

    public static int TakeInt(List<string> args, string name, int fallback)
    {
        var text = Take(args, name);
        if (text == null) return fallback;
        return int.TryParse(text, out var n) && n > 0 ? n : throw new ArgumentException($"{name} needs a whole number above 0, not '{text}'.");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FrostPop.sln"))) return dir.FullName;
        throw new ArgumentException("The repository (FrostPop.sln) is not above this program: give --game and --floor.");
    }
}
