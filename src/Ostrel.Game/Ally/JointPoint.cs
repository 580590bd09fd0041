using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>
/// Turns chosen bones towards their targets on top of the animation, within per-axis limits,
/// blending the turn in and out over <see cref="speedToPoint"/> seconds. Runs in the late update,
/// after the animators have posed the bones.
/// </summary>
public sealed class JointPoint : Behaviour
{
    public bool ActiveAndRunning;
    public bool LockedOn;
    public float speedToPoint = 0.3f;
    public Ease EaseType = Ease.InOutQuad;
    public float SmoothTime = 15f;
    public List<JointPointMember> Joints = [];
    public float timeT;

    private Action<float>? activeLerp;
    private Action<float>? disabledLerp;
    private Action? lockOn;
    private Action? lockOff;

    protected override void Awake()
    {
        activeLerp = ActiveLerp;
        disabledLerp = DisabledLerp;
        lockOn = LockOn;
        lockOff = LockOff;
    }

    public void EnablePoints()
    {
        ActiveAndRunning = true;
        AllyTween.Cancel(this);
        AllyTween.Value(this, 0f, 1f, speedToPoint, activeLerp ??= ActiveLerp, EaseType, lockOn ??= LockOn);
    }

    public void DisablePoints()
    {
        AllyTween.Cancel(this);
        AllyTween.Value(this, 0f, 1f, speedToPoint, disabledLerp ??= DisabledLerp, EaseType, lockOff ??= LockOff);
    }

    public void LockOn() => LockedOn = true;

    public void LockOff()
    {
        ActiveAndRunning = false;
        LockedOn = false;
    }

    public void ActiveLerp(float t) => timeT = t;

    public void DisabledLerp(float t) => timeT = 1f - t;

    protected override void LateUpdate()
    {
        RecordAnimatedPose();
        if (ActiveAndRunning)
        {
            TurnJoints();
        }
    }

    // What the animator left this frame, to blend from.
    private void RecordAnimatedPose()
    {
        foreach (var member in Joints)
        {
            if (member.BoneTransform?.parent is { } bone)
            {
                member.LocalAnimRotation = bone.localRotation;
            }
        }
    }

    private void TurnJoints()
    {
        foreach (var member in Joints)
        {
            if (member.BoneTransform is not { parent: { } bone } marker || !member.TargetTransform.IsAlive())
            {
                continue;
            }
            var p = marker.InverseTransformPoint(member.TargetTransform.position) - marker.localPosition;
            if (p.LengthSquared() < 1e-12f)
            {
                continue;
            }
            var q = Quaternion.LookRotation(p, Vector3.UnitY);
            // One turn has two quaternions; the one with a positive real part says by the sign
            // of each component which way round the turn goes.
            if (q.W < 0f)
            {
                q = -q;
            }
            var e = q.eulerAngles;
            var x = Limit(member.UseX ? e.X : 0f, q.X, member.MinMaxAngleX);
            var y = Limit(member.UseY ? e.Y : 0f, q.Y, member.MinMaxAngleY);
            var z = Limit(member.UseZ ? e.Z : 0f, q.Z, member.MinMaxAngleZ);
            bone.localRotation = Quaternion.Slerp(member.LocalAnimRotation, Quaternion.Euler(x, y, z), timeT);
        }
    }

    private static float Limit(float angle, float component, Vector2 limits)
    {
        if (component < 0f)
        {
            angle -= 360f;
        }
        return MathF.Max(limits.X, MathF.Min(angle, limits.Y));
    }
}
