namespace EndToEnd;

/// <summary>
/// How a <see cref="GameWindow"/> starts the game: the program, the arguments before the game's own, the
/// folder it starts in and what it adds to the environment.
/// </summary>
public sealed record GameLaunch(string Program, IReadOnlyList<string> Leading, string WorkingDirectory, IReadOnlyDictionary<string, string> Environment)
{
    /// <summary>Names another program to play instead of the build, say an unpacked release's launcher.</summary>
    public const string GameProgramVariable = "FROSTPOP_GAME";

    /// <summary>The game's own build beside the tests, run by dotnet, or the program <see cref="GameProgramVariable"/> names.</summary>
    public static GameLaunch Build =>
        System.Environment.GetEnvironmentVariable(GameProgramVariable) is { Length: > 0 } program
            ? new(program, [], Path.GetDirectoryName(Path.GetFullPath(program))!, new Dictionary<string, string>())
            : new("dotnet", [GameBuild.Dll], Path.GetDirectoryName(GameBuild.Dll)!, new Dictionary<string, string>());
}
