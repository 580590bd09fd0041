using System.Numerics;
using System.Runtime.Intrinsics;

namespace Ostrel.Engine.WarmUp;

/// <summary>
/// Runs the library's trigonometry once with small, large and negative angles: its vector forms
/// and its reduction of large angles are generic code compiled at first use, which may be deep in
/// play (a rotation built from an unusual angle).
/// </summary>
internal static class MathRehearsal
{
    private static readonly float[] Angles = [0.3f, -2.5f, 7f, 150f, -4000f, 1e6f];

    /// <summary>A sum of the results, so the calls are not optimised away.</summary>
    public static float sink { get; private set; }

    public static void Run()
    {
        var sum = 0f;
        foreach (var angle in Angles)
        {
            var (sin, cos) = MathF.SinCos(angle);
            var (sinD, cosD) = Math.SinCos(angle);
            sum += sin + cos + (float)(sinD + cosD) + MathF.Tan(angle) + MathF.Atan2(angle, 1f);
            var (s4, c4) = Vector4.SinCos(new Vector4(angle, -angle, angle * 0.5f, 1f));
            var (s3, c3) = Vector3.SinCos(new Vector3(angle, -angle, 1f));
            var (s2, c2) = Vector2.SinCos(new Vector2(angle, -angle));
            var (s128, c128) = Vector128.SinCos(Vector128.Create(angle));
            var (s256, c256) = Vector256.SinCos(Vector256.Create(angle));
            var (d128, e128) = Vector128.SinCos(Vector128.Create((double)angle));
            var (d256, e256) = Vector256.SinCos(Vector256.Create((double)angle));
            sum += s4.X + c4.Y + s3.Z + c3.X + s2.Y + c2.X + s128[0] + c128[1] + s256[2] + c256[3] + (float)(d128[0] + e128[1] + d256[2] + e256[3]);
            var q = Quaternion.CreateFromYawPitchRoll(angle, -angle, angle * 0.25f);
            var m = Matrix4x4.CreateFromYawPitchRoll(angle, angle, -angle) * Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateRotationZ(angle);
            sum += q.W + Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle).X + m.M11 + Vector4.Sin(new Vector4(angle)).X + Vector4.Cos(new Vector4(angle)).Y;
        }
        sink = sum;
    }
}
