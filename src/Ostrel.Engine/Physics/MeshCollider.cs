using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ostrel.Engine.Physics;

/// <summary>
/// A convex collider made from points (a mesh's vertices): the hull around them, grown outward by
/// <see cref="skinWidth"/>. Only convex hulls are supported.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Points in the object's local space; at least four not on one plane.</summary>
    public Vector3[] points { get; set => Set(ref field, value ?? []); } = [];

    /// <summary>Always true: only convex hulls collide.</summary>
    public bool convex
    {
        get => true;
        set
        {
        }
    }

    /// <summary>How far the hull is grown outward on every side.</summary>
    public float skinWidth { get; set => Set(ref field, Math.Max(0f, value)); }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn, out float volume)
    {
        turn = Quaternion.Identity;
        if (points.Length < 4)
        {
            offset = Vector3.Zero;
            volume = 1e-6f;
            return new SphereShape(Math.Max(skinWidth, 1e-3f));
        }
        var scaled = new JVector[points.Length];
        var centre = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            centre += points[i] * scale;
        }
        centre /= points.Length;
        for (var i = 0; i < points.Length; i++)
        {
            scaled[i] = ((points[i] * scale) - centre).ToJitter();
        }
        offset = centre;
        var hull = new PointCloudShape(scaled);
        hull.CalculateMassInertia(out _, out _, out var hullVolume);
        volume = Math.Max(hullVolume, 1e-6f);
        return skinWidth > 0f ? new InflatedShape(hull, skinWidth) : hull;
    }
}
