using System.Numerics;

namespace Ostrel.Engine.Mathematics;

/// <summary>
/// Game-side helpers on <see cref="Vector3"/>. Directions follow the world: +X right, +Y up, +Z forward.
/// Angles are in degrees. Distance, Lerp, Normalize and Clamp are System.Numerics' own.
/// </summary>
public static class Vector3Extensions
{
    extension(Vector3)
    {
        public static Vector3 forward => new(0f, 0f, 1f);
        public static Vector3 back => new(0f, 0f, -1f);
        public static Vector3 up => new(0f, 1f, 0f);
        public static Vector3 down => new(0f, -1f, 0f);
        public static Vector3 right => new(1f, 0f, 0f);
        public static Vector3 left => new(-1f, 0f, 0f);
        public static Vector3 one => Vector3.One;
        public static Vector3 zero => Vector3.Zero;

        /// <summary>The unsigned angle between two directions in degrees, in [0, 180]; 0 if either is zero.</summary>
        public static float Angle(Vector3 from, Vector3 to) =>
            // atan2 of |cross| and dot keeps precision at both small and near-opposite angles.
            MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Mathf.Rad2Deg;

        /// <summary>
        /// The angle from <paramref name="from"/> to <paramref name="to"/>, positive when turning about
        /// <paramref name="axis"/> by the rotation convention (so +Z to +X about +Y is +90), in [-180, 180].
        /// </summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            Vector3 cross = Vector3.Cross(from, to);
            float angle = MathF.Atan2(cross.Length(), Vector3.Dot(from, to)) * Mathf.Rad2Deg;
            return Vector3.Dot(axis, cross) < 0f ? -angle : angle;
        }

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta) =>
            VectorMath.MoveTowards<Vector3, VectorSpaces.OfVector3>(current, target, maxDistanceDelta);

        /// <summary>
        /// The vector form of <see cref="Mathf.SmoothDamp"/>: maxSpeed caps the speed along the path,
        /// and the result never passes the target.
        /// </summary>
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime) =>
            VectorMath.SmoothDamp<Vector3, VectorSpaces.OfVector3>(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);

        /// <summary>v with its component along <paramref name="planeNormal"/> removed; v itself for a zero normal.</summary>
        public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
        {
            float normalLengthSquared = planeNormal.LengthSquared();
            if (normalLengthSquared < 1e-12f)
            {
                return vector;
            }

            return vector - (planeNormal * (Vector3.Dot(vector, planeNormal) / normalLengthSquared));
        }

        /// <summary>The part of v along <paramref name="onNormal"/>, which need not be unit length; zero for a zero normal.</summary>
        public static Vector3 Project(Vector3 vector, Vector3 onNormal)
        {
            float normalLengthSquared = onNormal.LengthSquared();
            if (normalLengthSquared < 1e-12f)
            {
                return Vector3.Zero;
            }

            return onNormal * (Vector3.Dot(vector, onNormal) / normalLengthSquared);
        }

        public static Vector3 ClampMagnitude(Vector3 vector, float maxLength) =>
            VectorMath.ClampMagnitude<Vector3, VectorSpaces.OfVector3>(vector, maxLength);
    }

    extension(Vector3 v)
    {
        /// <summary>v scaled to unit length, or zero when v is too short to have a direction.</summary>
        public Vector3 normalized => VectorMath.Normalized<Vector3, VectorSpaces.OfVector3>(v);
    }
}
