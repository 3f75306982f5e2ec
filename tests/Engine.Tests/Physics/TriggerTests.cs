/*
 * Moves one box collider into a trigger zone and out again, and checks that both objects hear of
 * contact and separation exactly once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Headless;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Notes the other collider's name, so the lists show who was told about whom, in order and
    /// with any repeats.
    /// </summary>
    private sealed class Toucher : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerContact(Collider other) => Events.Add("contact " + other.Name);
        protected internal override void OnTriggerSeparate(Collider other) => Events.Add("separate " + other.Name);
    }

    [Fact]
    public void ContactIsReportedOnceToBothSidesAndSeparationWhenTheyPart()
    {
        using var host = new HeadlessHost();
        var zone = new SceneObject(host.World, "zone");
        zone.AddComponent(new BoxCollider { Size = new Vector3(100, 100, 0), IsTrigger = true });
        var zoneEvents = zone.AddComponent<Toucher>();
        var tool = new SceneObject(host.World, "tool");
        tool.Transform.LocalPosition = new Vector3(300, 0, 0);
        tool.AddComponent(new BoxCollider { Size = new Vector3(20, 20, 0) });
        var toolEvents = tool.AddComponent<Toucher>();

        host.StepFrame();
        // The zone reaches from -50 to 50 and the tool, 20 wide at X = 40, from 30 to 50, so they
        // overlap. Both boxes have no depth, yet the tool's Z of 5 must not prevent the contact.
        tool.Transform.LocalPosition = new Vector3(40, 0, 5);
        // Three frames of staying inside must still give a single contact event.
        host.StepFrames(3);
        tool.Transform.LocalPosition = new Vector3(300, 0, 0);
        host.StepFrame();

        Assert.Equal(new[] { "contact tool", "separate tool" }, zoneEvents.Events);
        Assert.Equal(new[] { "contact zone", "separate zone" }, toolEvents.Events);
    }
}
