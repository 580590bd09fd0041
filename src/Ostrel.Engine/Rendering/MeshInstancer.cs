using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Draws a frame's mesh batches with one instanced call each. Every item's matrix, normal matrix,
/// colour, emission, rim light and texture transform go into one vertex buffer per pass, read per
/// instance by the lit shader's instance attributes (locations 6 to 15, past the mesh's own; the
/// rim rides in the normal matrix's spare fourth components, as drivers need offer no more than 16
/// attribute locations).
/// </summary>
internal sealed unsafe class MeshInstancer : IDisposable
{
    /// <summary>Where the lit vertex shader reads its per-instance attributes; see <see cref="LitShaders.Vertex"/>.</summary>
    public const int ModelLocation = 6;
    public const int NormalLocation = 10;
    public const int ColorLocation = 13;
    public const int EmissionLocation = 14;
    public const int UvLocation = 15;

    private const int GlFloat = 0x1406;

    private static readonly int Stride = Marshal.SizeOf<Instance>();
    private static readonly int NormalOffset = (int)Marshal.OffsetOf<Instance>(nameof(Instance.normalX));
    private static readonly int ColorOffset = (int)Marshal.OffsetOf<Instance>(nameof(Instance.color));
    private static readonly int EmissionOffset = (int)Marshal.OffsetOf<Instance>(nameof(Instance.emission));
    private static readonly int UvOffset = (int)Marshal.OffsetOf<Instance>(nameof(Instance.uvTransform));

    private Instance[] instances = new Instance[256];
    private uint buffer;
    private int bufferCapacity;

    /// <summary>Writes the instances of a pass, <paramref name="first"/>'s items then <paramref name="second"/>'s, into the buffer.</summary>
    public void Upload(ReadOnlySpan<DrawItem> first, ReadOnlySpan<DrawItem> second, PrimitiveMeshes meshes)
    {
        var count = first.Length + second.Length;
        if (count == 0)
        {
            return;
        }
        if (instances.Length < count)
        {
            instances = new Instance[Math.Max(count, instances.Length * 2)];
        }
        Fill(first, 0, meshes);
        Fill(second, first.Length, meshes);
        var bytes = count * Stride;
        fixed (Instance* data = instances)
        {
            if (bufferCapacity < bytes)
            {
                if (buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(buffer);
                }
                bufferCapacity = instances.Length * Stride;
                buffer = Rlgl.LoadVertexBuffer(data, bufferCapacity, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(buffer, data, bytes, 0);
            }
        }
    }

    /// <summary>
    /// Draws <paramref name="batches"/>, whose item indices start at instance <paramref name="offset"/>
    /// of the last upload, with the lit shader already enabled with its frame uniforms; returns the
    /// number of draw calls made and adds the triangles drawn to <paramref name="triangles"/>.
    /// </summary>
    public int Draw(ReadOnlySpan<MeshBatch> batches, int offset, PrimitiveMeshes meshes, DeviceTextures textures, ref int triangles)
    {
        var calls = 0;
        for (var b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            ref readonly var mesh = ref meshes[batch.mesh, batch.detail];
            if (!Rlgl.EnableVertexArray(mesh.VaoId))
            {
                continue;
            }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textures[batch.texture].Id);
            Rlgl.EnableVertexBuffer(buffer);
            var start = (offset + batch.first) * Stride;
            for (var column = 0; column < 4; column++)
            {
                Attribute(ModelLocation + column, 4, start + (column * 16));
            }
            for (var column = 0; column < 3; column++)
            {
                Attribute(NormalLocation + column, 4, start + NormalOffset + (column * 16));
            }
            Attribute(ColorLocation, 4, start + ColorOffset);
            Attribute(EmissionLocation, 3, start + EmissionOffset);
            Attribute(UvLocation, 4, start + UvOffset);
            if (mesh.Indices != null)
            {
                Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, batch.count);
            }
            else
            {
                Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, batch.count);
            }
            // The attributes live in the mesh's vertex array: leave it as the sky and others expect it.
            for (var location = ModelLocation; location <= UvLocation; location++)
            {
                Rlgl.DisableVertexAttribute((uint)location);
            }
            Rlgl.DisableVertexArray();
            calls++;
            triangles += TriangleCount(mesh) * batch.count;
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        return calls;
    }

    /// <summary>Triangles of <paramref name="mesh"/>, indexed or not.</summary>
    public static int TriangleCount(in Mesh mesh) => mesh.Indices != null ? mesh.TriangleCount : mesh.VertexCount / 3;

    public void Dispose()
    {
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
            buffer = 0;
        }
    }

    private void Fill(ReadOnlySpan<DrawItem> items, int start, PrimitiveMeshes meshes)
    {
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            ref var instance = ref instances[start + i];
            var model = meshes.Offset(item.mesh) * item.model;
            instance.model = model;
            // Normals turn by the inverse transpose; a degenerate (flattened) matrix keeps its own axes.
            if (!Matrix4x4.Invert(model, out var inverse))
            {
                inverse = model;
            }
            // The lit shader works in linear light: colours go over converted once per item, not per vertex.
            var rim = item.rim.W > 0f ? new Vector3(ToLinear(item.rim.X), ToLinear(item.rim.Y), ToLinear(item.rim.Z)) * item.rim.W : Vector3.Zero;
            instance.normalX = new Vector4(inverse.M11, inverse.M21, inverse.M31, rim.X);
            instance.normalY = new Vector4(inverse.M12, inverse.M22, inverse.M32, rim.Y);
            instance.normalZ = new Vector4(inverse.M13, inverse.M23, inverse.M33, rim.Z);
            instance.color = new Vector4(ToLinear(item.color.X), ToLinear(item.color.Y), ToLinear(item.color.Z), item.color.W);
            instance.emission = new Vector3(ToLinear(item.emission.X), ToLinear(item.emission.Y), ToLinear(item.emission.Z));
            instance.uvTransform = item.uvTransform;
        }
    }

    private static float ToLinear(float channel) => MathF.Pow(Math.Max(channel, 0f), 2.2f);

    private static void Attribute(int location, int size, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 model;

        // Columns of the normal matrix; their w components are the rim light's red, green and blue.
        public Vector4 normalX;
        public Vector4 normalY;
        public Vector4 normalZ;
        public Vector4 color;
        public Vector3 emission;
        public Vector4 uvTransform;
    }
}
