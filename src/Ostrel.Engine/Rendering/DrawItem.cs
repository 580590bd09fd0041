using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>One mesh to draw this frame, already in OpenGL space.</summary>
internal struct DrawItem
{
    public Matrix4x4 model;
    public PrimitiveMesh mesh;
    public Vector4 color;
    public Vector3 emission;
    public float distanceSquared;
}
