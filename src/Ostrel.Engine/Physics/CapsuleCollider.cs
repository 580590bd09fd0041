using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    public Vector3 center { get; set => Set(ref field, value); }

    /// <summary>Radius before scale; the larger of the two cross axes of the object's scale applies.</summary>
    public float radius { get; set => Set(ref field, value); } = 0.5f;

    /// <summary>End to end, caps included; never less than the diameter.</summary>
    public float height { get; set => Set(ref field, value); } = 2f;

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction { get; set => Set(ref field, Math.Clamp(value, 0, 2)); } = 1;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn, out float volume)
    {
        var a = Vector3.Abs(scale);
        var (along, across) = direction switch
        {
            0 => (a.X, Math.Max(a.Y, a.Z)),
            2 => (a.Z, Math.Max(a.X, a.Y)),
            _ => (a.Y, Math.Max(a.X, a.Z)),
        };
        var r = Positive(radius * across);
        var length = Math.Max(0f, (height * along) - (2f * r));
        offset = center * scale;
        turn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        volume = (MathF.PI * r * r * length) + (4f / 3f * MathF.PI * r * r * r);
        return new CapsuleShape(r, length);
    }
}
