/*
 * Supplies the arithmetic that the generic methods in VectorMath reach through their TSpace type
 * argument, so one algorithm serves floats and vectors. The structs hold no data; only their
 * static members are used. Control can pass both ways: SmoothDamp calls ClampLength, whose vector
 * forms call back into VectorMath.ClampMagnitude with their own struct as the space. That needs
 * only LengthSquared and Scale, so the calls do not recurse.
 */
using System.Numerics;

namespace Ostrel.Engine.Mathematics;

/// <summary>Floats, <see cref="Vector2"/> and <see cref="Vector3"/> as <see cref="IVectorSpace{T}"/>s.</summary>
internal static class VectorSpaces
{
    public readonly struct OfFloat : IVectorSpace<float>
    {
        public static float Zero => 0f;

        public static float Add(float a, float b) => a + b;

        public static float Subtract(float a, float b) => a - b;

        public static float Scale(float value, float factor) => value * factor;

        /// <summary>
        /// There is no zero check: a zero divisor gives infinity or NaN. Normalized divides only by
        /// lengths above 1e-5.
        /// </summary>
        public static float Divide(float value, float divisor) => value / divisor;

        public static float Length(float value) => MathF.Abs(value);

        public static float LengthSquared(float value) => value * value;

        /// <summary>
        /// A float's length is its absolute value, so a symmetric range limits it and keeps the
        /// sign: -5 with a limit of 2 gives -2.
        /// </summary>
        public static float ClampLength(float value, float maxLength) => Mathf.Clamp(value, -maxLength, maxLength);

        // Coming down to the target (or starting on it), landing exactly on it counts as passing it too.
        public static bool Passed(float current, float target, float output) => (target - current > 0f) == (output > target);
    }

    public readonly struct OfVector2 : IVectorSpace<Vector2>
    {
        public static Vector2 Zero => Vector2.Zero;

        public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

        public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

        public static Vector2 Scale(Vector2 value, float factor) => value * factor;

        public static Vector2 Divide(Vector2 value, float divisor) => value / divisor;

        public static float Length(Vector2 value) => value.Length();

        public static float LengthSquared(Vector2 value) => value.LengthSquared();

        public static Vector2 ClampLength(Vector2 value, float maxLength) => VectorMath.ClampMagnitude<Vector2, OfVector2>(value, maxLength);

        /// <summary>
        /// The dot product is positive only when the output lies beyond the target along the
        /// direction of travel. From (0,0) to (1,0), an output of (1.5,0) gives 0.5 and counts as
        /// passed; landing exactly gives 0 and does not, so SmoothDamp then keeps its velocity.
        /// </summary>
        public static bool Passed(Vector2 current, Vector2 target, Vector2 output) => Vector2.Dot(target - current, output - target) > 0f;
    }

    public readonly struct OfVector3 : IVectorSpace<Vector3>
    {
        public static Vector3 Zero => Vector3.Zero;

        public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

        public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

        public static Vector3 Scale(Vector3 value, float factor) => value * factor;

        public static Vector3 Divide(Vector3 value, float divisor) => value / divisor;

        public static float Length(Vector3 value) => value.Length();

        public static float LengthSquared(Vector3 value) => value.LengthSquared();

        public static Vector3 ClampLength(Vector3 value, float maxLength) => VectorMath.ClampMagnitude<Vector3, OfVector3>(value, maxLength);

        public static bool Passed(Vector3 current, Vector3 target, Vector3 output) => Vector3.Dot(target - current, output - target) > 0f;
    }
}
