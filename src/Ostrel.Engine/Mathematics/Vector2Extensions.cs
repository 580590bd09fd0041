using System.Numerics;

namespace Ostrel.Engine.Mathematics;

/// <summary>
/// Game-side helpers on <see cref="Vector2"/> for screen and ground-plane work: +X right, +Y up,
/// angles in degrees, counter-clockwise positive.
/// </summary>
public static class Vector2Extensions
{
    extension(Vector2)
    {
        public static Vector2 up => new(0f, 1f);
        public static Vector2 down => new(0f, -1f);
        public static Vector2 right => new(1f, 0f);
        public static Vector2 left => new(-1f, 0f);
        public static Vector2 one => Vector2.One;
        public static Vector2 zero => Vector2.Zero;

        /// <summary>The unsigned angle between two directions in degrees, in [0, 180]; 0 if either is zero.</summary>
        public static float Angle(Vector2 from, Vector2 to) =>
            MathF.Atan2(MathF.Abs((from.X * to.Y) - (from.Y * to.X)), Vector2.Dot(from, to)) * Mathf.Rad2Deg;

        /// <summary>The angle from one direction to another in degrees, positive counter-clockwise, in [-180, 180].</summary>
        public static float SignedAngle(Vector2 from, Vector2 to)
        {
            // Exactly opposite directions read as +180, as in three dimensions.
            float cross = (from.X * to.Y) - (from.Y * to.X);
            float angle = MathF.Atan2(MathF.Abs(cross), Vector2.Dot(from, to)) * Mathf.Rad2Deg;
            return cross < 0f ? -angle : angle;
        }

        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta) =>
            VectorMath.MoveTowards<Vector2, VectorSpaces.OfVector2>(current, target, maxDistanceDelta);

        /// <summary>The two-dimensional form of <see cref="Mathf.SmoothDamp"/>.</summary>
        public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime) =>
            VectorMath.SmoothDamp<Vector2, VectorSpaces.OfVector2>(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);

        public static Vector2 ClampMagnitude(Vector2 vector, float maxLength) =>
            VectorMath.ClampMagnitude<Vector2, VectorSpaces.OfVector2>(vector, maxLength);
    }

    extension(Vector2 v)
    {
        /// <summary>v scaled to unit length, or zero when v is too short to have a direction.</summary>
        public Vector2 normalized => VectorMath.Normalized<Vector2, VectorSpaces.OfVector2>(v);
    }
}
