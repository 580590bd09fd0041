/*
 * Brings the Jitter world in line with the registered bodies and colliders. When dirty is set,
 * Flush gives each Rigidbody a Jitter body, assigns each collider either to the nearest registered
 * Rigidbody above it or to a static body of its own, and then rebuilds the bodies flagged
 * shapesDirty. FixedStep runs it before the solver, and StateHash before reading poses. Rebuild
 * makes two passes joined by drafts, because shapes can be placed only once the centre of mass of
 * them all is known.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ostrel.Engine.Physics;

// Shapes: before a step or a query, bodies and shapes are built for whatever was registered or
// changed, and each body's centre of mass is worked out from its colliders.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch for one Rebuild: poses relative to the Rigidbody's transform, held until the centre
    /// of mass is known.
    /// </summary>
    private readonly List<ShapeDraft> drafts = new(8);

    /// <summary>Builds bodies and shapes for everything registered or changed since the last step.</summary>
    internal void Flush()
    {
        if (!dirty)
        {
            return;
        }
        // Cleared before the work, not after: Detach sets it again when it takes a collider from a
        // body, and that mark then stands until the next Flush.
        dirty = false;
        // Bodies come first, since Rebuild relies on each having a Jitter body. A parked one is
        // taken back before a new one is made.
        foreach (var body in bodies)
        {
            if (body.body is null)
            {
                body.Attach(body.parked ?? NewBody(), fixedDelta);
                body.parked = null;
                body.shapesDirty = true;
            }
        }
        // Refilled from scratch in the order of colliders, so the list follows registration order
        // and a collider whose isTrigger changed lands on the right side.
        triggers.Clear();
        foreach (var collider in colliders)
        {
            var owner = FindOwner(collider);
            // A change of owner moves the collider. A dirty collider without an owner also comes
            // here, because a static body is replaced whole, while an owned one only flags its
            // body for Rebuild.
            if (owner != collider.owner || (collider.shapeDirty && owner is null))
            {
                Detach(collider);
                collider.owner = owner;
                if (owner is null)
                {
                    CreateStatic(collider);
                }
                else
                {
                    InsertInOrder(owner.colliders, collider);
                    owner.shapesDirty = true;
                }
            }
            else if (collider.shapeDirty && owner is not null)
            {
                owner.shapesDirty = true;
            }
            collider.shapeDirty = false;
            if (collider.isTrigger)
            {
                triggers.Add(collider);
            }
        }
        // Runs after the collider pass, which sets shapesDirty on both the body a collider left
        // and the one it joined.
        foreach (var body in bodies)
        {
            if (body.shapesDirty)
            {
                Rebuild(body);
            }
        }
    }

    /// <summary>
    /// Walks up from the collider's own transform, so the nearest body wins. Unregistered bodies
    /// are passed over, which lets a collider fall to a body higher up, or become static, when its
    /// own is disabled.
    /// </summary>
    private static Rigidbody? FindOwner(Collider collider)
    {
        for (var t = collider.transform; t is not null; t = t.parent)
        {
            var body = t.gameObject.GetComponent<Rigidbody>();
            if (body is not null && body.registered)
            {
                return body;
            }
        }
        return null;
    }

    /// <summary>
    /// Keeps a body's colliders sorted by registration order, searching from the end: adding order
    /// 8 to 3, 7, 9 steps over 9 and inserts at index 2. Rebuild takes friction and restitution
    /// from the first entry, so this order shows in the physics.
    /// </summary>
    private static void InsertInOrder(List<Collider> list, Collider collider)
    {
        var index = list.Count;
        while (index > 0 && list[index - 1].order > collider.order)
        {
            index--;
        }
        list.Insert(index, collider);
    }

    /// <summary>
    /// Undoes whichever attachment the collider has. A static body leaves the world at once, but a
    /// shape on a moving body stays there until Rebuild takes it off, no longer live because
    /// collider.shape is null. The cached shape is kept for reuse.
    /// </summary>
    private void Detach(Collider collider)
    {
        if (collider.owner is { } owner)
        {
            owner.colliders.Remove(collider);
            owner.shapesDirty = true;
            dirty = true;
        }
        if (collider.fixedBody is { } fixedBody)
        {
            statics.Remove(fixedBody);
            world.Remove(fixedBody.body);
            fixedBody.body.Tag = null;
            collider.fixedBody = null;
        }
        if (collider.shape is { } shape)
        {
            shapesById.Remove(shape.ShapeId);
        }
        collider.shape = null;
        collider.owner = null;
    }

    /// <summary>
    /// Expects Detach to have run, since it overwrites fixedBody and shape. The body sits at the
    /// transform's pose and the shape carries the collider's own offset and turn.
    /// </summary>
    private void CreateStatic(Collider collider)
    {
        var t = collider.transform;
        var primitive = collider.CreateShape(t.lossyScale, out var offset, out var turn, out _);
        var shape = new ColliderShape(collider, primitive, offset.ToJitter(), turn.ToMatrix());
        var body = NewBody(forStatic: true);
        body.AddShape(shape);
        body.MotionType = MotionType.Static;
        body.Position = t.position.ToJitter();
        body.Orientation = t.rotation.ToJitter();
        body.Friction = collider.friction;
        body.Restitution = collider.bounciness;
        body.Tag = collider;
        collider.shape = shape;
        shapesById[shape.ShapeId] = shape;
        var record = new StaticCollider(body, collider) { targetPosition = t.position, targetRotation = t.rotation };
        collider.fixedBody = record;
        statics.Add(record);
    }

    /// <summary>
    /// Refreshes the shapes, centre of mass, surface and mass of one body, and puts it at its
    /// transform's pose. Flush must have attached a Jitter body first.
    /// </summary>
    private void Rebuild(Rigidbody rb)
    {
        rb.shapesDirty = false;
        var body = rb.body!;
        // A pooled object comes back with the same colliders: reuse their shapes rather than build them.
        foreach (var collider in rb.colliders)
        {
            var scale = collider.transform.lossyScale;
            // The scale is baked into the shape, so a new scale needs a new shape just as changed
            // geometry does.
            if (collider.cachedShape is null || collider.cachedVersion != collider.geometryVersion || collider.cachedScale != scale)
            {
                var built = collider.CreateShape(scale, out var builtOffset, out var builtTurn, out var builtVolume);
                collider.cachedShape = new ColliderShape(collider, built, JVector.Zero, JMatrix.Identity) { localOffset = builtOffset, localTurn = builtTurn };
                collider.cachedVolume = builtVolume;
                collider.cachedVersion = collider.geometryVersion;
                collider.cachedScale = scale;
            }
        }
        // Shapes the body holds but none of its colliders uses any more (a collider switched off,
        // or rebuilt) come off one by one; the others stay on it where they are, with their
        // contacts. Taking them all off at once (ClearShapes) allocates inside the library.
        var shapes = body.Shapes;
        // Backwards, because RemoveShape shortens the list being walked.
        for (var i = shapes.Count - 1; i >= 0; i--)
        {
            var shape = shapes[i];
            if (shape is ColliderShape cs)
            {
                shapesById.Remove(cs.ShapeId);
                // A collider that has since become static has a different live shape, which must
                // not be cleared here.
                if (cs.collider.shape == cs)
                {
                    cs.collider.shape = null;
                }
                if (cs.collider.owner == rb && cs.collider.cachedShape == cs)
                {
                    continue;
                }
            }
            // Preserve leaves the mass alone while shapes come and go; SetMassInertia works it out
            // once at the end.
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }

        var origin = rb.transform.position;
        var frame = rb.transform.rotation;
        var inverse = Quaternion.Conjugate(frame);
        drafts.Clear();
        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var collider in rb.colliders)
        {
            var t = collider.transform;
            var cached = collider.cachedShape!;
            var offset = cached.localOffset;
            var turn = cached.localTurn;
            var volume = collider.cachedVolume;
            // Poses are taken relative to the Rigidbody's transform by undoing its rotation.
            var relativeRotation = Quaternion.Normalize(inverse * t.rotation);
            var relativePosition = Vector3.Transform(t.position - origin, inverse);
            var center = relativePosition + Vector3.Transform(offset, relativeRotation);
            drafts.Add(new ShapeDraft(collider, center, Quaternion.Normalize(relativeRotation * turn), relativePosition, relativeRotation));
            // Triggers are placed like the others but add no weight to the centre of mass.
            if (!collider.isTrigger)
            {
                weighted += center * volume;
                total += volume;
            }
        }
        // An override wins, then the volume-weighted mean, then the transform's origin when
        // nothing has volume. Volumes 1 at x = 0 and 3 at x = 2 give 6 / 4 = 1.5, so the shapes
        // are placed at -1.5 and 0.5 from the body's centre.
        var com = rb.centerOfMassOverride ?? (total > 0f ? weighted / total : Vector3.Zero);
        rb.centerOfMassLocal = com;
        // The shortest box side among the solid shapes, measured with the body unrotated. At 0.2,
        // Sweep starts checking a Discrete body once it moves more than 0.1 in a step. With
        // triggers alone it stays at MaxValue, so distance never calls for a sweep.
        var thinness = float.MaxValue;
        foreach (var draft in drafts)
        {
            var shape = draft.collider.cachedShape!;
            shape.Translation = (draft.center - com).ToJitter();
            shape.Transformation = draft.turn.ToMatrix();
            shape.placedPosition = draft.relativePosition;
            shape.placedRotation = draft.relativeRotation;
            if (shape.RigidBody != body)
            {
                // Still on the parked body its collider was last part of: take it off there first.
                if (shape.RigidBody is { } previous)
                {
                    previous.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            draft.collider.shape = shape;
            shapesById[shape.ShapeId] = shape;
            if (!draft.collider.isTrigger)
            {
                var identity = JQuaternion.Identity;
                var zero = JVector.Zero;
                shape.CalculateBoundingBox(identity, zero, out var box);
                var extent = box.Max - box.Min;
                thinness = Math.Min(thinness, Math.Min(extent.X, Math.Min(extent.Y, extent.Z)));
            }
        }
        rb.thinness = thinness;
        if (drafts.Count > 0)
        {
            body.Friction = drafts[0].collider.friction;
            body.Restitution = drafts[0].collider.bounciness;
        }
        // Jitter's position is the centre of mass, not the transform's origin, so the offset is
        // turned into world space and added.
        body.Position = (origin + Vector3.Transform(com, frame)).ToJitter();
        body.Orientation = frame.ToJitter();
        // Must follow the shape changes, as the inertia is computed from the shapes now on the
        // body.
        if (body.MotionType == MotionType.Dynamic)
        {
            body.SetMassInertia(rb.mass);
        }
        rb.syncedPosition = origin;
        rb.syncedRotation = frame;
        drafts.Clear();
    }
}
