namespace ConfigServer.Health;

/// <summary>Set once the server is told to stop, so readiness says no before the last requests finish.</summary>
public sealed class Draining
{
    private int started;

    public bool HasStarted => Volatile.Read(ref started) == 1;

    public void Start() => Volatile.Write(ref started, 1);
}
