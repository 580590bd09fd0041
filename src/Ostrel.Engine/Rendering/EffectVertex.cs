using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>A corner of an effect or UI quad, in OpenGL space.</summary>
internal struct EffectVertex
{
    public Vector3 position;
    public Vector2 uv;
    public Vector4 color;
}
