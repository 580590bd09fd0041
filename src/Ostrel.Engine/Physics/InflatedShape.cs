using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ostrel.Engine.Physics;

/// <summary>A convex shape grown by a constant distance on every side (its sum with a sphere).</summary>
internal sealed class InflatedShape(RigidBodyShape inner, float skin) : RigidBodyShape
{
    public override void SupportMap(in JVector direction, out JVector result)
    {
        inner.SupportMap(direction, out var point);
        var length = direction.Length();
        result = length > 1e-12f ? point + (direction * (skin / length)) : point;
    }

    public override void GetCenter(out JVector point) => inner.GetCenter(out point);
}
