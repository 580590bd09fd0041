using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Navigation;

namespace Ostrel.Game.Enemies;

/// <summary>
/// What the soldiers' and the chargers' walks share: "Speed" and "Angle" carry the body after its
/// walker by root motion, at the walker's height, turning smoothly towards it.
/// </summary>
public abstract class WalkingState : State
{
    public PathNodeLeash? ObjectWalker;
    public Animator? animController;
    public CompassHelper? AngularCompass;
    public AnimationCurve? MovementSpeedCurve;
    public float DistanceToTarget;
    public float moveSpeed;
    public float moveAngle;
    public float TurnSpeed;
    public float MaxSpeed = 20f;
    public bool MovingComplete;
    public iState? next;

    public override bool UpdateState() => MovingComplete;

    public override iState? GetNextState() => next;

    public void SetSpeed(float speed)
    {
        moveSpeed = speed;
        animController?.SetFloat(AnimationHashUtil.Enemy.Speed, speed);
    }

    public void SetDirectionalAngle(float angle)
    {
        moveAngle = angle;
        animController?.SetFloat(AnimationHashUtil.Enemy.Angle, angle);
    }

    // The walker decides the height, so the body follows stairs and slopes of the path (a charger
    // the stair up the wall). The turn is smoothed on this state's own clock, so slowing the
    // enemies' clock slows the turn with them. Its smoothing starts from rest every step, so one
    // step's turn hangs on the step's length: it is worked out for a reference frame and carried
    // over this frame (at 144 Hz the charger's turn lagged so far behind his walker that he
    // weaved along the lanes and the leash held the walker back).
    protected override void OnAnimatorMove()
    {
        if (animController is null)
        {
            return;
        }
        var root = animController.rootPosition;
        var height = ObjectWalker is not null ? ObjectWalker.transform.position.Y : root.Y;
        transform.SetPositionAndRotation(new Vector3(root.X, height, root.Z), animController.rootRotation);
        if (!Running || MovingComplete || ObjectWalker is null)
        {
            return;
        }
        DistanceToTarget = Vector3.Distance(transform.position, ObjectWalker.transform.position);
        if (AngularCompass is not null)
        {
            var velocity = 0f;
            var target = AngularCompass.RadianValue;
            var stepped = Mathf.SmoothDampAngle(moveAngle, target, ref velocity, TurnSpeed, MaxSpeed, Mathf.ReferenceDeltaTime);
            SetDirectionalAngle(Mathf.FrameStep(moveAngle, stepped, moveAngle + Mathf.DeltaAngle(moveAngle, target), timekeeping?.deltaTime ?? runtime.Time.deltaTime));
            ObjectWalker.UpdateFollower(transform.position);
            ObjectWalker.SetAngle(AngularCompass.EulerValue);
        }
        SetSpeed(MovementSpeedCurve?.Evaluate(DistanceToTarget) ?? 0f);
    }
}
