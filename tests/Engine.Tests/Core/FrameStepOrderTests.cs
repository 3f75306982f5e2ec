/*
 * Records the steps of a frame as text lines and compares their full sequence. Small components,
 * coroutines, an input interceptor and wrappers round the backend and audio device all write to
 * one Log that the test hands them. The first test queues one piece of work for each step and then
 * runs a single frame. The second follows a component that is added while updates are running.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;

namespace Engine.Tests.Core;

/// <summary>Every step of one frame, each seen from the outside, in the order <see cref="FramePhase"/> gives.</summary>
public class FrameStepOrderTests
{
    private sealed class Log
    {
        public readonly List<string> Lines = new();
        public void Add(string line) => Lines.Add(line);
    }

    private sealed class Probe : Component
    {
        public Log Log = null!;
        /// <summary>
        /// Null during the first step, so nothing is destroyed until the test sets it.
        /// </summary>
        public Component? DestroyInUpdate;
        protected internal override void OnUpdate()
        {
            Log.Add("update");
            // Destroying here only requests it: the matching line is expected after the animate
            // phase, not right after the update.
            if (DestroyInUpdate != null) World.Destroy(DestroyInUpdate);
        }
        protected internal override void OnLateUpdate() => Log.Add("late update");
        protected internal override void OnAnimate() => Log.Add("animate");
        protected internal override void OnTriggerContact(Collider other) => Log.Add("trigger");
        /// <summary>
        /// Called by name through Invoke, so it is not an engine callback and needs no override.
        /// </summary>
        public void Scheduled() => Log.Add("scheduled");
    }

    private sealed class Doomed : Component
    {
        public Log Log = null!;
        /// <summary>
        /// Tells the two instances apart, one for each point in the frame where destruction is
        /// carried out.
        /// </summary>
        public string Line = "";
        protected internal override void OnDestroy() => Log.Add(Line);
    }

    /// <summary>
    /// The only component here that logs its first-frame callback, which makes it possible to place
    /// that step against the updates of older components.
    /// </summary>
    private sealed class Newcomer : Component
    {
        public Log Log = null!;
        protected internal override void OnStart() => Log.Add("newcomer start");
        protected internal override void OnUpdate() => Log.Add("newcomer update");
        protected internal override void OnLateUpdate() => Log.Add("newcomer late update");
        protected internal override void OnAnimate() => Log.Add("newcomer animate");
    }

    private sealed class Adder : Component
    {
        public Log Log = null!;
        public bool AddNow;
        protected internal override void OnUpdate()
        {
            if (!AddNow) return;
            // Cleared first, so just one component is added even though the update runs again in
            // later frames.
            AddNow = false;
            SceneObject.AddComponent(new Newcomer { Log = Log });
            // Logged after the add, so a logged callback run directly by AddComponent would appear
            // before this line.
            Log.Add("added");
        }
    }

    private sealed class Interceptor(Log log) : IInputInterceptor
    {
        public void Intercept(InputState input) => log.Add("interceptors");
    }

    /// <summary>
    /// Passes everything to the inner device and logs only Update, the one call that marks the
    /// sound step of a frame.
    /// </summary>
    private sealed class RecordingDevice(Log log, IAudioDevice inner) : IAudioDevice
    {
        public bool IsAvailable => inner.IsAvailable;
        public int Play(AudioClip clip, float volume, bool loop, string owner) => inner.Play(clip, volume, loop, owner);
        public void Stop(int voice) => inner.Stop(voice);
        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        public void SetPaused(bool paused) => inner.SetPaused(paused);
        public void Update(float realDelta)
        {
            log.Add("sound");
            inner.Update(realDelta);
        }
        public void Dispose() => inner.Dispose();
    }

    /// <summary>
    /// Logs input, render and present before handing each call to a headless backend, so the line
    /// marks when the world makes the call.
    /// </summary>
    private sealed class RecordingBackend(Log log) : IBackend
    {
        private readonly HeadlessBackend inner = new();
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        /// <summary>
        /// A separate recording device takes the place of the inner backend's own audio, so the
        /// world's sound update goes through the log.
        /// </summary>
        public IAudioDevice Audio { get; } = new RecordingDevice(log, new RecordingAudioDevice());
        public bool CloseRequested => inner.CloseRequested;
        public void BeginFrame(InputState input)
        {
            log.Add("input");
            inner.BeginFrame(input);
        }
        public void Render(DrawList list, Color32 clear)
        {
            log.Add("render");
            inner.Render(list, clear);
        }
        public void ReadScreen(int x, int y, int width, int height, Span<byte> rgba, bool platformOverlays = true) =>
            inner.ReadScreen(x, y, width, height, rgba, platformOverlays);
        public void Present()
        {
            log.Add("present");
            inner.Present();
        }
        public void ReleaseTexture(Texture2D texture) => inner.ReleaseTexture(texture);
        public void Dispose() => inner.Dispose();
    }

    /// <summary>
    /// The line is written when the routine resumes after its yield, which places the routine step
    /// between scheduled calls and trigger contacts.
    /// </summary>
    private static IEnumerator NextFrame(Log log)
    {
        yield return null;
        log.Add("routine");
    }

    /// <summary>
    /// Requests a destruction after rendering. Its line must still come before present, which shows
    /// that destruction is carried out a second time in the same frame.
    /// </summary>
    private static IEnumerator EndOfFrame(Log log, Component doomed)
    {
        yield return WaitEndOfFrame.Instance;
        log.Add("end of frame");
        doomed.World.Destroy(doomed);
    }

    [Fact]
    public void OneFrameRunsEveryStepInTheDocumentedOrder()
    {
        var log = new Log();
        var backend = new RecordingBackend(log);
        var folder = Path.Combine(Path.GetTempPath(), "frostpop-frame-order-" + Guid.NewGuid().ToString("N"));
        using var world = new World(backend, new WorldSettings { DataFolder = folder, ResourceFolder = folder });
        try
        {
            var holder = new SceneObject(world, "holder");
            // Lets the object outlive the scene load that is queued further down and runs at the
            // end of the measured frame.
            holder.SurviveSceneLoads();
            var probe = new Probe { Log = log };
            holder.AddComponent(probe);
            var early = holder.AddComponent(new Doomed { Log = log, Line = "destroyed in the frame" });
            var late = holder.AddComponent(new Doomed { Log = log, Line = "destroyed at the end of the frame" });
            // A first step gets the starting of these components out of the way, so that in the
            // measured frame only the newcomer has a first-frame callback.
            world.Step(1f / 60f);

            world.AddInputInterceptor(new Interceptor(log));
            world.Post(() => log.Add("posted"));
            // A delay of zero makes the call due in the very next step.
            probe.Invoke(nameof(Probe.Scheduled), 0f);
            probe.StartRoutine(NextFrame(log));
            probe.StartRoutine(EndOfFrame(log, late));
            probe.DestroyInUpdate = early;
            var trigger = new SceneObject(world, "trigger");
            trigger.SurviveSceneLoads();
            trigger.AddComponent(new BoxCollider { IsTrigger = true });
            // Both colliders keep their default size and place, so they overlap and cause a
            // contact. The trigger's own object has no Probe, so the contact is logged once.
            holder.AddComponent<BoxCollider>();
            // Queued only: its callback is expected after present, as the last line of the frame.
            world.LoadScene(_ => log.Add("scene load"));
            var newcomer = new SceneObject(world, "newcomer");
            newcomer.SurviveSceneLoads();
            newcomer.AddComponent(new Newcomer { Log = log });
            // Drops what the first step and the setup wrote, so the list holds the measured frame
            // alone.
            log.Lines.Clear();
            world.Step(1f / 60f);

            Assert.Equal(new[]
            {
                "input", "interceptors", "posted", "newcomer start", "update", "newcomer update", "scheduled", "routine",
                "trigger", "late update", "newcomer late update", "animate", "newcomer animate", "destroyed in the frame",
                "sound", "render", "end of frame", "destroyed at the end of the frame", "present", "scene load",
            }, log.Lines);
            // Shuts the world down before the finally block deletes its folder. The using
            // declaration would dispose of it only after that.
            world.Shutdown();
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void AComponentAddedDuringUpdatesGetsNoLaterStepBeforeItsFirstFrameCallback()
    {
        var log = new Log();
        using var host = new HeadlessHost();
        var adder = new Adder { Log = log };
        new SceneObject(host.World, "adder").AddComponent(adder);
        // The flag is still off, so this frame only gets the adder itself started.
        host.StepFrame();

        adder.AddNow = true;
        host.StepFrame();
        // The newcomer must stay silent for the rest of this frame: late update and animate are
        // still to come when it is added, but it has not started yet.
        Assert.Equal(new[] { "added" }, log.Lines);

        log.Lines.Clear();
        host.StepFrame();
        // In the next frame it starts first and then takes part in each phase in the usual order.
        Assert.Equal(new[] { "newcomer start", "newcomer update", "newcomer late update", "newcomer animate" }, log.Lines);
    }
}
