using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center { get; set => Set(ref field, value); }

    /// <summary>Full size along the local axes, before the object's scale.</summary>
    public Vector3 size { get; set => Set(ref field, value); } = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn, out float volume)
    {
        var s = Vector3.Abs(size * scale);
        var full = new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z));
        offset = center * scale;
        turn = Quaternion.Identity;
        volume = full.X * full.Y * full.Z;
        return new BoxShape(full.ToJitter());
    }
}
