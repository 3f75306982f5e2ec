namespace Engine.Core;

/// <summary>The world's time: game time runs at <see cref="TimeScale"/>, real time always.</summary>
public sealed class Clock
{
    private float timeScale = 1f;

    /// <summary>Seconds of game time since start; stands still at time scale 0.</summary>
    public double GameTime { get; private set; }
    /// <summary>Seconds since start, whatever the time scale.</summary>
    public double RealTime { get; private set; }
    /// <summary>Game seconds this frame took.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        GameTime += DeltaTime;
        RealTime += unscaledDelta;
        FrameCount++;
    }
}
