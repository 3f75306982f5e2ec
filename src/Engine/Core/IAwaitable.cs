namespace Engine.Core;

/// <summary>Something a routine can wait for: it resumes on the main thread once <see cref="IsDone"/>.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
