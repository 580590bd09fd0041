using System.Numerics;

namespace Ostrel.Engine.Mathematics;

/// <summary>
/// The engine's rotation conventions on top of <see cref="Quaternion"/>: left-handed, Y up, +Z forward,
/// +X right, angles in degrees. Euler angles apply Z first, then X, then Y (yaw outermost).
/// Slerp, Lerp, Inverse, Conjugate and Dot are System.Numerics' own.
/// </summary>
public static class QuaternionExtensions
{
    extension(Quaternion)
    {
        /// <summary>Rotation by z degrees about Z, then x about X, then y about Y.</summary>
        public static Quaternion Euler(float x, float y, float z) =>
            // Reducing first keeps the half-angle sines accurate for large inputs; whole turns
            // only flip the quaternion's sign, which is the same rotation.
            Quaternion.CreateFromYawPitchRoll((y % 360f) * Mathf.Deg2Rad, (x % 360f) * Mathf.Deg2Rad, (z % 360f) * Mathf.Deg2Rad);

        public static Quaternion Euler(Vector3 euler) => Quaternion.Euler(euler.X, euler.Y, euler.Z);

        /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/>, which need not be unit length; a zero axis gives identity.</summary>
        public static Quaternion AngleAxis(float degrees, Vector3 axis)
        {
            float lengthSquared = axis.LengthSquared();
            if (lengthSquared < 1e-12f)
            {
                return Quaternion.Identity;
            }

            return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSquared), (degrees % 360f) * Mathf.Deg2Rad);
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        /// <summary>
        /// Rotation that turns +Z onto <paramref name="forward"/> and +Y as close to <paramref name="up"/> as it can.
        /// A zero forward gives identity; when up is parallel to forward, the shortest turn from +Z is used.
        /// </summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            float forwardLengthSquared = forward.LengthSquared();
            if (forwardLengthSquared < 1e-12f)
            {
                return Quaternion.Identity;
            }

            Vector3 f = forward / MathF.Sqrt(forwardLengthSquared);
            Vector3 right = Vector3.Cross(up, f);
            float rightLengthSquared = right.LengthSquared();
            if (rightLengthSquared < 1e-12f)
            {
                return Quaternion.FromToRotation(Vector3.UnitZ, f);
            }

            right /= MathF.Sqrt(rightLengthSquared);
            Vector3 u = Vector3.Cross(f, right);

            // System.Numerics matrices take row vectors: each row is where that basis axis lands.
            var basis = new Matrix4x4(
                right.X, right.Y, right.Z, 0f,
                u.X, u.Y, u.Z, 0f,
                f.X, f.Y, f.Z, 0f,
                0f, 0f, 0f, 1f);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        }

        /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            float fromLengthSquared = from.LengthSquared();
            float toLengthSquared = to.LengthSquared();
            if (fromLengthSquared < 1e-12f || toLengthSquared < 1e-12f)
            {
                return Quaternion.Identity;
            }

            Vector3 a = from / MathF.Sqrt(fromLengthSquared);
            Vector3 b = to / MathF.Sqrt(toLengthSquared);
            float dot = Vector3.Dot(a, b);

            if (dot < -0.999999f)
            {
                // Opposite directions: any perpendicular axis will do, and the one nearest world up
                // turns a horizontal direction round like a yaw rather than flipping it over.
                Vector3 axis = Vector3.UnitY - (a * a.Y);
                if (axis.LengthSquared() < 1e-6f)
                {
                    axis = Vector3.UnitX - (a * a.X);
                }

                axis = Vector3.Normalize(axis);
                return new Quaternion(axis, 0f);
            }

            Vector3 cross = Vector3.Cross(a, b);
            return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
        }

        /// <summary>The angle in degrees, in [0, 180], of the rotation that takes a to b.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            // atan2 of the relative rotation stays accurate for tiny angles, where acos of the dot does not.
            Quaternion relative = Quaternion.Conjugate(a) * b;
            float sine = MathF.Sqrt((relative.X * relative.X) + (relative.Y * relative.Y) + (relative.Z * relative.Z));
            return 2f * MathF.Atan2(sine, MathF.Abs(relative.W)) * Mathf.Rad2Deg;
        }

        /// <summary>Turns from towards to by at most <paramref name="maxDegreesDelta"/>, stopping on to.</summary>
        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        {
            float angle = Quaternion.Angle(from, to);
            if (angle <= maxDegreesDelta || angle == 0f)
            {
                return to;
            }

            return Quaternion.Slerp(from, to, maxDegreesDelta / angle);
        }

        /// <summary>True when a and b are the same rotation to within float noise; q and -q count as equal.</summary>
        public static bool Approximately(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-6f;

        public static Vector3 operator *(Quaternion rotation, Vector3 point) => Vector3.Transform(point, rotation);
    }

    extension(Quaternion q)
    {
        /// <summary>
        /// The Euler angles (x, y, z) that <see cref="Euler(float, float, float)"/> turns back into q,
        /// each in [0, 360). Pitch is read in [-90, 90] (so 315 for -45); past straight up or down the
        /// rotation reads with yaw and roll turned half round instead. At exactly straight up or down,
        /// roll is 0 and the whole turn goes into yaw.
        /// </summary>
        public Vector3 eulerAngles
        {
            get
            {
                double x = q.X, y = q.Y, z = q.Z, w = q.W;
                double n = (x * x) + (y * y) + (z * z) + (w * w);
                if (n < 1e-24)
                {
                    return Vector3.Zero;
                }

                double s = 2.0 / n;
                double forwardX = s * ((x * z) + (w * y));
                double forwardY = s * ((y * z) - (w * x));
                double forwardZ = 1.0 - (s * ((x * x) + (y * y)));
                double horizontal = Math.Sqrt((forwardX * forwardX) + (forwardZ * forwardZ));

                double pitch = Math.Atan2(-forwardY, horizontal);
                double yaw, roll;
                if (horizontal > 1e-5)
                {
                    yaw = Math.Atan2(forwardX, forwardZ);
                    double rightY = s * ((x * y) + (w * z));
                    double upY = 1.0 - (s * ((x * x) + (z * z)));
                    roll = Math.Atan2(rightY, upY);
                }
                else
                {
                    // Looking straight up or down only yaw minus (or plus) roll is defined: read it from right.
                    double rightX = 1.0 - (s * ((y * y) + (z * z)));
                    double rightZ = s * ((x * z) - (w * y));
                    yaw = Math.Atan2(-rightZ, rightX);
                    roll = 0.0;
                }

                return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
            }
        }

        public Vector3 forward => new(
            2f * ((q.X * q.Z) + (q.W * q.Y)),
            2f * ((q.Y * q.Z) - (q.W * q.X)),
            1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));

        public Vector3 right => new(
            1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))),
            2f * ((q.X * q.Y) + (q.W * q.Z)),
            2f * ((q.X * q.Z) - (q.W * q.Y)));

        public Vector3 up => new(
            2f * ((q.X * q.Y) - (q.W * q.Z)),
            1f - (2f * ((q.X * q.X) + (q.Z * q.Z))),
            2f * ((q.Y * q.Z) + (q.W * q.X)));

        public Vector3 Rotate(Vector3 point) => Vector3.Transform(point, q);
    }

    private static float WrapDegrees(double radians)
    {
        double degrees = radians * (180.0 / Math.PI);
        degrees -= Math.Floor(degrees / 360.0) * 360.0;

        // Just below a whole turn rounds up to 360 as a float; that is 0.
        float wrapped = (float)degrees;
        return wrapped >= 360f ? 0f : wrapped;
    }
}
