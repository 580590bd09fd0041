using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Physics;

/// <summary>What a ray or sphere cast struck. A default value (no collider) means nothing was hit.</summary>
public struct RaycastHit
{
    public Vector3 point { get; internal set; }

    public Vector3 normal { get; internal set; }

    /// <summary>From the cast's origin along its direction to the hit.</summary>
    public float distance { get; internal set; }

    public Collider? collider { get; internal set; }

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The struck body's transform, else the collider's.</summary>
    public readonly Transform? transform => rigidbody is { } body ? body.transform : collider?.transform;

    public readonly GameObject? gameObject => collider?.gameObject;
}
