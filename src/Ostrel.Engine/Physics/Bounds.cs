/*
 * Keeps a box as its centre and full size and derives the corners on each read, so the point and
 * overlap tests rest on those two values.
 */
using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size * 0.5f;

    public Vector3 min => center - extents;

    public Vector3 max => center + extents;

    /// <summary>
    /// Corners (0,0,0) and (2,4,6) give centre (1,2,3) and size (2,4,6). Swapped corners give a
    /// negative size, and Contains then finds no point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point)
    {
        var lo = min;
        var hi = max;
        return point.X >= lo.X && point.Y >= lo.Y && point.Z >= lo.Z && point.X <= hi.X && point.Y <= hi.Y && point.Z <= hi.Z;
    }

    /// <summary>
    /// The ranges must meet on all three axes; touching faces count.
    /// </summary>
    public bool Intersects(Bounds other)
    {
        var a0 = min;
        var a1 = max;
        var b0 = other.min;
        var b1 = other.max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>
    /// A point inside comes back unchanged.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);
}
