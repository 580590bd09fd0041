using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            Changed();
        }
    }

    /// <summary>Full size along the local axes, before the object's scale.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn, out float volume)
    {
        var s = Vector3.Abs(sizeValue * scale);
        var full = new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z));
        offset = centerValue * scale;
        turn = Quaternion.Identity;
        volume = full.X * full.Y * full.Z;
        return new BoxShape(full.ToJitter());
    }
}
