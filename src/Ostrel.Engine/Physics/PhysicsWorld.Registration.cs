using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ostrel.Engine.Physics;

// Registration: bodies and colliders join the world in the order their components are enabled,
// which orders every later stage; a disabled body is parked rather than removed.
public sealed partial class PhysicsWorld
{
    internal void MarkDirty() => dirty = true;

    internal void Register(Rigidbody body)
    {
        if (body.registered)
        {
            return;
        }
        body.world = this;
        body.registered = true;
        body.order = ++nextOrder;
        // Made at once, not at the next step: a pool enables and disables its members as it fills
        // itself, and they should come out of it with their bodies already made.
        if (body.body is null)
        {
            body.parked ??= NewBody();
        }
        body.shapesDirty = true;
        bodies.Add(body);
        dirty = true;
    }

    internal void Unregister(Rigidbody body)
    {
        if (!body.registered)
        {
            return;
        }
        body.registered = false;
        bodies.Remove(body);
        foreach (var collider in body.colliders)
        {
            if (collider.shape is { } shape)
            {
                shapesById.Remove(shape.ShapeId);
            }
            collider.shape = null;
            collider.owner = null;
            collider.shapeDirty = true;
        }
        body.colliders.Clear();
        if (body.body is { } b)
        {
            // Park the body instead of removing it, shapes and all: a pooled object enabled again
            // gets it back without allocating. Its shapes are no collider's live shape any more, so
            // the broadphase filter, the queries, the sweeps and the triggers pass over them. As a
            // static body it is not simulated, and parked bodies piled together never pair up.
            var parkedShapes = b.Shapes;
            for (var i = 0; i < parkedShapes.Count; i++)
            {
                if (parkedShapes[i] is ColliderShape cs)
                {
                    shapesById.Remove(cs.ShapeId);
                }
            }
            body.Detach();
            b.AffectedByGravity = false;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.MotionType = MotionType.Static;
            // Contacts it still has (an arrow resting on a wall) lose their points; the filter keeps
            // them from getting new ones, so nothing is solved against the parked body.
            b.ClearContactCache();
            body.parked = b;
        }
        dirty = true;
    }

    /// <summary>Whether a shape in the tree is its collider's current one: not a parked body's, nor one left behind.</summary>
    private static bool Live(ColliderShape shape) => shape.collider.registered && shape.collider.shape == shape;

    /// <summary>A destroyed body's parked Jitter body leaves the world.</summary>
    internal void Release(Rigidbody body)
    {
        if (body.parked is { } b)
        {
            body.parked = null;
            // Its shapes go with it: their colliders build fresh ones if they are ever used again.
            var parkedShapes = b.Shapes;
            for (var i = 0; i < parkedShapes.Count; i++)
            {
                if (parkedShapes[i] is ColliderShape cs && cs.collider.cachedShape == cs)
                {
                    cs.collider.cachedShape = null;
                }
            }
            world.Remove(b);
            // Jitter keeps a removed body in its spare slots until another takes its place.
            b.Tag = null;
        }
    }

    internal void Register(Collider collider)
    {
        if (collider.registered)
        {
            return;
        }
        collider.world = this;
        collider.registered = true;
        collider.order = ++nextOrder;
        collider.shapeDirty = true;
        colliders.Add(collider);
        dirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.registered)
        {
            return;
        }
        collider.registered = false;
        colliders.Remove(collider);
        Detach(collider);
        collider.shapeDirty = true;
        dirty = true;
    }
}
