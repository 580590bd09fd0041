using System.Numerics;
using Raylib_cs;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The built-in meshes on the graphics device, generated once, each with the offset that centres
/// it on its object's origin.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly Matrix4x4[] offsets = new Matrix4x4[Enum.GetValues<PrimitiveMesh>().Length];

    public PrimitiveMeshes()
    {
        Set(PrimitiveMesh.Box, Raylib.GenMeshCube(1f, 1f, 1f), 0f);
        Set(PrimitiveMesh.Sphere, Raylib.GenMeshSphere(0.5f, 24, 32), 0f);
        Set(PrimitiveMesh.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, 32), -1f);
        Set(PrimitiveMesh.Capsule, Capsule(0.5f, 1f, 16, 32), 0f);
        Set(PrimitiveMesh.Cone, Raylib.GenMeshCone(0.5f, 1f, 32), -0.5f);
        Set(PrimitiveMesh.Plane, Raylib.GenMeshPlane(10f, 10f, 4, 4), 0f);
    }

    public ref readonly Mesh this[PrimitiveMesh kind] => ref meshes[(int)kind];

    public ref readonly Matrix4x4 Offset(PrimitiveMesh kind) => ref offsets[(int)kind];

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            if (meshes[i].VaoId != 0 || meshes[i].VertexCount != 0)
            {
                Raylib.UnloadMesh(meshes[i]);
                meshes[i] = default;
            }
        }
    }

    private void Set(PrimitiveMesh kind, Mesh mesh, float lift)
    {
        meshes[(int)kind] = mesh;
        offsets[(int)kind] = Matrix4x4.CreateTranslation(0f, lift, 0f);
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
        var triangleCount = (rows - 1) * slices * 2;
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
                mesh.Indices[k++] = a;
                mesh.Indices[k++] = c;
                mesh.Indices[k++] = b;
                mesh.Indices[k++] = c;
                mesh.Indices[k++] = d;
                mesh.Indices[k++] = b;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
