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
        Set(PrimitiveMesh.Cylinder, -1f, Cylinder(0.5f, 2f, 32), Cylinder(0.5f, 2f, 16), Cylinder(0.5f, 2f, 8));
        Set(PrimitiveMesh.Capsule, 0f, Capsule(0.5f, 1f, 16, 32), Capsule(0.5f, 1f, 8, 16), Capsule(0.5f, 1f, 4, 8));
        Set(PrimitiveMesh.Cone, -0.5f, Cone(0.5f, 1f, 32), Cone(0.5f, 1f, 16), Cone(0.5f, 1f, 8));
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
    /// An upright cylinder standing on y = 0, <paramref name="height"/> tall: one band of
    /// <paramref name="slices"/> quads for the side (its normals do not change along the height,
    /// so the lit colour is the same with or without rings between) and a fan for each end.
    /// </summary>
    private static Mesh Cylinder(float radius, float height, int slices)
    {
        var builder = new MeshBuilder((2 * (slices + 1)) + (2 * (slices + 2)), 4 * slices);
        var top = builder.Ring(radius, height, slices, static (cos, sin) => new Vector3(cos, 0f, sin), 1f);
        var bottom = builder.Ring(radius, 0f, slices, static (cos, sin) => new Vector3(cos, 0f, sin), 0f);
        builder.Band(top, bottom, slices);
        builder.Cap(radius, height, slices, up: true);
        builder.Cap(radius, 0f, slices, up: false);
        return builder.Upload();
    }

    /// <summary>
    /// A cone standing on y = 0 with its point <paramref name="height"/> up: one triangle per side
    /// from the base to the point (the point's normal taken at the middle of its side), and a fan
    /// for the base.
    /// </summary>
    private static Mesh Cone(float radius, float height, int slices)
    {
        var builder = new MeshBuilder((2 * (slices + 1)) + (slices + 2), 2 * slices);
        var slope = static (float cos, float sin, float radius, float height) => Vector3.Normalize(new Vector3(height * cos, radius, height * sin));
        var point = builder.Ring(0f, height, slices, (cos, sin) => slope(cos, sin, radius, height), 1f, halfStep: true);
        var bottom = builder.Ring(radius, 0f, slices, (cos, sin) => slope(cos, sin, radius, height), 0f);
        builder.Fan(point, bottom, slices);
        builder.Cap(radius, 0f, slices, up: false);
        return builder.Upload();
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

    /// <summary>Writes a mesh's vertices and triangles in order, then puts it on the device.</summary>
    private sealed unsafe class MeshBuilder
    {
        private Mesh mesh;
        private int vertex;
        private int index;

        public MeshBuilder(int vertices, int triangles)
        {
            mesh = new Mesh
            {
                VertexCount = vertices,
                TriangleCount = triangles,
                Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
                Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort))),
            };
        }

        /// <summary>
        /// Adds <paramref name="slices"/> + 1 vertices round the Y axis at height <paramref name="y"/>
        /// (the last repeating the first, for the texture's seam), normals from the angle's cosine
        /// and sine; <paramref name="halfStep"/> turns each half a slice on. Returns the first's index.
        /// </summary>
        public int Ring(float radius, float y, int slices, Func<float, float, Vector3> normal, float v, bool halfStep = false)
        {
            var first = vertex;
            for (var column = 0; column <= slices; column++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * (column + (halfStep ? 0.5f : 0f)) / slices);
                Add(new Vector3(radius * cos, y, radius * sin), normal(cos, sin), new Vector2((float)column / slices, v));
            }
            return first;
        }

        /// <summary>Two triangles per slice between an upper and a lower ring, facing out.</summary>
        public void Band(int upper, int lower, int slices)
        {
            for (var column = 0; column < slices; column++)
            {
                Triangle(upper + column, upper + column + 1, lower + column);
                Triangle(upper + column + 1, lower + column + 1, lower + column);
            }
        }

        /// <summary>One triangle per slice from a ring shrunk to a point down to a lower ring, facing out.</summary>
        public void Fan(int point, int lower, int slices)
        {
            for (var column = 0; column < slices; column++)
            {
                Triangle(point + column, lower + column + 1, lower + column);
            }
        }

        /// <summary>A flat disc at height <paramref name="y"/> facing up or down: its centre and a ring of its own.</summary>
        public void Cap(float radius, float y, int slices, bool up)
        {
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            var centre = vertex;
            Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            for (var column = 0; column <= slices; column++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * column / slices);
                Add(new Vector3(radius * cos, y, radius * sin), normal, new Vector2(0.5f + (0.5f * cos), 0.5f + (0.5f * sin)));
            }
            for (var column = 0; column < slices; column++)
            {
                var a = centre + 1 + column;
                if (up)
                {
                    Triangle(centre, a + 1, a);
                }
                else
                {
                    Triangle(centre, a, a + 1);
                }
            }
        }

        public Mesh Upload()
        {
            if (vertex != mesh.VertexCount || index != mesh.TriangleCount * 3)
            {
                throw new InvalidOperationException($"Mesh built with {vertex} of {mesh.VertexCount} vertices and {index / 3} of {mesh.TriangleCount} triangles.");
            }
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }

        private void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            mesh.Vertices[(vertex * 3) + 0] = position.X;
            mesh.Vertices[(vertex * 3) + 1] = position.Y;
            mesh.Vertices[(vertex * 3) + 2] = position.Z;
            mesh.Normals[(vertex * 3) + 0] = normal.X;
            mesh.Normals[(vertex * 3) + 1] = normal.Y;
            mesh.Normals[(vertex * 3) + 2] = normal.Z;
            mesh.TexCoords[vertex * 2] = uv.X;
            mesh.TexCoords[(vertex * 2) + 1] = uv.Y;
            vertex++;
        }

        private void Triangle(int a, int b, int c)
        {
            mesh.Indices[index++] = (ushort)a;
            mesh.Indices[index++] = (ushort)b;
            mesh.Indices[index++] = (ushort)c;
        }
    }
}
