/*
 * Owns the world's sound device: passes pause changes on to it, moves it forward by real time, so
 * a game time scale of 0 does not hold sound back, and disposes it.
 */
using Engine.Logging;

namespace Engine.Audio;

/// <summary>The world's sound output with its global pause.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly EngineLog log;
    private bool paused;

    public AudioSystem(IAudioDevice device, EngineLog log)
    {
        Device = device;
        this.log = log;
        if (!device.IsAvailable) log.Warning("No sound device: the game runs silently.");
    }

    public IAudioDevice Device { get; }

    /// <summary>Pauses all output (every source, music and one-shots) until set false.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            Device.SetPaused(value);
        }
    }

    /// <summary>
    /// Negative until the first Update, which then passes a delta of 0 instead of all the time
    /// since start.
    /// </summary>
    private float lastReal = -1f;

    internal void Update()
    {
        var now = (float)Core.World.Current.Clock.RealTime;
        var delta = lastReal < 0f ? 0f : now - lastReal;
        lastReal = now;
        // A device failure is logged and the frame goes on; lastReal has already moved, so the
        // lost time is not passed again.
        try { Device.Update(delta); }
        catch (Exception ex) { log.Error($"Sound device failed: {ex.Message}"); }
    }

    public void Dispose() => Device.Dispose();
}
