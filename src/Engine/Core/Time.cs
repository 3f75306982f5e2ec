/*
 * Forwards each access to the clock of World.Current at that moment, caching nothing, so the
 * values follow a change of current world.
 */
namespace Engine.Core;

/// <summary>The current world's clock, for components that read time in passing.</summary>
public static class Time
{
    public static float GameTime => (float)World.Current.Clock.GameTime;
    /// <summary>
    /// Keeps the double: around 10000 seconds, the float above moves in steps of about 0.001.
    /// </summary>
    public static double GameTimeExact => World.Current.Clock.GameTime;
    public static float RealTime => (float)World.Current.Clock.RealTime;
    public static float DeltaTime => World.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;
    public static int FrameCount => World.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }
}
