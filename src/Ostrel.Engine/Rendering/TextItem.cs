using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// A block of text to lay out on the XY plane of <see cref="model"/> (OpenGL space): lines
/// <see cref="lineHeight"/> local units high, placed by <see cref="anchor"/> inside the local
/// rectangle from <see cref="rectMin"/> to <see cref="rectMax"/> (a point for a text mesh).
/// </summary>
internal struct TextItem
{
    public string text;
    public Matrix4x4 model;
    public Vector4 color;
    public float lineHeight;
    public float lineSpacing;
    public Vector2 rectMin;
    public Vector2 rectMax;
    public TextAnchor anchor;
    public TextAlignment alignment;
}
