using System.CommandLine;

namespace Engine.Core;

/// <summary>
/// The typed values of the game's options for one run: read from the parsed command line, or set one by
/// one (tests, a program that starts a world itself). An option that was not given has its default.
/// </summary>
public sealed class GameOptions
{
    private readonly ParseResult? parsed;
    private readonly Dictionary<Option, object?> set = new();

    public GameOptions() { }

    public GameOptions(ParseResult parsed) => this.parsed = parsed;

    /// <summary>Sets an option's value, as if it had been given on the command line.</summary>
    public GameOptions With<T>(Option<T> option, T value)
    {
        set[option] = value;
        return this;
    }

    public T Get<T>(Option<T> option)
    {
        if (set.TryGetValue(option, out var value)) return (T)value!;
        if (parsed?.GetResult(option) != null) return parsed.GetValue(option)!;
        return option.HasDefaultValue ? (T)option.GetDefaultValue()! : default!;
    }
}
