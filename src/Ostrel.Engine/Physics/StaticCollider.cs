using System.Numerics;
using Jitter2.Dynamics;

namespace Ostrel.Engine.Physics;

/// <summary>
/// The Jitter body of a collider with no rigid body above it. It stays static until its transform
/// moves; from then on it is kinematic and is driven toward its transform each step.
/// </summary>
internal sealed class StaticCollider(RigidBody body, Collider collider)
{
    public RigidBody body { get; } = body;

    public Collider collider { get; } = collider;

    public bool moving;

    public Vector3 targetPosition;

    public Quaternion targetRotation;
}
