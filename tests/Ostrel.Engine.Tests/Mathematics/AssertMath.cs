/*
 * Supplies the tolerance checks shared by the maths tests, plus two converters from theory data
 * arrays to vectors and quaternions. Plain numbers and vectors compare by distance, angles by the
 * turn between them, and rotations by their dot product. Each failure message names the value
 * through the optional label.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Tests.Mathematics;

internal static class AssertMath
{
    public static void Near(float expected, float actual, float tolerance, string? what = null)
    {
        // Written as a negated <= because comparisons with NaN are false: a NaN result fails here,
        // where a plain > test would let it through.
        if (!(MathF.Abs(expected - actual) <= tolerance))
        {
            Assert.Fail($"{what ?? "value"}: expected {expected} ± {tolerance}, got {actual}");
        }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance, string? what = null)
    {
        if (!(Vector3.Distance(expected, actual) <= tolerance))
        {
            Assert.Fail($"{what ?? "vector"}: expected {expected} ± {tolerance}, got {actual}");
        }
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance, string? what = null)
    {
        if (!(Vector2.Distance(expected, actual) <= tolerance))
        {
            Assert.Fail($"{what ?? "vector"}: expected {expected} ± {tolerance}, got {actual}");
        }
    }

    // Angles compare round the circle, so 359.9999 is within tolerance of 0.
    public static void AngleNear(float expected, float actual, float tolerance, string? what = null)
    {
        if (!(MathF.Abs(Mathf.DeltaAngle(expected, actual)) <= tolerance))
        {
            Assert.Fail($"{what ?? "angle"}: expected {expected}° ± {tolerance}, got {actual}°");
        }
    }

    public static void EulerInRange(Vector3 euler)
    {
        foreach (float angle in new[] { euler.X, euler.Y, euler.Z })
        {
            Assert.InRange(angle, 0f, 359.99999f);
        }
    }

    // q and -q are the same rotation: compare through the absolute dot product.
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f, string? what = null)
    {
        // Normalising first makes the dot product the cosine of half the angle between the two,
        // whatever their lengths.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        // The tolerance is on that cosine, not on degrees: 1e-5 allows a turn of about 0.5
        // degrees, and 1e-6 about 0.16.
        if (!(1f - dot <= tolerance))
        {
            Assert.Fail($"{what ?? "rotation"}: expected {expected}, got {actual} (|dot| {dot})");
        }
    }

    /// <summary>
    /// Components are taken in x, y, z order, and an array shorter than three throws.
    /// </summary>
    public static Vector3 V(float[] xyz) => new(xyz[0], xyz[1], xyz[2]);

    public static Quaternion Q(float[] xyzw) => new(xyzw[0], xyzw[1], xyzw[2], xyzw[3]);
}
