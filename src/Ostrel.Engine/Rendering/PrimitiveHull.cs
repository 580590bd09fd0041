using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Points on the surface of each built-in mesh, in its object's local space and placed as it is
/// drawn, for a convex collider around it. Curved meshes are sampled in rings; the flat plane
/// gets a sliver of thickness so its hull has a volume.
/// </summary>
public static class PrimitiveHull
{
    private const int Segments = 16;

    /// <summary>A new array each call; made when colliders are built, not per frame.</summary>
    public static Vector3[] Points(PrimitiveMesh mesh)
    {
        var points = new List<Vector3>(128);
        switch (mesh)
        {
            case PrimitiveMesh.Box:
                for (var i = 0; i < 8; i++)
                {
                    points.Add(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
                }
                break;
            case PrimitiveMesh.Sphere:
                Sphere(points, 0f, 0f);
                break;
            case PrimitiveMesh.Cylinder:
                Ring(points, -1f, 0.5f);
                Ring(points, 1f, 0.5f);
                break;
            case PrimitiveMesh.Capsule:
                Sphere(points, 0.5f, -0.5f);
                break;
            case PrimitiveMesh.Cone:
                Ring(points, -0.5f, 0.5f);
                points.Add(new Vector3(0f, 0.5f, 0f));
                break;
            case PrimitiveMesh.Plane:
                for (var i = 0; i < 8; i++)
                {
                    points.Add(new Vector3((i & 1) == 0 ? -5f : 5f, (i & 2) == 0 ? -0.005f : 0.005f, (i & 4) == 0 ? -5f : 5f));
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "not a built-in mesh");
        }
        return [.. points];
    }

    // A sphere of radius 0.5, its upper half lifted by `upper` and its lower half by `lower` (a capsule's ends).
    private static void Sphere(List<Vector3> points, float upper, float lower)
    {
        const int Rings = 8;
        points.Add(new Vector3(0f, 0.5f + upper, 0f));
        points.Add(new Vector3(0f, -0.5f + lower, 0f));
        for (var r = 1; r < Rings; r++)
        {
            var latitude = MathF.PI * r / Rings;
            var y = 0.5f * MathF.Cos(latitude);
            Ring(points, y + (y >= 0f ? upper : lower), 0.5f * MathF.Sin(latitude));
        }
        if (upper != lower)
        {
            Ring(points, upper, 0.5f);
            Ring(points, lower, 0.5f);
        }
    }

    private static void Ring(List<Vector3> points, float y, float radius)
    {
        for (var i = 0; i < Segments; i++)
        {
            var angle = 2f * MathF.PI * i / Segments;
            points.Add(new Vector3(radius * MathF.Cos(angle), y, radius * MathF.Sin(angle)));
        }
    }
}
