using System.Numerics;
using Jitter2.Collision.Shapes;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Physics;

/// <summary>
/// A convex volume that collides. On an object with a <see cref="Rigidbody"/>, or below one, it is
/// part of that body; with no body above it, it is static and follows its transform if that
/// moves (bones, animated props). Changing a setting rebuilds the shape before the next step.
/// </summary>
public abstract class Collider : Behaviour
{
    internal PhysicsWorld? world;
    internal long order;
    internal bool registered;
    internal bool shapeDirty = true;
    internal ColliderShape? shape;

    // The shape last built for this collider, kept while its settings and scale stay the same.
    internal ColliderShape? cachedShape;
    internal int geometryVersion;
    internal int cachedVersion = -1;
    internal Vector3 cachedScale;
    internal float cachedVolume;
    internal Rigidbody? owner;
    internal StaticCollider? fixedBody;

    /// <summary>A trigger reports overlaps (OnTriggerEnter / OnTriggerExit) instead of pushing back.</summary>
    public bool isTrigger
    {
        get;
        set
        {
            if (field != value)
            {
                Set(ref field, value);
            }
        }
    }

    public float friction { get; set => Set(ref field, Math.Max(0f, value)); } = 0.6f;

    public float bounciness { get; set => Set(ref field, Math.Clamp(value, 0f, 1f)); }

    /// <summary>The body this collider belongs to: its own object's or the nearest parent's.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (registered)
            {
                world!.Flush();
                return owner;
            }
            return GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            if (registered)
            {
                world!.Flush();
                if (shape is not null)
                {
                    var box = shape.WorldBoundingBox;
                    return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
                }
            }
            return new Bounds(transform.position, Vector3.Zero);
        }
    }

    /// <summary>The nearest point of the collider's surface or inside to <paramref name="position"/>.</summary>
    public Vector3 ClosestPoint(Vector3 position) => registered ? world!.ClosestPoint(this, position) : transform.position;

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return registered && world!.RaycastCollider(this, origin, direction, maxDistance, out hit);
    }

    // The collider joins the physics of its own object's runtime, which need not be the current one.
    protected sealed override void OnEnable() => PhysicsWorld.Of(runtime).Register(this);

    protected sealed override void OnDisable() => world?.Unregister(this);

    /// <summary>
    /// The shape in the collider's own frame, scaled: the primitive, where its centre sits and how
    /// it is turned, and its volume.
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn, out float volume);

    /// <summary>Stores a changed setting; the shape is rebuilt before the next step or query.</summary>
    protected void Set<T>(ref T setting, T value)
    {
        setting = value;
        shapeDirty = true;
        geometryVersion++;
        world?.MarkDirty();
    }

    internal static float Positive(float value) => float.IsFinite(value) ? Math.Max(value, 1e-4f) : 1e-4f;
}
