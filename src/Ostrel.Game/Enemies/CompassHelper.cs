/*
 * Measures a signed heading error. Each update it turns its own transform towards RotationObject,
 * flattens that to yaw, then compares its heading with DifferenceObject's.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Enemies;

/// <summary>How far the body must turn to face its walker: positive when the walker is to the right, seen from above.</summary>
public sealed class CompassHelper : Behaviour
{
    public GameObject? RotationObject;
    public GameObject? DifferenceObject;
    public float EulerValue;
    public float RadianValue;
    public float AngleBetween;
    public float ForwardAngle;
    public float DistanceFrom;
    public float speed;

    protected override void Update()
    {
        if (RotationObject is null)
        {
            return;
        }
        var towards = RotationObject.transform.position - transform.position;
        if (towards.LengthSquared() > 1e-12f)
        {
            transform.rotation = Quaternion.LookRotation(towards, Vector3.UnitY);
        }
        // LookRotation also pitches towards a higher or lower target; only the yaw is kept.
        transform.localEulerAngles = new Vector3(0f, transform.localEulerAngles.Y, 0f);
        if (DifferenceObject is not null)
        {
            var a = DifferenceObject.transform.forward with { Y = 0f };
            var b = transform.forward with { Y = 0f };
            AngleBetween = Vector3.Angle(a, b);
            // The angle itself has no sign, so the cross product supplies it: from forward (0,0,1)
            // to (1,0,0) its Y is +1, giving 90, and to (-1,0,0) it is -1, giving -90.
            if (Vector3.Cross(a, b).Y < 0f)
            {
                AngleBetween = -AngleBetween;
            }
        }
        RadianValue = AngleBetween * 0.017453292f;
        EulerValue = transform.eulerAngles.Y;
    }
}
