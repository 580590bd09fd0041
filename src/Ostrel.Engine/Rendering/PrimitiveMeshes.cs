using System.Numerics;
using Raylib_cs;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The built-in meshes on the graphics device, generated once, each with the offset that centres
/// it on its object's origin. The round ones come in <see cref="Details"/> levels of detail, from
/// the finest (0) to the coarsest: a sphere of 24 × 32, 12 × 16 and 6 × 8 segments, a capsule of
/// 16 × 32, 8 × 16 and 4 × 8, a cylinder and a cone of 32, 16 and 8 sides. The box and the plane
/// have one level, which every detail names.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int Details = 3;

    private static readonly int Kinds = Enum.GetValues<PrimitiveMesh>().Length;

    private readonly Mesh[] meshes = new Mesh[Kinds * Details];
    private readonly Matrix4x4[] offsets = new Matrix4x4[Kinds];

    public PrimitiveMeshes()
    {
        Set(PrimitiveMesh.Box, 0f, Raylib.GenMeshCube(1f, 1f, 1f));
        Set(PrimitiveMesh.Sphere, 0f, Raylib.GenMeshSphere(0.5f, 24, 32), Raylib.GenMeshSphere(0.5f, 12, 16), Raylib.GenMeshSphere(0.5f, 6, 8));
        Set(PrimitiveMesh.Cylinder, -1f, Raylib.GenMeshCylinder(0.5f, 2f, 32), Raylib.GenMeshCylinder(0.5f, 2f, 16), Raylib.GenMeshCylinder(0.5f, 2f, 8));
        Set(PrimitiveMesh.Capsule, 0f, Capsule(0.5f, 1f, 16, 32), Capsule(0.5f, 1f, 8, 16), Capsule(0.5f, 1f, 4, 8));
        Set(PrimitiveMesh.Cone, -0.5f, Raylib.GenMeshCone(0.5f, 1f, 32), Raylib.GenMeshCone(0.5f, 1f, 16), Raylib.GenMeshCone(0.5f, 1f, 8));
        Set(PrimitiveMesh.Plane, 0f, Raylib.GenMeshPlane(10f, 10f, 4, 4));
    }

    /// <summary>The finest mesh of <paramref name="kind"/>.</summary>
    public ref readonly Mesh this[PrimitiveMesh kind] => ref meshes[(int)kind * Details];

    /// <summary>The mesh of <paramref name="kind"/> at level <paramref name="detail"/> (0 the finest).</summary>
    public ref readonly Mesh this[PrimitiveMesh kind, int detail] => ref meshes[((int)kind * Details) + Math.Clamp(detail, 0, Details - 1)];

    public ref readonly Matrix4x4 Offset(PrimitiveMesh kind) => ref offsets[(int)kind];

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            // A one-level kind names its mesh at every detail: unload it once.
            if ((meshes[i].VaoId != 0 || meshes[i].VertexCount != 0) && (i % Details == 0 || meshes[i].VaoId != meshes[i - 1].VaoId))
            {
                Raylib.UnloadMesh(meshes[i]);
            }
        }
        Array.Clear(meshes);
    }

    /// <summary>Stores <paramref name="levels"/>, finest first; the coarsest given stands for any coarser level.</summary>
    private void Set(PrimitiveMesh kind, float lift, params ReadOnlySpan<Mesh> levels)
    {
        var first = (int)kind * Details;
        for (var detail = 0; detail < Details; detail++)
        {
            meshes[first + detail] = detail < levels.Length ? Welded(levels[detail]) : meshes[first + detail - 1];
        }
        offsets[(int)kind] = Matrix4x4.CreateTranslation(0f, lift, 0f);
    }

    /// <summary>
    /// The same triangles with their shared corners stored once and indexed. Raylib's generated
    /// spheres, cylinders and cones list three corners per triangle; a software rasteriser shades
    /// each stored vertex, so sharing them cuts its vertex work several times over.
    /// </summary>
    private static unsafe Mesh Welded(Mesh mesh)
    {
        if (mesh.Indices != null || mesh.Vertices == null || mesh.VertexCount == 0)
        {
            return mesh;
        }
        var count = mesh.VertexCount;
        var index = new Dictionary<(Vector3, Vector3, Vector2), ushort>(count);
        var order = new List<int>(count);
        var indices = new ushort[count];
        for (var i = 0; i < count; i++)
        {
            var key = (
                new Vector3(mesh.Vertices[i * 3], mesh.Vertices[(i * 3) + 1], mesh.Vertices[(i * 3) + 2]),
                mesh.Normals == null ? Vector3.Zero : new Vector3(mesh.Normals[i * 3], mesh.Normals[(i * 3) + 1], mesh.Normals[(i * 3) + 2]),
                mesh.TexCoords == null ? Vector2.Zero : new Vector2(mesh.TexCoords[i * 2], mesh.TexCoords[(i * 2) + 1]));
            if (!index.TryGetValue(key, out var shared))
            {
                if (order.Count == ushort.MaxValue)
                {
                    return mesh;
                }
                shared = (ushort)order.Count;
                index[key] = shared;
                order.Add(i);
            }
            indices[i] = shared;
        }
        var unique = order.Count;
        var welded = new Mesh
        {
            VertexCount = unique,
            TriangleCount = count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(unique * 3 * sizeof(float))),
            Normals = mesh.Normals == null ? null : (float*)Raylib.MemAlloc((uint)(unique * 3 * sizeof(float))),
            TexCoords = mesh.TexCoords == null ? null : (float*)Raylib.MemAlloc((uint)(unique * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort))),
        };
        for (var k = 0; k < unique; k++)
        {
            var i = order[k];
            for (var c = 0; c < 3; c++)
            {
                welded.Vertices[(k * 3) + c] = mesh.Vertices[(i * 3) + c];
                if (mesh.Normals != null)
                {
                    welded.Normals[(k * 3) + c] = mesh.Normals[(i * 3) + c];
                }
            }
            if (mesh.TexCoords != null)
            {
                welded.TexCoords[k * 2] = mesh.TexCoords[i * 2];
                welded.TexCoords[(k * 2) + 1] = mesh.TexCoords[(i * 2) + 1];
            }
        }
        for (var i = 0; i < count; i++)
        {
            welded.Indices[i] = indices[i];
        }
        Raylib.UnloadMesh(mesh);
        Raylib.UploadMesh(ref welded, false);
        return welded;
    }

    /// <summary>
    /// A sphere split at its equator, the halves pushed apart by <paramref name="straight"/>; the
    /// equator row is doubled so the band between the halves is the straight side.
    /// </summary>
    private static unsafe Mesh Capsule(float radius, float straight, int rings, int slices)
    {
        var half = rings / 2;
        var rows = rings + 2;
        var columns = slices + 1;
        var vertexCount = rows * columns;
        // Each pole's band has one real triangle per slice: its other one would have no area.
        var triangleCount = ((rows - 1) * slices * 2) - (slices * 2);
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = triangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort))),
        };
        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            var ring = row <= half ? row : row - 1;
            var lift = row <= half ? straight / 2f : -straight / 2f;
            var theta = MathF.PI * ring / rings;
            var (sinTheta, cosTheta) = MathF.SinCos(theta);
            for (var column = 0; column < columns; column++)
            {
                var phi = 2f * MathF.PI * column / slices;
                var (sinPhi, cosPhi) = MathF.SinCos(phi);
                var normal = new Vector3(sinTheta * cosPhi, cosTheta, sinTheta * sinPhi);
                mesh.Vertices[(v * 3) + 0] = normal.X * radius;
                mesh.Vertices[(v * 3) + 1] = (normal.Y * radius) + lift;
                mesh.Vertices[(v * 3) + 2] = normal.Z * radius;
                mesh.Normals[(v * 3) + 0] = normal.X;
                mesh.Normals[(v * 3) + 1] = normal.Y;
                mesh.Normals[(v * 3) + 2] = normal.Z;
                mesh.TexCoords[(v * 2) + 0] = (float)column / slices;
                mesh.TexCoords[(v * 2) + 1] = (float)row / (rows - 1);
                v++;
            }
        }
        var k = 0;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var column = 0; column < slices; column++)
            {
                var a = (ushort)((row * columns) + column);
                var b = (ushort)(a + columns);
                var c = (ushort)(a + 1);
                var d = (ushort)(b + 1);
                if (row > 0)
                {
                    mesh.Indices[k++] = a;
                    mesh.Indices[k++] = c;
                    mesh.Indices[k++] = b;
                }
                if (row < rows - 2)
                {
                    mesh.Indices[k++] = c;
                    mesh.Indices[k++] = d;
                    mesh.Indices[k++] = b;
                }
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
