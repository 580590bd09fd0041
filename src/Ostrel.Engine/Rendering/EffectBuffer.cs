using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// A frame's effect and UI quads in one vertex buffer, uploaded once per pass and drawn a batch
/// per call through a shared quad index buffer (textured, times the vertex colour).
/// </summary>
internal sealed unsafe class EffectBuffer : IDisposable
{
    // 16-bit indices reach 65536 corners: longer batches are drawn in runs of this many quads.
    private const int QuadsPerRun = 16384;
    private const int GlFloat = 0x1406;
    private const uint PositionLocation = 0;
    private const uint TexCoordLocation = 1;
    private const uint ColorLocation = 3;

    private static readonly int Stride = Marshal.SizeOf<EffectVertex>();

    private readonly RlShader shader;
    private readonly int viewProjectionAt;
    private readonly uint vertexArray;
    private readonly uint indexBuffer;
    private uint vertexBuffer;
    private int capacity;
    private Matrix4x4 viewProjection;

    public EffectBuffer()
    {
        shader = Raylib.LoadShaderFromMemory(LitShaders.EffectVertex, LitShaders.EffectFragment);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The effect shader failed to compile; see the log above.");
        }
        viewProjectionAt = Raylib.GetShaderLocation(shader, "viewProjection");
        var indices = new ushort[QuadsPerRun * 6];
        for (var q = 0; q < QuadsPerRun; q++)
        {
            var corner = (ushort)(q * 4);
            indices[(q * 6) + 0] = corner;
            indices[(q * 6) + 1] = (ushort)(corner + 1);
            indices[(q * 6) + 2] = (ushort)(corner + 2);
            indices[(q * 6) + 3] = corner;
            indices[(q * 6) + 4] = (ushort)(corner + 2);
            indices[(q * 6) + 5] = (ushort)(corner + 3);
        }
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        fixed (ushort* data = indices)
        {
            indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Puts the pass's vertices on the device and remembers its camera, in OpenGL space.</summary>
    public void Upload(ReadOnlySpan<EffectVertex> vertices, in Matrix4x4 view, in Matrix4x4 projection)
    {
        viewProjection = GlSpace.ToRaylib(view * projection);
        if (vertices.Length == 0)
        {
            return;
        }
        var bytes = vertices.Length * Stride;
        fixed (EffectVertex* data = vertices)
        {
            if (capacity < bytes)
            {
                if (vertexBuffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(vertexBuffer);
                }
                capacity = Math.Max(bytes, capacity * 2);
                Rlgl.EnableVertexArray(vertexArray);
                vertexBuffer = Rlgl.LoadVertexBuffer(null, capacity, true);
                Rlgl.DisableVertexArray();
            }
            Rlgl.UpdateVertexBuffer(vertexBuffer, data, bytes, 0);
        }
    }

    /// <summary>
    /// Draws <paramref name="count"/> vertices (whole quads) from <paramref name="first"/> of the
    /// last upload with <paramref name="texture"/>, in the blend mode already set; returns the
    /// draw calls made.
    /// </summary>
    public int Draw(int first, int count, uint texture)
    {
        if (count == 0 || vertexBuffer == 0)
        {
            return 0;
        }
        // Whatever rlgl still holds was drawn before these quads.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionAt, viewProjection);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.EnableVertexBuffer(vertexBuffer);
        Rlgl.EnableVertexBufferElement(indexBuffer);
        var calls = 0;
        for (var start = first; start < first + count; start += QuadsPerRun * 4)
        {
            var quads = Math.Min(QuadsPerRun, (first + count - start) / 4);
            var offset = start * Stride;
            Attribute(PositionLocation, 3, offset);
            Attribute(TexCoordLocation, 2, offset + 12);
            Attribute(ColorLocation, 4, offset + 20);
            Rlgl.DrawVertexArrayElements(0, quads * 6, null);
            calls++;
        }
        Rlgl.DisableVertexAttribute(PositionLocation);
        Rlgl.DisableVertexAttribute(TexCoordLocation);
        Rlgl.DisableVertexAttribute(ColorLocation);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return calls;
    }

    public void Dispose()
    {
        if (vertexBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(vertexBuffer);
        }
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        Raylib.UnloadShader(shader);
    }

    private static void Attribute(uint location, int size, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }
}
