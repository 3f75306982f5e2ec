namespace Engine.Core;

/// <summary>
/// Work a routine hands to the thread pool and waits for, so the frame loop never blocks on it (a large
/// file written and flushed, a video checked). <see cref="IsDone"/> turns true on the main thread, through
/// <see cref="World.Post"/>, so what the work wrote is visible to the routine that resumes.
/// </summary>
public sealed class BackgroundWork : IAwaitable
{
    private BackgroundWork() { }

    public bool IsDone { get; private set; }
    /// <summary>What the work threw; null when it ran to its end.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Work of <paramref name="world"/> whose end is not yet queued for its main thread.</summary>
    public static int InFlightCount(World world) => world.Services.Get<PendingBackgroundWork>()?.Count ?? 0;

    /// <summary>Starts <paramref name="work"/> on the thread pool; call it from the main thread.</summary>
    public static BackgroundWork Run(Action work)
    {
        var world = World.Current;
        var pending = world.Services.GetOrCreate(_ => new PendingBackgroundWork());
        var started = new BackgroundWork();
        pending.Add();
        _ = Task.Run(() =>
        {
            Exception? failure = null;
            try { work(); }
            catch (Exception ex) { failure = ex; }
            world.Post(() =>
            {
                started.Failure = failure;
                started.IsDone = true;
            });
            pending.Remove();
        });
        return started;
    }
}
