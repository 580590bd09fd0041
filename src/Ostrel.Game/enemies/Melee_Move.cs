using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Navigation;
using StateControl;

namespace Ostrel.Game.Enemies;

/// <summary>
/// The chargers' walk: "Speed" and "Angle" carry the body after its walker by root motion, at the
/// walker's height, until the path ends. A charger neither takes cover nor aims: a blocked walker
/// does not stop it, and at the last stop node it stands where it is with no state to follow.
/// </summary>
public sealed class Melee_Move : State
{
    public PathNodeLeash? ObjectWalker;
    public Animator? animController;
    public float DistanceToTarget;
    public float moveSpeed;
    public float TurnSpeed = 0.1f;
    public float MaxSpeed = 20f;
    public float moveAngle;
    public bool MovingComplete;
    public CompassHelper? AngularCompass;
    public AnimationCurve? MovementSpeedCurve;

    /// <summary>The player's target point, which the IK target is hung from on entry.</summary>
    public Transform? TargetTransform;

    /// <summary>What the enemy's IK rig looks at and reaches for.</summary>
    public Transform? IKTarget;

    public bool TagPlayer;
    public iState? next;

    /// <summary>
    /// The most a blocked walker goes on at, in metres a frame of the enemies' clock; 0 lets it
    /// keep whatever the leash set last.
    /// </summary>
    public float BlockedWalkerPace;

    private readonly LeashedWalk leash;

    public Melee_Move() => leash = new LeashedWalk(HitNode, OnNodeOccupied);

    public void Reset()
    {
        MovingComplete = false;
        stateName = "reset";
        ObjectWalker?.Reset();
    }

    public override void EnterState()
    {
        stateName = "Pathing";
        MovingComplete = false;
        leash.Begin(ObjectWalker);
        GrabPlayerTransform();
        Running = true;
    }

    public override bool UpdateState() => MovingComplete;

    public override iState? GetNextState() => next;

    public override void ExitState() => leash.End();

    public void SetSpeed(float speed) => moveSpeed = LeashedWalk.Speed(animController, speed);

    public void SetDirectionalAngle(float angle) => moveAngle = LeashedWalk.Angle(animController, angle);

    /// <summary>Hangs the IK target from the player's target point, so the rig looks at and reaches for the player.</summary>
    public void GrabPlayerTransform()
    {
        if (IKTarget is null || TargetTransform is null)
        {
            return;
        }
        IKTarget.SetParent(TargetTransform, worldPositionStays: false);
        IKTarget.localPosition = Vector3.Zero;
        IKTarget.localRotation = Quaternion.Identity;
    }

    // The walker decides the height, so the body follows the stair up the wall. The turn is
    // smoothed on this state's own clock, so slowing the enemies' clock slows the turn with them.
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
            SetDirectionalAngle(Mathf.SmoothDampAngle(moveAngle, AngularCompass.RadianValue, ref velocity, TurnSpeed, MaxSpeed, timekeeping?.deltaTime ?? runtime.Time.deltaTime));
            ObjectWalker.UpdateFollower(transform.position);
            ObjectWalker.SetAngle(AngularCompass.EulerValue);
        }
        SetSpeed(MovementSpeedCurve?.Evaluate(DistanceToTarget) ?? 0f);
    }

    /// <summary>The end of the path: the charger stands there, and the controller has no state after this one.</summary>
    public void HitNode(PathNode node)
    {
        _ = node;
        stateName = "Hit Node";
        MovingComplete = true;
        Running = false;
        SetSpeed(0f);
    }

    // The leash stops setting the walker's speed once it reports a block, so the walker goes on
    // at its last speed when the way clears and the charger keeps after it. That last speed is
    // the leash's sprint whenever the body stood at its walker (at a spawn, or after a wait), and
    // a walker let go at it ran off down the lane with the charger cutting straight after it,
    // over the stream beside the bridges; it goes on at a walking pace instead.
    public void OnNodeOccupied()
    {
        stateName = "Occupied Node. Bailing out.";
        if (BlockedWalkerPace <= 0f || ObjectWalker?.GetComponent<PathNodeFollow>() is not { } walker)
        {
            return;
        }
        var pace = BlockedWalkerPace * (timekeeping?.timeScale ?? 1f);
        if (walker.speed > pace)
        {
            walker.speed = pace;
        }
    }

    public void NodeStop(TerrainType terrain)
    {
        _ = terrain;
        SetSpeed(0f);
    }
}
