using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The one place where the left-handed world meets OpenGL's right-handed space. Every matrix here
/// is in System.Numerics' row-vector form (v · M); <see cref="ToRaylib"/> turns one into what
/// rlgl expects. Mirroring Z on both sides of a model matrix (S · M · S) keeps its determinant,
/// so triangle winding and face culling are unchanged.
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Mirror * localToWorld * Mirror;

    /// <summary>
    /// The view matrix of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>:
    /// its forward (+Z in the world) becomes OpenGL's -Z, its up stays +Y and its right +X.
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var inverse = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));
        inverse.Translation = -Vector3.Transform(position, inverse);
        return Mirror * inverse * Mirror;
    }

    /// <summary>An OpenGL perspective projection (depth -1 to 1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
