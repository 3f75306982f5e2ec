/*
 * Finds a built assembly by taking the configuration and framework from the test's own output
 * path, climbing to the folder that holds FrostPop.sln, and joining both to a project's bin
 * folder.
 */
namespace TestSupport;

/// <summary>
/// Where the game's own build sits beside a test's (src/FrostPop/bin/&lt;configuration&gt;/&lt;framework&gt;),
/// and the developer scenes' beside it in tools/DevScenes.
/// </summary>
internal static class GameBuild
{
    public static string Dll => Output(Path.Combine("src", "FrostPop"), "FrostPop.dll");

    public static string DevScenesDll => Output(Path.Combine("tools", "DevScenes"), "DevScenes.dll");

    private static string Output(string project, string assembly)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Both names must be read before the climb below reassigns dir; they make a Release test
        // pick the Release build.
        var framework = dir.Name;
        var configuration = dir.Parent!.Name;
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "FrostPop.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("The repository root (FrostPop.sln) is not above the test folder.");
        var dll = Path.Combine(dir.FullName, project, "bin", configuration, framework, assembly);
        if (!File.Exists(dll)) throw new FileNotFoundException("Build the game first.", dll);
        return dll;
    }
}
