/*
 * Alternates an enemy between hiding and shooting. EnterState sets the pose for the chosen
 * direction, starts the hidden timer and begins a two-second tween that draws the body to its
 * cover spot. UpdateState then switches on status: InCover counts down and pops out, Aiming waits
 * for the targeting and fires, which leads back to InCover. ExitState clears the pose bool.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Tweening;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;

namespace Ostrel.Game.Enemies;

/// <summary>
/// Behind cover: hide for <see cref="TimeForCover"/> seconds, pop out ("BreakCover") loaded, aim
/// for the targeting's aim time, fire ("Fire") and hide again, until the enemy dies or respawns.
/// </summary>
public sealed class Cover : State
{
    public enum CoverDirection
    {
        HighLeft = 0,
        HighRight = 1,
        Low = 2,
    }

    public enum AimCover
    {
        /// <summary>
        /// Out of cover with the targeting's aim time running; only a completed aim leaves it.
        /// </summary>
        Aiming = 0,
        InCover = 1,
        /// <summary>
        /// The value before the first EnterState; UpdateState does nothing in it.
        /// </summary>
        None = 2,
    }

    public Targeting? targetor;
    public float CoverTimer;
    public float TimeForCover = 3f;
    public GameObject? CoverPositionObject;
    public System.Numerics.Vector3 deltaInPosition;
    public System.Numerics.Vector3 deltaOutPosition;
    public System.Numerics.Vector3 startPosition;
    /// <summary>
    /// Must be set before EnterState and left alone until ExitState: both derive the animator bool
    /// from it, so a change in between would clear a different pose from the one set.
    /// </summary>
    public CoverDirection direction;
    public bool RandomCoverTime;
    public float TimeForCover_RandomMin;
    public float TimeForCover_RandomMax;
    public bool RandomAimTime;
    public float TimeForAim_RandomMin;
    public float TimeForAim_RandomMax;
    public AimCover status = AimCover.None;
    public Animator? AnimController;
    public iState? next;
    public float SpeedFromAnim;
    public float AngleFromAnim;

    // Made with the component, so a soldier's first time in cover allocates nothing.
    private readonly Action<float> placementUpdate;

    public Cover() => placementUpdate = MoveToPlacementUpdate;

    public override void EnterState()
    {
        AnimController ??= GetComponent<Animator>();
        if (AnimController?.GetBehaviour<ReloadStateBehaviour>() is { } reload)
        {
            // The field is filled only further down, so on a first entry the component has to be
            // looked up here.
            reload.targetor = targetor ?? GetComponent<Targeting>();
        }
        CoverTimer = NextHiddenTime();
        targetor ??= GetComponent<Targeting>();
        // Starting values for the tween's fade to zero, so they are read before it is created.
        SpeedFromAnim = AnimController?.GetFloat(AnimationHashUtil.Enemy.Speed) ?? 0f;
        AngleFromAnim = AnimController?.GetFloat(AnimationHashUtil.Enemy.Angle) ?? 0f;
        SetPose(true);
        // Ends any tween still running on this object, such as the one AimingAndFiring starts, so
        // that two callbacks do not both move the body.
        Tween.Cancel(gameObject);
        Tween.Value(gameObject, 0f, 1f, 2f, placementUpdate).SetEase(Ease.InOutQuad);
        status = AimCover.InCover;
        startPosition = transform.position;
        Running = true;
    }

    private float NextHiddenTime()
    {
        if (RandomCoverTime)
        {
            // The draw overwrites TimeForCover, so with random times on the field holds the latest
            // draw rather than the authored value.
            TimeForCover = runtime.Random.Range(TimeForCover_RandomMin, TimeForCover_RandomMax);
        }
        return TimeForCover;
    }

    public void SetDirection(CoverDirection value) => direction = value;

    protected override void OnDisable() => CoverPositionObject = ForeignScene.KeepLocal(this, CoverPositionObject);

    public void MoveToPlacementUpdate(float t)
    {
        // With no spot to go to, the animator's speed and angle are left unfaded as well.
        if (CoverPositionObject is null)
        {
            return;
        }
        // The eased share of what is left each 60 Hz frame, in time (see Ranged_Move's settle).
        var spot = CoverPositionObject.transform;
        var share = Mathf.FrameShare(t, runtime.Time.deltaTime);
        transform.SetPositionAndRotation(
            System.Numerics.Vector3.Lerp(transform.position, spot.position, share),
            System.Numerics.Quaternion.Slerp(transform.rotation, spot.rotation, share));
        if (AnimController is not null)
        {
            AnimController.SetFloat(AnimationHashUtil.Enemy.Speed, Mathf.Lerp(SpeedFromAnim, 0f, t));
            AnimController.SetFloat(AnimationHashUtil.Enemy.Angle, Mathf.LerpAngle(AngleFromAnim, 0f, t));
        }
    }

    public override bool UpdateState()
    {
        switch (status)
        {
            case AimCover.InCover:
                // The state's own clock is preferred, with the runtime's frame time standing in
                // when there is none.
                CoverTimer -= timekeeping?.deltaTime ?? runtime.Time.deltaTime;
                if (CoverTimer <= 0f)
                {
                    // Refilled on popping out but not counted down while aiming, so the next hide
                    // starts with its full time. Any overshoot is dropped: 0.01 s left less a
                    // 0.016 s frame restarts at the full 3 s, not 2.994.
                    CoverTimer = NextHiddenTime();
                    AnimatorUtil.SetTrigger(AnimController, AnimationHashUtil.Enemy.PopOutToShoot);
                    // Loads the weapon before the first aim update, which comes on the next
                    // UpdateState at the earliest.
                    targetor?.Reload();
                    status = AimCover.Aiming;
                }
                break;
            case AimCover.Aiming:
                // Without a targeting this never passes, and the enemy stays out of cover.
                if (targetor is not null && targetor.UpdateAimTime())
                {
                    status = AimCover.InCover;
                    AnimatorUtil.SetTrigger(AnimController, AnimationHashUtil.Enemy.Fire);
                }
                break;
        }
        return false;
    }

    public override void ExitState()
    {
        SetPose(false);
        Running = false;
    }

    private void SetPose(bool value)
    {
        var id = GetDirectionStateID(direction);
        // Zero is GetDirectionStateID's answer for a value outside the enum, and no animator bool
        // is touched for it.
        if (id != 0)
        {
            AnimController?.SetBool(id, value);
        }
    }

    public static int GetDirectionStateID(CoverDirection value) => value switch
    {
        CoverDirection.Low => AnimationHashUtil.Enemy.Cover_low,
        CoverDirection.HighLeft => AnimationHashUtil.Enemy.Cover_HighLeft,
        CoverDirection.HighRight => AnimationHashUtil.Enemy.Cover_HighRight,
        _ => 0,
    };

    public override iState? GetNextState() => next;

    public override string GetStateName() => "Cover";

    public void updateInDeltaPosition(System.Numerics.Vector3 d) => deltaInPosition += d;

    public void updateOutDeltaPosition(System.Numerics.Vector3 d) => deltaInPosition -= d;
}
