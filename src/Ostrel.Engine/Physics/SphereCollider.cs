using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            Changed();
        }
    }

    /// <summary>Radius before scale; the largest axis of the object's scale applies.</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn, out float volume)
    {
        var a = Vector3.Abs(scale);
        var r = Positive(radiusValue * Math.Max(a.X, Math.Max(a.Y, a.Z)));
        offset = centerValue * scale;
        turn = Quaternion.Identity;
        volume = 4f / 3f * MathF.PI * r * r * r;
        return new SphereShape(r);
    }
}
