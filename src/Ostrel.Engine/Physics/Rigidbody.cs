using System.Numerics;
using Jitter2.Dynamics;
using Ostrel.Engine.Objects;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ostrel.Engine.Physics;

/// <summary>
/// Makes its object (with its colliders and those of its children) a simulated body. A dynamic
/// body moves its transform after every physics step; a kinematic one follows its transform and
/// pushes dynamic bodies on the way. Angular values are in radians per second.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float massValue = 1f;
    private bool kinematic;
    private bool gravity = true;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool freeze;
    private bool detect = true;
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;
    private Vector3? customCenterOfMass;

    internal PhysicsWorld? world;
    internal JRigidBody? body;
    internal long order;
    internal bool registered;
    internal bool shapesDirty = true;
    internal readonly List<Collider> colliders = new(4);
    internal Vector3 centerOfMassLocal;
    internal float thinness = float.MaxValue;
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation;
    internal Vector3 previousPosition;
    internal Quaternion previousRotation;
    internal IBodyClock? clock;
    internal float clockScale = 1f;
    internal Vector3 heldVelocity;
    internal Vector3 heldAngularVelocity;

    // Made dynamic since the last step: Jitter drops the gravity of the step after a change of motion type.
    internal bool gravityOwed;

    public float mass
    {
        get => massValue;
        set
        {
            massValue = float.IsFinite(value) ? Math.Max(value, 1e-7f) : 1f;
            if (Body() is { } b && b.MotionType == MotionType.Dynamic)
            {
                b.SetMassInertia(massValue);
            }
        }
    }

    /// <summary>Kinematic bodies follow their transform; forces, gravity and contacts do not move them.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value)
            {
                return;
            }
            kinematic = value;
            if (body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                b.Velocity = default;
                b.AngularVelocity = default;
                if (!value)
                {
                    b.SetMassInertia(massValue);
                }
                gravityOwed = !value;
                syncedPosition = transform.position;
                syncedRotation = transform.rotation;
            }
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (body is { } b && clockScale == 1f)
            {
                b.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Linear drag: each second velocity shrinks as 1 / (1 + drag·dt) per step.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    public bool freezeRotation
    {
        get => freeze;
        set
        {
            freeze = value;
            if (body is { } b)
            {
                b.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    /// <summary>When false the body's colliders neither collide nor report contacts.</summary>
    public bool detectCollisions
    {
        get => detect;
        set => detect = value;
    }

    public CollisionDetectionMode collisionDetectionMode { get; set; }

    /// <summary>World-space velocity in metres per second.</summary>
    public Vector3 velocity
    {
        get => Body() is { } b ? b.Velocity.ToNumerics() : storedVelocity;
        set
        {
            if (Body() is not { } b)
            {
                storedVelocity = value;
            }
            else if (b.MotionType != MotionType.Static)
            {
                b.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => Body() is { } b ? b.AngularVelocity.ToNumerics() : storedAngularVelocity;
        set
        {
            if (Body() is not { } b)
            {
                storedAngularVelocity = value;
            }
            else if (b.MotionType != MotionType.Static)
            {
                b.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>The body's position (its object's origin) in world space.</summary>
    public Vector3 position
    {
        get => Body() is { } b ? b.Position.ToNumerics() - Vector3.Transform(centerOfMassLocal, b.Orientation.ToNumerics()) : transform.position;
        set
        {
            transform.position = value;
            Teleport();
        }
    }

    public Quaternion rotation
    {
        get => Body() is { } b ? b.Orientation.ToNumerics() : transform.rotation;
        set
        {
            transform.rotation = value;
            Teleport();
        }
    }

    /// <summary>Centre of mass in the body's own frame; worked out from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            Body();
            return centerOfMassLocal;
        }
        set
        {
            // Setting the same centre again (an arrow at every launch) rebuilds nothing.
            if (customCenterOfMass == value)
            {
                return;
            }
            customCenterOfMass = value;
            shapesDirty = true;
            world?.MarkDirty();
        }
    }

    public Vector3 worldCenterOfMass => Body() is { } b ? b.Position.ToNumerics() : transform.TransformPoint(centerOfMassLocal);

    internal Vector3? centerOfMassOverride => customCenterOfMass;

    public void ResetCenterOfMass()
    {
        customCenterOfMass = null;
        shapesDirty = true;
        world?.MarkDirty();
    }

    public bool IsSleeping() => false;

    public void WakeUp()
    {
    }

    public void Sleep()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    /// <summary>Kinematic bodies move there during the next step (so contacts see the motion); dynamic ones jump.</summary>
    public void MovePosition(Vector3 target)
    {
        transform.position = target;
        if (!kinematic)
        {
            Teleport();
        }
    }

    public void MoveRotation(Quaternion target)
    {
        transform.rotation = target;
        if (!kinematic)
        {
            Teleport();
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body() is not { } b || b.MotionType != MotionType.Dynamic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                b.AddForce(force.ToJitter());
                break;
            case ForceMode.Acceleration:
                b.AddForce((force * massValue).ToJitter());
                break;
            case ForceMode.Impulse:
                b.Velocity += (force / massValue).ToJitter();
                break;
            case ForceMode.VelocityChange:
                b.Velocity += force.ToJitter();
                break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        if (Body() is not { } b || b.MotionType != MotionType.Dynamic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                b.AddForce(force.ToJitter(), point.ToJitter());
                break;
            case ForceMode.Acceleration:
                b.AddForce((force * massValue).ToJitter(), point.ToJitter());
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force.ToJitter(), point.ToJitter());
                break;
            case ForceMode.VelocityChange:
                b.ApplyImpulse((force * massValue).ToJitter(), point.ToJitter());
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body() is not { } b || b.MotionType != MotionType.Dynamic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                b.Torque += torque.ToJitter();
                break;
            case ForceMode.Acceleration:
                b.AngularVelocity += (torque * (world?.fixedDelta ?? (1f / 60f))).ToJitter();
                break;
            case ForceMode.Impulse:
                var inverse = b.Data.InverseInertiaWorld;
                b.AngularVelocity += Jitter2.LinearMath.JVector.Transform(torque.ToJitter(), inverse);
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity += torque.ToJitter();
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> (lowered by
    /// <paramref name="upwardsModifier"/>, which lifts what it throws). The push is
    /// <paramref name="explosionForce"/> at the centre and falls linearly to nothing at
    /// <paramref name="explosionRadius"/>; beyond it there is none. A radius of zero pushes with
    /// full force at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = worldCenterOfMass;
        var offset = centre - explosionPosition;
        var distance = offset.Length();
        if (explosionRadius > 0f && distance >= explosionRadius)
        {
            return;
        }
        var falloff = explosionRadius > 0f ? 1f - (distance / explosionRadius) : 1f;
        var source = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = centre - source;
        var length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Makes the physics body and its colliders' shapes now, while this component is disabled or
    /// its object inactive (a pool filling itself), so its first enable allocates nothing; on an
    /// enabled body, before it is disabled, so that it is parked with them. Does nothing once it
    /// has them.
    /// </summary>
    public void Prepare() => PhysicsWorld.Of(runtime).Prepare(this);

    // The body joins the physics of its own object's runtime, which need not be the current one.
    protected override void OnEnable() => PhysicsWorld.Of(runtime).Register(this);

    protected override void OnDisable() => world?.Unregister(this);

    protected override void OnDestroy() => world?.Release(this);

    /// <summary>The Jitter body kept while this component is disabled, handed back when it is enabled again.</summary>
    internal JRigidBody? parked;

    internal JRigidBody? Body()
    {
        if (registered)
        {
            world!.Flush();
        }
        return body;
    }

    internal void Attach(JRigidBody created, float fixedDelta)
    {
        body = created;
        created.Tag = this;
        created.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        created.AffectedByGravity = gravity;
        created.AllowedMotion = freeze ? MotionAxes.Linear : MotionAxes.All;
        if (!kinematic)
        {
            created.Velocity = storedVelocity.ToJitter();
            created.AngularVelocity = storedAngularVelocity.ToJitter();
        }
        ApplyDamping(fixedDelta);
    }

    internal void Detach()
    {
        if (body is { } b)
        {
            storedVelocity = b.Velocity.ToNumerics();
            storedAngularVelocity = b.AngularVelocity.ToNumerics();
        }
        body = null;
    }

    /// <summary>
    /// Moves the body onto its clock's scale: the local (clock-time) velocity is kept, the world
    /// velocity becomes scale × local. At scale 0 the local velocity is held until time runs again.
    /// </summary>
    internal void ApplyClock(float scale)
    {
        scale = float.IsFinite(scale) ? Math.Max(0f, scale) : 1f;
        if (scale == clockScale || body is not { } b || b.MotionType != MotionType.Dynamic)
        {
            clockScale = scale;
            return;
        }
        Vector3 local;
        Vector3 localAngular;
        if (clockScale > 0f)
        {
            local = b.Velocity.ToNumerics() / clockScale;
            localAngular = b.AngularVelocity.ToNumerics() / clockScale;
        }
        else
        {
            local = heldVelocity;
            localAngular = heldAngularVelocity;
        }
        if (scale > 0f)
        {
            b.Velocity = (local * scale).ToJitter();
            b.AngularVelocity = (localAngular * scale).ToJitter();
        }
        else
        {
            heldVelocity = local;
            heldAngularVelocity = localAngular;
            b.Velocity = default;
            b.AngularVelocity = default;
        }
        clockScale = scale;
    }

    /// <summary>Velocity in the clock's time: what the body would move at if its clock ran at normal speed.</summary>
    internal Vector3 LocalVelocity(bool angular)
    {
        if (clockScale > 0f)
        {
            return (angular ? angularVelocity : velocity) / clockScale;
        }
        return angular ? heldAngularVelocity : heldVelocity;
    }

    internal void SetLocalVelocity(Vector3 value, bool angular)
    {
        if (clockScale > 0f)
        {
            if (angular)
            {
                angularVelocity = value * clockScale;
            }
            else
            {
                velocity = value * clockScale;
            }
        }
        else if (angular)
        {
            heldAngularVelocity = value;
        }
        else
        {
            heldVelocity = value;
        }
    }

    internal void ForgetHeldMotion()
    {
        heldVelocity = Vector3.Zero;
        heldAngularVelocity = Vector3.Zero;
    }

    private void Teleport()
    {
        if (Body() is not { } b)
        {
            return;
        }
        var p = transform.position;
        var r = transform.rotation;
        b.Position = (p + Vector3.Transform(centerOfMassLocal, r)).ToJitter();
        b.Orientation = r.ToJitter();
        syncedPosition = p;
        syncedRotation = r;
    }

    private void ApplyDamping() => ApplyDamping(world?.fixedDelta ?? (1f / 60f));

    private void ApplyDamping(float dt)
    {
        if (body is not { } b)
        {
            return;
        }
        var linear = 1f - (1f / (1f + (dragValue * dt)));
        var angular = 1f - (1f / (1f + (angularDragValue * dt)));
        b.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }
}
