using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The rectangle of a camera's view that a set of shapes covers, in viewport units (x and y 0 to 1
/// from the bottom-left, as <see cref="Camera.WorldToViewportPoint"/> gives them; it may reach
/// past them). Spheres and capsules are bounded exactly, boxes by their corners. A shape that
/// reaches the eye's plane (behind the near clip plane) has no rectangle and sets
/// <see cref="behind"/>.
/// </summary>
public struct ViewFootprint
{
    private Vector3 eye;
    private Quaternion toView;
    private float tanHalf;
    private float aspect;
    private float near;

    public Vector2 min;
    public Vector2 max;

    /// <summary>Whether any shape has been added that lies wholly in front of the eye.</summary>
    public bool any;

    /// <summary>Whether a shape added reaches the eye's plane, so the rectangle leaves it out.</summary>
    public bool behind;

    public static ViewFootprint Of(Camera camera)
    {
        var t = camera.transform;
        return new ViewFootprint
        {
            eye = t.position,
            toView = Quaternion.Conjugate(t.rotation),
            tanHalf = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * (MathF.PI / 360f)),
            aspect = camera.aspect,
            near = Math.Max(camera.nearClipPlane, 1e-4f),
            min = new Vector2(float.PositiveInfinity),
            max = new Vector2(float.NegativeInfinity),
        };
    }

    public readonly Vector2 center => (min + max) * 0.5f;

    /// <summary>Where a world point lies in view space: x right, y up, z its depth.</summary>
    public readonly Vector3 ToView(Vector3 world) => Vector3.Transform(world - eye, toView);

    public void AddPoint(Vector3 world)
    {
        var v = ToView(world);
        if (v.Z <= near)
        {
            behind = true;
            return;
        }
        Include(new Vector2(v.X / v.Z, v.Y / v.Z), new Vector2(v.X / v.Z, v.Y / v.Z));
    }

    public void AddSphere(Vector3 world, float radius)
    {
        var v = ToView(world);
        radius = MathF.Abs(radius);
        if (v.Z - radius <= near)
        {
            behind = true;
            return;
        }
        // The lines from the eye that touch the circle, in the x-z and the y-z planes, give the slopes of its edges.
        var (left, right) = Tangents(v.X, v.Z, radius);
        var (bottom, top) = Tangents(v.Y, v.Z, radius);
        Include(new Vector2(left, bottom), new Vector2(right, top));
    }

    /// <summary>A capsule between the centres of its two end spheres.</summary>
    public void AddCapsule(Vector3 a, Vector3 b, float radius)
    {
        AddSphere(a, radius);
        AddSphere(b, radius);
    }

    /// <summary>A box of an object's local space, around <paramref name="center"/> with <paramref name="halfExtents"/>, carried to the world by <paramref name="localToWorld"/>.</summary>
    public void AddBox(in Matrix4x4 localToWorld, Vector3 center, Vector3 halfExtents)
    {
        for (var i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -halfExtents.X : halfExtents.X, (i & 2) == 0 ? -halfExtents.Y : halfExtents.Y, (i & 4) == 0 ? -halfExtents.Z : halfExtents.Z);
            AddPoint(Vector3.Transform(corner, localToWorld));
        }
    }

    private static (float low, float high) Tangents(float c, float z, float r)
    {
        var denominator = (z * z) - (r * r);
        var root = r * MathF.Sqrt(Math.Max((c * c) + denominator, 0f));
        return (((c * z) - root) / denominator, ((c * z) + root) / denominator);
    }

    // Slopes (x/z, y/z) to viewport units.
    private void Include(Vector2 low, Vector2 high)
    {
        var scale = new Vector2(0.5f / (tanHalf * aspect), 0.5f / tanHalf);
        var a = (low * scale) + new Vector2(0.5f);
        var b = (high * scale) + new Vector2(0.5f);
        min = Vector2.Min(min, a);
        max = Vector2.Max(max, b);
        any = true;
    }
}
