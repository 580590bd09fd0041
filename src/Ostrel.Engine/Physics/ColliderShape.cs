using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ostrel.Engine.Physics;

/// <summary>A collider's shape placed in its body's frame; remembers whose it is.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix turn)
    : TransformedShape(shape, translation, turn)
{
    public Collider collider { get; } = collider;
}
