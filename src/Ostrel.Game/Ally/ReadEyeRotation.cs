/*
 * Start records the bone's local Euler angles, and each Update divides the change since then by
 * maxAngle and clamps it to [-1, 1].
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>An eye bone's turn since start, as a fraction of its largest turn on each axis.</summary>
public sealed class ReadEyeRotation : Behaviour
{
    public Transform? bone;
    public Vector2 maxAngle = new(50f, 30f);
    public Vector2 normalizedSignedAngle;
    public Vector3 __vector;

    protected override void Start() => __vector = bone?.localEulerAngles ?? Vector3.Zero;

    protected override void Update()
    {
        if (bone is null)
        {
            return;
        }
        var euler = bone.localEulerAngles;
        var x = euler.X - __vector.X;
        // A reading of 350 after a start of 10 gives 340, taken here as -20, so with a maximum of
        // 50 the result is -0.4 and not 1.
        if (x > 180f)
        {
            x -= 360f;
        }
        normalizedSignedAngle.X = Mathf.Clamp(x / maxAngle.X, -1f, 1f);
        normalizedSignedAngle.Y = Mathf.Clamp((euler.Y - __vector.Y) / maxAngle.Y, -1f, 1f);
    }
}
