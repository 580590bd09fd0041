using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>One mesh to draw this frame, already in OpenGL space.</summary>
internal struct DrawItem
{
    public Matrix4x4 model;
    public PrimitiveMesh mesh;

    /// <summary>Level of detail of <see cref="mesh"/>, 0 the finest; chosen by the frame from the item's size on screen.</summary>
    public byte detail;
    public Vector4 color;
    public Vector3 emission;

    /// <summary>The material's rim colour (display space) and its strength at this item's distance; zero for none.</summary>
    public Vector4 rim;
    public float distanceSquared;

    /// <summary>Null draws the colour alone.</summary>
    public Texture? texture;

    /// <summary>Texture coordinates become uv · (x, y) + (z, w): the "_MainTex" scale and offset.</summary>
    public Vector4 uvTransform;
}
