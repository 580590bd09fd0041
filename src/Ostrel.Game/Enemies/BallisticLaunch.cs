using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Enemies;

/// <summary>The launch the enemies' archers share: the lower angle that carries an arrow to its mark, and the pitch it is given.</summary>
public static class BallisticLaunch
{
    public const float Gravity = 9.81f;

    /// <summary>
    /// The lower launch angle, in degrees, that carries an arrow at <paramref name="speed"/> a
    /// distance of <paramref name="distance"/> on level ground. Beyond the arrow's reach there is no
    /// such angle: it is launched at 45°, the farthest it can go, rather than at an undefined angle.
    /// </summary>
    public static float LowAngle(float distance, float speed)
    {
        var reach = distance * Gravity / (speed * speed);
        return 0.5f * MathF.Asin(Math.Clamp(reach, -1f, 1f)) * 57.29578f;
    }

    /// <summary>Puts an arrow at <paramref name="start"/>, facing <paramref name="target"/>, then <paramref name="spawnOffset"/> further along its facing.</summary>
    public static void Place(Transform arrow, Vector3 start, Vector3 target, float spawnOffset)
    {
        arrow.position = start;
        var look = target - start;
        if (look.LengthSquared() > 1e-12f)
        {
            arrow.rotation = Quaternion.LookRotation(look, Vector3.UnitY);
        }
        arrow.position += arrow.forward * spawnOffset;
    }

    /// <summary>Pitches <paramref name="arrow"/> up by <paramref name="degrees"/>, its pitch kept within ±359.9°.</summary>
    public static void PitchUp(Transform arrow, float degrees)
    {
        var euler = arrow.rotation.eulerAngles;
        var pitch = euler.X - degrees;
        if (pitch < -359.9f)
        {
            pitch += 360f;
        }
        if (pitch > 359.9f)
        {
            pitch -= 360f;
        }
        arrow.rotation = Quaternion.Euler(pitch, euler.Y, euler.Z);
    }
}
