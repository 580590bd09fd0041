/*
 * Turns a local centre and radius into a Jitter sphere, with both setters going through the base
 * class's Set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set => Set(ref field, value); }

    /// <summary>Radius before scale; the largest axis of the object's scale applies.</summary>
    public float radius { get; set => Set(ref field, value); } = 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn, out float volume)
    {
        var a = Vector3.Abs(scale);
        // Signs are dropped and the largest axis wins: radius 0.5 under scale (1, -3, 2) gives
        // 1.5.
        var r = Positive(radius * Math.Max(a.X, Math.Max(a.Y, a.Z)));
        offset = center * scale;
        turn = Quaternion.Identity;
        volume = 4f / 3f * MathF.PI * r * r * r;
        return new SphereShape(r);
    }
}
