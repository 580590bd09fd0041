using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ostrel.Engine.Objects;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ostrel.Engine.Physics;

/// <summary>
/// The runtime's physics: a Jitter world stepped once per fixed step, single-threaded and in the
/// deterministic solve mode. Bodies and static colliders join in the order their components were
/// enabled. After each step, fast bodies are swept back to where they first struck something, then
/// contacts and trigger overlaps are compared with the previous step's and the enter, stay and exit
/// hooks run, ordered by the colliders' registration order.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IBroadPhaseFilter
{
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = ~0;

    private const float SweepPush = 0.005f;

    private readonly World world;
    private readonly List<Rigidbody> bodies = new(64);
    private readonly List<Collider> colliders = new(256);
    private readonly List<StaticCollider> statics = new(256);
    private readonly List<Collider> triggers = new(16);
    private readonly Dictionary<ulong, ColliderShape> shapesById = new(256);
    private readonly uint[] ignoredLayers = new uint[32];
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<ShapeDraft> drafts = new(8);
    private readonly ContactPoint[] lent = new ContactPoint[4];
    // Lent to the hooks for the call only, so delivering contacts allocates nothing.
    private readonly Collision enterCollision = new();
    private readonly Collision stayCollision = new();
    private readonly Collision exitCollision = new();
    private List<ContactPair> pairs = new(64);
    private List<ContactPair> lastPairs = new(64);
    private List<ContactSample> samples = new(256);
    private List<ContactSample> lastSamples = new(256);
    private List<TriggerPair> overlaps = new(32);
    private List<TriggerPair> lastOverlaps = new(32);
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly DynamicTree.SweepCastFilterPre rayPreSweep;
    private bool dirty;
    private long nextOrder;
    private int queryMask;
    private bool queryTriggers;
    private JRigidBody? sweeping;
    private Collider? sweepingCollider;

    public PhysicsWorld()
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        world.BroadPhaseFilter = this;
        rayPre = AcceptRayProxy;
        rayPost = static result => result.Lambda > 0f;
        sweepPre = AcceptSweepProxy;
        sweepPost = static result => result.Lambda > 0f;
        rayPreSweep = proxy => proxy is ColliderShape shape && Accepts(shape);
        Prime();
    }

    /// <summary>The physics world of <paramref name="runtime"/>, added the first time something asks for it.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld());

    public Vector3 gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJitter();
    }

    /// <summary>Whether queries report triggers when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    public int bodyCount => bodies.Count;

    public int colliderCount => colliders.Count;

    /// <summary>How many contacts the Jitter world holds, touching or not.</summary>
    internal int jitterContactCount => world.RawData.ActiveContacts.Length;

    internal float fixedDelta { get; private set; } = TimeState.MaximumFixedDeltaTime;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are numbered 0 to 31.");
        }
        if (ignore)
        {
            ignoredLayers[layer1] |= 1u << layer2;
            ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            ignoredLayers[layer1] &= ~(1u << layer2);
            ignoredLayers[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (ignoredLayers[layer1] & (1u << layer2)) != 0;

    protected internal override void FixedStep(float fixedDeltaTime)
    {
        fixedDelta = fixedDeltaTime;
        Flush();
        BeforeStep(fixedDeltaTime);
        world.Step(fixedDeltaTime, false);
        AfterStep(fixedDeltaTime);
        GatherContacts();
        Sweep();
        WriteTransforms();
        GatherOverlaps();
        DeliverContacts();
        DeliverOverlaps();
    }

    protected internal override void Shutdown() => world.Dispose();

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

    /// <summary>Builds bodies and shapes for everything registered or changed since the last step.</summary>
    internal void Flush()
    {
        if (!dirty)
        {
            return;
        }
        dirty = false;
        foreach (var body in bodies)
        {
            if (body.body is null)
            {
                body.Attach(body.parked ?? NewBody(), fixedDelta);
                body.parked = null;
                body.shapesDirty = true;
            }
        }
        triggers.Clear();
        foreach (var collider in colliders)
        {
            var owner = FindOwner(collider);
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
        foreach (var body in bodies)
        {
            if (body.shapesDirty)
            {
                Rebuild(body);
            }
        }
    }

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

    private static void InsertInOrder(List<Collider> list, Collider collider)
    {
        var index = list.Count;
        while (index > 0 && list[index - 1].order > collider.order)
        {
            index--;
        }
        list.Insert(index, collider);
    }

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
            collider.fixedBody = null;
        }
        if (collider.shape is { } shape)
        {
            shapesById.Remove(shape.ShapeId);
        }
        collider.shape = null;
        collider.owner = null;
    }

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

    private void Rebuild(Rigidbody rb)
    {
        rb.shapesDirty = false;
        var body = rb.body!;
        // A pooled object comes back with the same colliders: reuse their shapes rather than build them.
        foreach (var collider in rb.colliders)
        {
            var scale = collider.transform.lossyScale;
            if (collider.cachedShape is null || collider.cachedVersion != collider.geometryVersion || collider.cachedScale != scale)
            {
                var built = collider.CreateShape(scale, out var builtOffset, out var builtTurn, out var builtVolume);
                collider.cachedShape = new ColliderShape(collider, built, JVector.Zero, JMatrix.Identity) { localOffset = builtOffset, localTurn = builtTurn };
                collider.cachedVolume = builtVolume;
                collider.cachedVersion = collider.geometryVersion;
                collider.cachedScale = scale;
            }
        }
        var shapes = body.Shapes;
        // The body still holds exactly these shapes, in this order (it was parked with them):
        // re-place them where they are instead of taking them off and putting them back.
        var attached = shapes.Count == rb.colliders.Count;
        for (var i = 0; attached && i < shapes.Count; i++)
        {
            attached = shapes[i] == rb.colliders[i].cachedShape;
        }
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is ColliderShape cs)
            {
                shapesById.Remove(cs.ShapeId);
                if (cs.collider.shape == cs)
                {
                    cs.collider.shape = null;
                }
            }
        }
        if (!attached)
        {
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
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
            var relativeRotation = Quaternion.Normalize(inverse * t.rotation);
            var relativePosition = Vector3.Transform(t.position - origin, inverse);
            var center = relativePosition + Vector3.Transform(offset, relativeRotation);
            drafts.Add(new ShapeDraft(collider, center, Quaternion.Normalize(relativeRotation * turn), relativePosition, relativeRotation));
            if (!collider.isTrigger)
            {
                weighted += center * volume;
                total += volume;
            }
        }
        var com = rb.centerOfMassOverride ?? (total > 0f ? weighted / total : Vector3.Zero);
        rb.centerOfMassLocal = com;
        var thinness = float.MaxValue;
        foreach (var draft in drafts)
        {
            var shape = draft.collider.cachedShape!;
            shape.Translation = (draft.center - com).ToJitter();
            shape.Transformation = draft.turn.ToMatrix();
            shape.placedPosition = draft.relativePosition;
            shape.placedRotation = draft.relativeRotation;
            if (!attached)
            {
                // Still on the parked body its collider was last part of: take it off there first.
                if (shape.RigidBody is { } previous && previous != body)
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
        body.Position = (origin + Vector3.Transform(com, frame)).ToJitter();
        body.Orientation = frame.ToJitter();
        if (body.MotionType == MotionType.Dynamic)
        {
            body.SetMassInertia(rb.mass);
        }
        rb.syncedPosition = origin;
        rb.syncedRotation = frame;
        drafts.Clear();
    }

    private void BeforeStep(float dt)
    {
        var g = world.Gravity.ToNumerics();
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            var t = rb.transform;
            var position = t.position;
            var rotation = t.rotation;
            if (rb.isKinematic)
            {
                FollowChildColliders(rb, position, rotation);
                Drive(body, position + Vector3.Transform(rb.centerOfMassLocal, rotation), rotation, dt);
                continue;
            }
            if (position != rb.syncedPosition || rotation != rb.syncedRotation)
            {
                body.Position = (position + Vector3.Transform(rb.centerOfMassLocal, rotation)).ToJitter();
                body.Orientation = rotation.ToJitter();
                rb.syncedPosition = position;
                rb.syncedRotation = rotation;
            }
            rb.ApplyClock(rb.clock?.bodyTimeScale ?? 1f);
            var scale = rb.clockScale;
            if (rb.useGravity && scale != 1f)
            {
                body.AffectedByGravity = false;
                if (scale > 0f)
                {
                    body.Velocity += (g * (scale * scale * dt)).ToJitter();
                }
            }
            else
            {
                body.AffectedByGravity = rb.useGravity;
            }
            rb.previousPosition = body.Position.ToNumerics();
            rb.previousRotation = body.Orientation.ToNumerics();
        }
        foreach (var record in statics)
        {
            var t = record.collider.transform;
            var position = t.position;
            var rotation = t.rotation;
            if (!record.moving)
            {
                if (position == record.targetPosition && rotation == record.targetRotation)
                {
                    continue;
                }
                record.moving = true;
                record.body.MotionType = MotionType.Kinematic;
                record.body.Damping = (0f, 0f);
            }
            record.targetPosition = position;
            record.targetRotation = rotation;
            Drive(record.body, position, rotation, dt);
        }
    }

    /// <summary>
    /// Colliders on animated children of a kinematic body (bones under a character's body) move
    /// within it: re-place their shapes where their transforms now are.
    /// </summary>
    private static void FollowChildColliders(Rigidbody rb, Vector3 origin, Quaternion frame)
    {
        var colliders = rb.colliders;
        if (colliders.Count == 0 || (colliders.Count == 1 && colliders[0].transform == rb.transform))
        {
            return;
        }
        var inverse = Quaternion.Conjugate(frame);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.shape is not ColliderShape shape || collider.transform == rb.transform)
            {
                continue;
            }
            var t = collider.transform;
            var relativePosition = Vector3.Transform(t.position - origin, inverse);
            var relativeRotation = Quaternion.Normalize(inverse * t.rotation);
            if (relativePosition == shape.placedPosition && relativeRotation == shape.placedRotation)
            {
                continue;
            }
            shape.placedPosition = relativePosition;
            shape.placedRotation = relativeRotation;
            var center = relativePosition + Vector3.Transform(shape.localOffset, relativeRotation);
            shape.Translation = (center - rb.centerOfMassLocal).ToJitter();
            shape.Transformation = Quaternion.Normalize(relativeRotation * shape.localTurn).ToMatrix();
        }
    }

    private static void Drive(JRigidBody body, Vector3 target, Quaternion targetRotation, float dt)
    {
        var position = body.Position.ToNumerics();
        var rotation = body.Orientation.ToNumerics();
        if (position == target && rotation == targetRotation)
        {
            if (body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            return;
        }
        if (Vector3.DistanceSquared(position, target) > 4f)
        {
            body.Position = target.ToJitter();
            body.Orientation = targetRotation.ToJitter();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = ((target - position) / dt).ToJitter();
        body.AngularVelocity = JitterConvert.AngularVelocity(rotation, targetRotation, dt).ToJitter();
    }

    private static void Settle(JRigidBody body, Vector3 target, Quaternion targetRotation)
    {
        if (Vector3.DistanceSquared(body.Position.ToNumerics(), target) > 1e-10f)
        {
            body.Position = target.ToJitter();
        }
        if (MathF.Abs(Quaternion.Dot(body.Orientation.ToNumerics(), targetRotation)) < 1f - 1e-7f)
        {
            body.Orientation = targetRotation.ToJitter();
        }
    }

    private void AfterStep(float dt)
    {
        _ = dt;
        foreach (var rb in bodies)
        {
            if (rb.isKinematic)
            {
                var t = rb.transform;
                Settle(rb.body!, t.position + Vector3.Transform(rb.centerOfMassLocal, t.rotation), t.rotation);
            }
        }
        foreach (var record in statics)
        {
            if (record.moving)
            {
                Settle(record.body, record.targetPosition, record.targetRotation);
            }
        }
    }

    private void GatherContacts()
    {
        (pairs, lastPairs) = (lastPairs, pairs);
        (samples, lastSamples) = (lastSamples, samples);
        pairs.Clear();
        samples.Clear();
        foreach (ref var data in world.RawData.ActiveContacts)
        {
            // Points still valid after the step, or solved during it: a contact the solver
            // resolved and that just separated still counts, so resting and stopping contacts
            // do not flicker between exit and enter.
            var used = (data.UsageMask | (data.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (used == 0
                || !shapesById.TryGetValue(data.Key.Key1, out var first)
                || !shapesById.TryGetValue(data.Key.Key2, out var second))
            {
                continue;
            }
            var flip = first.collider.order > second.collider.order;
            var body1 = first.RigidBody;
            var body2 = second.RigidBody;
            var start = samples.Count;
            var origin = body1.Position.ToNumerics();
            var firstPoint = Vector3.Zero;
            for (var slot = 0; slot < 4; slot++)
            {
                if ((used & (1u << slot)) == 0)
                {
                    continue;
                }
                ref var contact = ref Slot(ref data, slot);
                var point = origin + contact.RelativePosition1.ToNumerics();
                var normal = contact.Normal.ToNumerics();
                if (samples.Count == start)
                {
                    firstPoint = point;
                }
                samples.Add(new ContactSample(point, flip ? -normal : normal));
            }
            var v1 = PointVelocity(body1, firstPoint);
            var v2 = PointVelocity(body2, firstPoint);
            pairs.Add(new ContactPair
            {
                a = flip ? second.collider : first.collider,
                b = flip ? first.collider : second.collider,
                firstPoint = start,
                pointCount = samples.Count - start,
                velocityA = flip ? v2 : v1,
                velocityB = flip ? v1 : v2,
            });
        }
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }

    private static Vector3 PointVelocity(JRigidBody body, Vector3 point) =>
        body.MotionType == MotionType.Static
            ? Vector3.Zero
            : body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), point - body.Position.ToNumerics());

    /// <summary>
    /// Sweeps every body that is flagged continuous, or that moved further this step than it is
    /// thick, from its pose before the step to its pose after it. A body that passed into or through
    /// a collider is put back where it first touched it (a little inside, so the next step's
    /// contact holds it) and the touch counts as a contact of this step.
    /// </summary>
    private void Sweep()
    {
        foreach (var rb in bodies)
        {
            if (rb.isKinematic || !rb.detectCollisions || rb.body is not { } body || body.Shapes.Count == 0)
            {
                continue;
            }
            var from = rb.previousPosition;
            var motion = body.Position.ToNumerics() - from;
            var distance = motion.Length();
            if (distance < 1e-6f || (rb.collisionDetectionMode == CollisionDetectionMode.Discrete && distance <= rb.thinness * 0.5f))
            {
                continue;
            }
            var start = from.ToJitter();
            var turn = rb.previousRotation.ToJitter();
            var direction = motion.ToJitter();
            var best = 1f;
            ColliderShape? mine = null;
            ColliderShape? struck = null;
            var struckPoint = JVector.Zero;
            var struckNormal = JVector.Zero;
            sweeping = body;
            foreach (var candidate in body.Shapes)
            {
                if (candidate is not ColliderShape shape || shape.collider.isTrigger || !Live(shape))
                {
                    continue;
                }
                sweepingCollider = shape.collider;
                if (world.DynamicTree.SweepCast(shape, turn, start, direction, best, sweepPre, sweepPost,
                        out var proxy, out _, out var pointB, out var normal, out var lambda)
                    && lambda < best && proxy is ColliderShape other)
                {
                    best = lambda;
                    mine = shape;
                    struck = other;
                    struckPoint = pointB;
                    struckNormal = normal;
                }
            }
            sweeping = null;
            sweepingCollider = null;
            if (struck is null || mine is null || AlreadyTouching(mine.collider, struck.collider))
            {
                continue;
            }
            var unit = motion / distance;
            var push = Math.Min(SweepPush, distance * (1f - best));
            body.Position = (from + (motion * best) + (unit * push)).ToJitter();
            body.Orientation = turn;
            var flip = mine.collider.order > struck.collider.order;
            var normalAtoB = struckNormal.ToNumerics();
            if (normalAtoB.LengthSquared() < 1e-12f)
            {
                normalAtoB = unit;
            }
            normalAtoB = Vector3.Normalize(normalAtoB);
            if (Vector3.Dot(normalAtoB, unit) < 0f)
            {
                normalAtoB = -normalAtoB;
            }
            var point = struckPoint.ToNumerics();
            var start0 = samples.Count;
            samples.Add(new ContactSample(point, flip ? -normalAtoB : normalAtoB));
            var mover = PointVelocity(body, point);
            var target = PointVelocity(struck.RigidBody, point);
            pairs.Add(new ContactPair
            {
                a = flip ? struck.collider : mine.collider,
                b = flip ? mine.collider : struck.collider,
                firstPoint = start0,
                pointCount = 1,
                velocityA = flip ? target : mover,
                velocityB = flip ? mover : target,
            });
        }
    }

    private bool AlreadyTouching(Collider x, Collider y)
    {
        foreach (var pair in pairs)
        {
            if ((pair.a == x && pair.b == y) || (pair.a == y && pair.b == x))
            {
                return true;
            }
        }
        return false;
    }

    private bool AcceptSweepProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape
        && shape.RigidBody != sweeping
        && Live(shape)
        && !shape.collider.isTrigger
        && sweepingCollider is not null
        && Collides(sweepingCollider, shape.collider);

    private void WriteTransforms()
    {
        foreach (var rb in bodies)
        {
            if (rb.isKinematic)
            {
                continue;
            }
            var body = rb.body!;
            var rotation = body.Orientation.ToNumerics();
            var t = rb.transform;
            t.SetPositionAndRotation(body.Position.ToNumerics() - Vector3.Transform(rb.centerOfMassLocal, rotation), rotation);
            rb.syncedPosition = t.position;
            rb.syncedRotation = t.rotation;
        }
    }

    private void GatherOverlaps()
    {
        (overlaps, lastOverlaps) = (lastOverlaps, overlaps);
        overlaps.Clear();
        foreach (var trigger in triggers)
        {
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
                if (otherCollider.isTrigger && otherCollider.order < trigger.order)
                {
                    continue;
                }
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
                overlaps.Add(trigger.order < otherCollider.order ? new TriggerPair(trigger, otherCollider) : new TriggerPair(otherCollider, trigger));
            }
        }
        CollectionsMarshal.AsSpan(overlaps).Sort(TriggerPair.Compare);
        for (var i = overlaps.Count - 1; i > 0; i--)
        {
            if (overlaps[i] == overlaps[i - 1])
            {
                overlaps.RemoveAt(i);
            }
        }
    }

    /// <summary>Whether two colliders may touch: both detect collisions and their layers are not kept apart.</summary>
    private bool Collides(Collider x, Collider y)
    {
        if (x.owner is { detectCollisions: false } || y.owner is { detectCollisions: false })
        {
            return false;
        }
        return (ignoredLayers[x.gameObject.layer] & (1u << y.gameObject.layer)) == 0;
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }
        // A parked body's shapes stay in the tree but are nobody's live shape: no pair before narrowphase.
        if (!Live(a) || !Live(b))
        {
            return false;
        }
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA == bodyB || a.collider.isTrigger || b.collider.isTrigger)
        {
            return false;
        }
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return false;
        }
        return Collides(a.collider, b.collider);
    }

    private void DeliverContacts()
    {
        CollectionsMarshal.AsSpan(pairs).Sort(ContactPair.Compare);
        var i = 0;
        var j = 0;
        while (i < pairs.Count || j < lastPairs.Count)
        {
            var order = i >= pairs.Count ? 1 : j >= lastPairs.Count ? -1 : ContactPair.Compare(pairs[i], lastPairs[j]);
            if (order < 0)
            {
                Deliver(ContactHook.CollisionEnter, pairs[i], samples);
                i++;
            }
            else if (order > 0)
            {
                Deliver(ContactHook.CollisionExit, lastPairs[j], lastSamples);
                j++;
            }
            else
            {
                Deliver(ContactHook.CollisionStay, pairs[i], samples);
                i++;
                j++;
            }
        }
    }

    private void DeliverOverlaps()
    {
        var i = 0;
        var j = 0;
        while (i < overlaps.Count || j < lastOverlaps.Count)
        {
            var order = i >= overlaps.Count ? 1 : j >= lastOverlaps.Count ? -1 : TriggerPair.Compare(overlaps[i], lastOverlaps[j]);
            ContactHook hook;
            TriggerPair pair;
            if (order < 0)
            {
                hook = ContactHook.TriggerEnter;
                pair = overlaps[i++];
            }
            else if (order > 0)
            {
                hook = ContactHook.TriggerExit;
                pair = lastOverlaps[j++];
            }
            else
            {
                hook = ContactHook.TriggerStay;
                pair = overlaps[i++];
                j++;
            }
            if (!pair.a.registered || !pair.b.registered)
            {
                continue;
            }
            DeliverTrigger(hook, pair.a, pair.b);
            if (pair.b.registered && pair.a.registered)
            {
                DeliverTrigger(hook, pair.b, pair.a);
            }
        }
    }

    private void Deliver(ContactHook hook, in ContactPair pair, List<ContactSample> points)
    {
        if (!pair.a.registered || !pair.b.registered)
        {
            return;
        }
        DeliverSide(hook, pair, points, forA: true);
        if (pair.a.registered && pair.b.registered)
        {
            DeliverSide(hook, pair, points, forA: false);
        }
    }

    private void DeliverSide(ContactHook hook, in ContactPair pair, List<ContactSample> points, bool forA)
    {
        var self = forA ? pair.a : pair.b;
        var other = forA ? pair.b : pair.a;
        var selfObject = self.gameObject;
        var bodyObject = self.owner?.gameObject;
        if (!Listens(selfObject, hook) && (bodyObject is null || bodyObject == selfObject || !Listens(bodyObject, hook)))
        {
            return;
        }
        var count = Math.Min(pair.pointCount, 4);
        for (var k = 0; k < count; k++)
        {
            var sample = points[pair.firstPoint + k];
            lent[k] = new ContactPoint(sample.point, forA ? -sample.normal : sample.normal, self, other);
        }
        var collision = hook switch
        {
            ContactHook.CollisionEnter => enterCollision,
            ContactHook.CollisionExit => exitCollision,
            _ => stayCollision,
        };
        var relative = forA ? pair.velocityB - pair.velocityA : pair.velocityA - pair.velocityB;
        collision.Set(other, relative, lent.AsSpan(0, count));
        CallContact(selfObject, hook, collision);
        if (bodyObject is not null && bodyObject != selfObject)
        {
            CallContact(bodyObject, hook, collision);
        }
    }

    private static void DeliverTrigger(ContactHook hook, Collider self, Collider other)
    {
        var selfObject = self.gameObject;
        CallTrigger(selfObject, hook, other);
        var bodyObject = self.owner?.gameObject;
        if (bodyObject is not null && bodyObject != selfObject)
        {
            CallTrigger(bodyObject, hook, other);
        }
    }

    private static bool Listens(GameObject target, ContactHook hook)
    {
        if (target.IsDestroyed || !target.activeInHierarchy)
        {
            return false;
        }
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && behaviour.hooks.Has(hook))
            {
                return true;
            }
        }
        return false;
    }

    private static void CallContact(GameObject target, ContactHook hook, Collision collision)
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.hooks.Has(hook) || behaviour.IsDestroyed || !behaviour.awoken || !target.activeInHierarchy)
            {
                continue;
            }
            try
            {
                behaviour.CallContact(hook, collision);
            }
            catch (Exception ex)
            {
                target.world.ReportHookFailure(behaviour, "On" + hook.ToString(), ex);
            }
        }
    }

    private static void CallTrigger(GameObject target, ContactHook hook, Collider other)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.hooks.Has(hook) || behaviour.IsDestroyed || !behaviour.awoken || !target.activeInHierarchy)
            {
                continue;
            }
            try
            {
                behaviour.CallTrigger(hook, other);
            }
            catch (Exception ex)
            {
                target.world.ReportHookFailure(behaviour, "On" + hook.ToString(), ex);
            }
        }
    }

    private bool AcceptRayProxy(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape);

    private bool Accepts(ColliderShape shape) => Live(shape) && Accepts(shape.collider);

    private bool Accepts(Collider collider) =>
        (queryMask & (1 << collider.gameObject.layer)) != 0 && (queryTriggers || !collider.isTrigger);

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        Flush();
        queryMask = layerMask;
        queryTriggers = triggerInteraction switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => queriesHitTriggers,
        };
    }

    private static bool Normalise(Vector3 direction, out Vector3 unit)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            unit = Vector3.Zero;
            return false;
        }
        unit = direction / length;
        return true;
    }

    private static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : 1e30f;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!(maxDistance > 0f) || !Normalise(direction, out var unit))
        {
            return false;
        }
        BeginQuery(layerMask, queryTriggerInteraction);
        if (!world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), Limit(maxDistance), rayPre, rayPost, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }
        hit = new RaycastHit { point = origin + (unit * lambda), normal = normal.ToNumerics(), distance = lambda, collider = shape.collider };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, appended to <paramref name="results"/>; returns how many were added.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!(maxDistance > 0f) || !Normalise(direction, out var unit))
        {
            return 0;
        }
        BeginQuery(layerMask, queryTriggerInteraction);
        candidates.Clear();
        var o = origin.ToJitter();
        var d = unit.ToJitter();
        world.DynamicTree.Query(candidates, o, d);
        var first = results.Count;
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape shape || !Accepts(shape))
            {
                continue;
            }
            if (shape.RayCast(o, d, out var normal, out var lambda) && lambda > 0f && lambda <= maxDistance)
            {
                results.Add(new RaycastHit { point = origin + (unit * lambda), normal = normal.ToNumerics(), distance = lambda, collider = shape.collider });
            }
        }
        CollectionsMarshal.AsSpan(results)[first..].Sort(static (x, y) =>
        {
            var byDistance = x.distance.CompareTo(y.distance);
            return byDistance != 0 ? byDistance : x.collider!.order.CompareTo(y.collider!.order);
        });
        return results.Count - first;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!(maxDistance > 0f) || !(radius > 0f) || !Normalise(direction, out var unit))
        {
            return false;
        }
        BeginQuery(layerMask, queryTriggerInteraction);
        var o = origin.ToJitter();
        var d = unit.ToJitter();
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, Limit(maxDistance), rayPreSweep, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }
        var n = normal.ToNumerics();
        if (Vector3.Dot(n, unit) > 0f)
        {
            n = -n;
        }
        hit = new RaycastHit { point = pointB.ToNumerics() + (unit * lambda), normal = n, distance = lambda, collider = shape.collider };
        return true;
    }

    /// <summary>Colliders touching the sphere, in registration order, appended to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius >= 0f))
        {
            return 0;
        }
        BeginQuery(layerMask, queryTriggerInteraction);
        candidates.Clear();
        var centre = position.ToJitter();
        var box = new JBoundingBox(centre - new JVector(radius), centre + new JVector(radius));
        world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var first = results.Count;
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape shape || !Accepts(shape))
            {
                continue;
            }
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, centre, bodyPosition))
            {
                results.Add(shape.collider);
            }
        }
        CollectionsMarshal.AsSpan(results)[first..].Sort(static (x, y) => x.order.CompareTo(y.order));
        return results.Count - first;
    }

    internal Vector3 ClosestPoint(Collider collider, Vector3 position)
    {
        Flush();
        if (collider.shape is not { } shape)
        {
            return position;
        }
        var body = shape.RigidBody;
        var point = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var orientation = body.Orientation;
        var at = position.ToJitter();
        var bodyPosition = body.Position;
        if (!NarrowPhase.Distance(point, shape, identity, orientation, at, bodyPosition, out _, out var onShape, out _, out _))
        {
            return position;
        }
        return onShape.ToNumerics();
    }

    internal bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Flush();
        if (collider.shape is not { } shape || !Normalise(direction, out var unit))
        {
            return false;
        }
        if (!shape.RayCast(origin.ToJitter(), unit.ToJitter(), out var normal, out var lambda) || !(lambda > 0f) || lambda > maxDistance)
        {
            return false;
        }
        hit = new RaycastHit { point = origin + (unit * lambda), normal = normal.ToNumerics(), distance = lambda, collider = collider };
        return true;
    }

    /// <summary>A bit-exact digest of every body's pose and velocity, in registration order.</summary>
    public ulong StateHash()
    {
        Flush();
        var hash = 14695981039346656037UL;
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            Mix(ref hash, body.Position);
            Mix(ref hash, body.Velocity);
            Mix(ref hash, body.AngularVelocity);
            var q = body.Orientation;
            Mix(ref hash, new JVector(q.X, q.Y, q.Z));
            Mix(ref hash, BitConverter.SingleToUInt32Bits(q.W));
        }
        return hash;
    }

    private static void Mix(ref ulong hash, JVector v)
    {
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.Y));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static void Mix(ref ulong hash, uint bits)
    {
        hash ^= bits;
        hash *= 1099511628211UL;
    }
}
