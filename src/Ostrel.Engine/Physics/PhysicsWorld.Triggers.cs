/*
 * Finds which colliders each trigger overlaps after a step and tells both sides what changed.
 * GatherOverlaps fills the tracker's current list with pairs that pass the filters and the exact
 * shape test, then sorts it and drops repeats. DeliverOverlaps later hands this class to the
 * tracker as listener, and each call back to Deliver runs the hooks for one side of a pair.
 * FixedStep delivers contacts in between, so no trigger hook runs while overlaps are being
 * gathered.
 */
using Jitter2.Collision;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Physics;

// Triggers: after the bodies have moved, every trigger's shape is tested against what its box
// touches; both sides of each overlap hear whether it entered, stayed or exited.
public sealed partial class PhysicsWorld : IPairListener<TriggerPair>
{
    private readonly PairTracker<TriggerPair> overlaps = new(128);

    private void GatherOverlaps()
    {
        overlaps.Advance();
        var found = overlaps.current;
        foreach (var trigger in triggers)
        {
            // Only Flush refills triggers, so a collider unregistered since then is still listed,
            // with its shape cleared.
            if (trigger.shape is not { } shape)
            {
                continue;
            }
            candidates.Clear();
            var box = shape.WorldBoundingBox;
            world.DynamicTree.Query(candidates, box);
            foreach (var proxy in candidates)
            {
                if (proxy is not ColliderShape other || other == shape || other.RigidBody == shape.RigidBody || !Live(other))
                {
                    continue;
                }
                var otherCollider = other.collider;
                // Of two triggers, the one registered first records the pair: with orders 3 and 7,
                // trigger 7 skips 3 and trigger 3 adds both.
                if (otherCollider.isTrigger && otherCollider.order < trigger.order)
                {
                    continue;
                }
                // No owner means static, and two static colliders are never reported.
                if ((trigger.owner is null && otherCollider.owner is null) || !Collides(trigger, otherCollider))
                {
                    continue;
                }
                var b1 = shape.RigidBody;
                var b2 = other.RigidBody;
                var o1 = b1.Orientation;
                var o2 = b2.Orientation;
                var p1 = b1.Position;
                var p2 = b2.Position;
                if (!NarrowPhase.Overlap(shape, other, o1, o2, p1, p2))
                {
                    continue;
                }
                // The lower order goes first whichever side is the trigger, so an overlap gives
                // the same pair on every step.
                found.Add(trigger.order < otherCollider.order ? new TriggerPair(trigger, otherCollider) : new TriggerPair(otherCollider, trigger));
            }
        }
        candidates.Clear();
        // Two triggers that overlap each other are found from both sides.
        overlaps.Sort();
        // Sorting puts equal pairs side by side, so comparing neighbours is enough. Going
        // backwards keeps RemoveAt from shifting entries not yet visited.
        for (var i = found.Count - 1; i > 0; i--)
        {
            if (found[i] == found[i - 1])
            {
                found.RemoveAt(i);
            }
        }
    }

    private void DeliverOverlaps() => overlaps.Deliver(this);

    void IPairListener<TriggerPair>.Deliver(PairChange change, in TriggerPair pair, bool forA, bool current)
    {
        var hook = change switch
        {
            PairChange.Enter => ContactHook.TriggerEnter,
            PairChange.Exit => ContactHook.TriggerExit,
            _ => ContactHook.TriggerStay,
        };
        var self = forA ? pair.a : pair.b;
        var other = forA ? pair.b : pair.a;
        var selfObject = self.gameObject;
        CallHooks(selfObject, hook, null, other);
        // Read after the call, so a body that the hook just disabled is not told.
        var bodyObject = self.owner?.gameObject;
        // A collider on the body's own object has already been told above. Unregistering a body
        // clears its colliders' owner, which is how a disabled one drops out here.
        if (bodyObject is not null && bodyObject != selfObject)
        {
            CallHooks(bodyObject, hook, null, other);
        }
    }
}
