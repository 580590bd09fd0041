using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>
/// Turns the direction from a bone to its target into two smoothed signed angles (x up/down, y
/// side), recomputed at most every <see cref="evaluationStep"/> seconds of game time.
/// </summary>
public sealed class FindLookAtVector : Behaviour
{
    public float smooth = 1f;
    public float evaluationStep = 0.25f;
    public Vector3 offset = new(0f, 0.45f, 0f);
    public Transform? bone;
    public Transform? target;
    public Vector2 signedAngle;
    public Vector3 __start;
    public Vector3 __end;
    public Vector3 __dir;
    public Vector3 __vector;
    public float __time = float.NegativeInfinity;

    protected override void Update()
    {
        var now = (float)runtime.Time.timeAsDouble;
        if (now < __time + evaluationStep)
        {
            return;
        }
        __time = now;
        if (bone is null || !target.IsAlive())
        {
            return;
        }
        __start = bone.position + offset;
        __end = target.position;
        __dir = __end - __start;
        // One look a step of `evaluationStep`, each taking what a 60 Hz frame's delta gave it: the
        // frame's own delta made the head turn slower the higher the frame rate.
        var factor = Mathf.Clamp01(smooth * Mathf.ReferenceDeltaTime);

        __vector = Vector3.Cross(Vector3.Cross(bone.up, Vector3.UnitY), Vector3.UnitY);
        __dir = Vector3.ProjectOnPlane(__dir, __vector);
        var a = Vector3.SignedAngle(__dir, -bone.forward, -bone.up);
        signedAngle.X = Mathf.Lerp(signedAngle.X, a, factor);

        __dir = __end - __start;
        __dir.Y = 0f;
        __vector = Vector3.Cross(Vector3.Cross(bone.forward, Vector3.UnitY), Vector3.UnitY);
        var flat = __dir.LengthSquared() > 1e-12f ? Vector3.Normalize(__dir) : Vector3.Zero;
        var b = Vector3.SignedAngle(flat, __vector, -Vector3.UnitY);
        signedAngle.Y = Mathf.Lerp(signedAngle.Y, b, factor);
    }
}
