namespace EndToEnd;

/// <summary>
/// How a <see cref="GameWindow"/> starts the game: the program, the arguments before the game's own, the
/// folder it starts in and what it adds to the environment.
/// </summary>
public sealed record GameLaunch(string Program, IReadOnlyList<string> Leading, string WorkingDirectory, IReadOnlyDictionary<string, string> Environment)
{
    /// <summary>The game's own build beside the tests, run by dotnet.</summary>
    public static GameLaunch Build => new("dotnet", [GameBuild.Dll], Path.GetDirectoryName(GameBuild.Dll)!, new Dictionary<string, string>());
}
