/*
 * Checks how a DoughController answers contacts, using a headless world that Rig builds anew for
 * each test. Rig puts a trigger box at the origin and parks the tool far off. Tests set the tool's
 * scale, then call Touch, which moves the tool in and out with a frame at each place. The tool's
 * name and its scale at contact decide between nothing, growth and the end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Headless;
using Engine.Physics;
using FrostPop.Stages;

namespace FrostPop.Tests.Stages;

public sealed class DoughControllerTests
{
    /// <summary>Counts the completion message.</summary>
    public sealed class DoneListener : Component
    {
        public int Calls;
        public void ToolApplyDone() => Calls++;
    }

    private sealed class Rig : IDisposable
    {
        public Rig(string toolName)
        {
            Host = new HeadlessHost();
            var world = Host.World;
            // Stands apart from the tool and may share its name, so "Roller" matches by name and
            // not by being the same object.
            var reference = new SceneObject(world, "Roller");
            Listener = new SceneObject(world, "Bowl").AddComponent<DoneListener>();
            var dough = new SceneObject(world, "Dough");
            dough.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(100f, 100f, 1f) });
            dough.AddComponent(new DoughController { colName = reference, objToNotify = Listener.SceneObject });
            Tool = new SceneObject(world, toolName);
            Tool.Transform.LocalPosition = Away;
            ToolCollider = Tool.AddComponent<BoxCollider>();
            ToolCollider.Size = new Vector3(20f, 20f, 1f);
            Host.StepFrames(2);
        }

        /// <summary>
        /// The dough reaches 50 from the origin and a tool at scale 1.55 about 15.5 from its
        /// centre, so 500 leaves them well apart.
        /// </summary>
        public static readonly Vector3 Away = new(500f, 0f, 0f);
        public HeadlessHost Host { get; }
        public DoneListener Listener { get; }
        public SceneObject Tool { get; }
        public BoxCollider ToolCollider { get; }

        /// <summary>In and out again: one contact.</summary>
        public void Touch()
        {
            // The frame after each move lets physics see first the overlap and then the parting;
            // without the second, the next Touch would be no new contact.
            Tool.Transform.LocalPosition = Vector3.Zero;
            Host.StepFrame();
            Tool.Transform.LocalPosition = Away;
            Host.StepFrame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void An_object_of_another_name_is_ignored()
    {
        using var rig = new Rig("Spoon");
        rig.Tool.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f);
        rig.Touch();
        // Longer than the one-second growth, so an unwanted change would show.
        rig.Host.StepSeconds(1.2f);
        Assert.Equal(new Vector3(1.45f, 1.45f, 1f), rig.Tool.Transform.LocalScale);
        Assert.True(rig.ToolCollider.Enabled);
        Assert.Equal(0, rig.Listener.Calls);
    }

    [Fact]
    public void A_small_roller_grows_by_a_tenth_over_a_second_then_the_next_contact_ends_it_once()
    {
        using var rig = new Rig("Roller");
        rig.Tool.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f);
        rig.Touch();
        rig.Host.StepSeconds(0.5f);
        Assert.InRange(rig.Tool.Transform.LocalScale.X, 1.46f, 1.54f);
        rig.Host.StepSeconds(0.6f);
        var grown = rig.Tool.Transform.LocalScale;
        Assert.Equal(1.55f, grown.X, 3);
        Assert.Equal(1.55f, grown.Y, 3);
        // Depth starts at 1 and ends at 0: the growth sets Z as well as X and Y.
        Assert.Equal(0f, grown.Z, 3);
        Assert.True(rig.ToolCollider.Enabled);

        rig.Touch();
        Assert.False(rig.ToolCollider.Enabled);
        Assert.Equal(1, rig.Listener.Calls);
        rig.Touch();
        Assert.Equal(1, rig.Listener.Calls);
    }

    [Fact]
    public void With_no_one_listening_the_end_is_quiet()
    {
        using var rig = new Rig("Roller");
        // Takes away the component but keeps its object, so the message goes to an object with no
        // receiver.
        SceneObject.Destroy(rig.Listener);
        rig.Host.StepFrame();
        // At 1.5 the first contact ends it, while 1.45 still grows.
        rig.Tool.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        rig.Touch();
        Assert.False(rig.ToolCollider.Enabled);
        Assert.DoesNotContain(rig.Host.LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }
}
