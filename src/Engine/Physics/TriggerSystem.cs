/*
 * Turns overlapping bounds into contact and separation calls by comparing each step's pairs with
 * those of the step before. Step lists the active colliders, tests the pairs that include a
 * trigger, and announces pairs that are new, then pairs that are gone. The two sets then swap
 * roles, so touching carries the state from one step to the next.
 */
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Reports overlaps that involve a trigger collider: contact when two bounds start to overlap, separation
/// when they stop, to every component on both objects.
/// </summary>
public sealed class TriggerSystem
{
    private readonly World world;
    private HashSet<(Collider, Collider)> touching = new();
    private HashSet<(Collider, Collider)> next = new();
    private readonly List<Collider> active = new();

    internal TriggerSystem(World world) => this.world = world;

    internal void Step()
    {
        // Works on a copy, because handlers run inside the pair loop and may change the world's
        // list.
        active.Clear();
        foreach (var c in world.ColliderList)
            if (c.IsActiveAndEnabled) active.Add(c);
        var colliders = active;
        // With pairs still touching the step must go on even when no trigger is left, or their
        // separation would go unreported.
        if (touching.Count == 0 && !AnyTrigger(colliders)) return;
        next.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            var (aMin, aMax) = a.WorldBounds();
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                // The comparison is strict, so bounds that only share an edge count as touching: x
                // 0..1 meets 1..2.
                var (bMin, bMax) = b.WorldBounds();
                // Flat shapes (widgets) overlap on screen whatever their z.
                if (aMax.X < bMin.X || bMax.X < aMin.X || aMax.Y < bMin.Y || bMax.Y < aMin.Y) continue;
                // Where the hash codes differ, a pair keeps the same key even if the two swap
                // places in the list.
                var pair = a.GetHashCode() <= b.GetHashCode() ? (a, b) : (b, a);
                next.Add(pair);
                if (!touching.Contains(pair)) Notify(pair, contact: true);
            }
        }
        foreach (var pair in touching)
            if (!next.Contains(pair)) Notify(pair, contact: false);
        (touching, next) = (next, touching);
    }

    private static bool AnyTrigger(List<Collider> colliders)
    {
        foreach (var c in colliders)
            if (c.IsTrigger) return true;
        return false;
    }

    private void Notify((Collider A, Collider B) pair, bool contact)
    {
        Tell(pair.A, pair.B, contact);
        Tell(pair.B, pair.A, contact);
    }

    private void Tell(Collider self, Collider other, bool contact)
    {
        // Checked for each side, as an earlier handler may have destroyed this collider.
        if (self.Destroyed) return;
        // Copied so that a handler can add or remove components during the loop.
        foreach (var c in self.SceneObject.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            if (contact) world.Guard(c, nameof(Component.OnTriggerContact), () => c.OnTriggerContact(other));
            else world.Guard(c, nameof(Component.OnTriggerSeparate), () => c.OnTriggerSeparate(other));
        }
    }
}
