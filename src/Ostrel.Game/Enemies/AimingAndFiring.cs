/*
 * Runs an enemy's aim-and-fire loop in the open. EnterState raises the attack stance, samples the
 * animator's speed and angle and starts a two-second tween, whose callback turns the body and
 * fades both values to zero. Meanwhile UpdateState polls the targeting and fires a trigger
 * whenever an aim completes. ExitState lowers the stance again.
 */
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Tweening;
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Navigation;

namespace Ostrel.Game.Enemies;

/// <summary>
/// Aiming from open ground: the enemy settles onto its walker's heading, then aims and fires
/// until it dies. The state is final; only a respawn leaves it.
/// </summary>
public sealed class AimingAndFiring : State
{
    public const string NoTargetingMessage = "AimState running through animator without Aim logic attached!";

    public Animator? AnimController;
    public Enemy? Owner;
    public iState? next;
    public Targeting? targetor;
    public Enemy.EnemyType EnemyType;
    public float SpeedFromAnim;
    public float AngleFromAnim;
    public PathNodeLeash? ObjectWalker;
    public bool LerpToNodeOnCompletion = true;

    // Made with the component, so a soldier's first aim allocates nothing.
    private readonly Action<float> placementUpdate;

    public AimingAndFiring() => placementUpdate = MoveToPlacementUpdate;

    public override void EnterState()
    {
        targetor ??= GetComponent<Targeting>();
        AnimController ??= GetComponent<Animator>();
        AnimController?.SetBool(AnimationHashUtil.Enemy.Attack_Stance, true);
        // Sampled before GotoAim, because the tween fades from these values; without an animator
        // both start at zero.
        SpeedFromAnim = AnimController?.GetFloat(AnimationHashUtil.Enemy.Speed) ?? 0f;
        AngleFromAnim = AnimController?.GetFloat(AnimationHashUtil.Enemy.Angle) ?? 0f;
        Owner = GetComponent<Enemy>();
        GotoAim();
        if (Owner is not null)
        {
            EnemyType = Owner.enemyType;
        }
        Running = true;
    }

    public void GotoAim()
    {
        if (!LerpToNodeOnCompletion)
        {
            return;
        }
        // Tweens are cancelled by game object, so one left by another state on this enemy, such as
        // Cover, cannot fight this one over the pose.
        Tween.Cancel(gameObject);
        Tween.Value(gameObject, 0f, 1f, 2f, placementUpdate).SetEase(Ease.InOutQuad);
    }

    public void MoveToPlacementUpdate(float t)
    {
        if (ObjectWalker is not null)
        {
            // The eased share of what is left each 60 Hz frame, in time (see Ranged_Move's settle).
            transform.rotation = System.Numerics.Quaternion.Slerp(transform.rotation, ObjectWalker.transform.rotation, Mathf.FrameShare(t, runtime.Time.deltaTime));
        }
        if (AnimController is not null)
        {
            // Half a second into the two, the eased t is 0.125, so a sampled speed of 4 reads 3.5;
            // at t = 1 it is exactly 0.
            AnimController.SetFloat(AnimationHashUtil.Enemy.Speed, Mathf.Lerp(SpeedFromAnim, 0f, t));
            AnimController.SetFloat(AnimationHashUtil.Enemy.Angle, Mathf.LerpAngle(AngleFromAnim, 0f, t));
        }
    }

    public override bool UpdateState()
    {
        if (targetor is null)
        {
            // Logged on every update while the targeting is missing; the enemy then stands in its
            // stance and never fires.
            Debug.LogError(NoTargetingMessage);
        }
        else if (targetor.UpdateAimTime())
        {
            AnimatorUtil.SetTrigger(AnimController, AnimationHashUtil.Enemy.Fire);
        }
        // Never reports completion, so firing repeats for as long as the state is updated.
        return false;
    }

    public override void ExitState()
    {
        AnimController?.SetBool(AnimationHashUtil.Enemy.Attack_Stance, false);
        Running = false;
    }

    public override iState? GetNextState() => next;

    public override string GetStateName() => "AimFire";
}
