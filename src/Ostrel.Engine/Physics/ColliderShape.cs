using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ostrel.Engine.Physics;

/// <summary>A collider's shape placed in its body's frame; remembers whose it is.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix turn)
    : TransformedShape(shape, translation, turn)
{
    public Collider collider { get; } = collider;

    /// <summary>The primitive's centre and turn in its collider's own frame, to re-place it when the collider moves within its body.</summary>
    public System.Numerics.Vector3 localOffset { get; init; }

    public System.Numerics.Quaternion localTurn { get; init; } = System.Numerics.Quaternion.Identity;

    /// <summary>The collider's pose relative to its body when the shape was last placed.</summary>
    public System.Numerics.Vector3 placedPosition { get; set; }

    public System.Numerics.Quaternion placedRotation { get; set; } = System.Numerics.Quaternion.Identity;
}
