using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Navigation;

namespace Ostrel.Game.Enemies;

/// <summary>
/// The chargers' walk: "Speed" and "Angle" carry the body after its walker by root motion, at the
/// walker's height, until the path ends. A charger neither takes cover nor aims: a blocked walker
/// does not stop it, and at the last stop node it stands where it is with no state to follow.
/// </summary>
public sealed class Melee_Move : WalkingState
{
    /// <summary>The player's target point, which the IK target is hung from on entry.</summary>
    public Transform? TargetTransform;

    /// <summary>What the enemy's IK rig looks at and reaches for.</summary>
    public Transform? IKTarget;

    public bool TagPlayer;

    /// <summary>
    /// The most a blocked walker goes on at, in the walker's speed (metres a reference frame of the
    /// enemies' clock); 0 lets it keep whatever the leash set last.
    /// </summary>
    public float BlockedWalkerPace;

    private readonly LeashedWalk leash;

    public Melee_Move()
    {
        TurnSpeed = 0.1f;
        leash = new LeashedWalk(HitNode, OnNodeOccupied);
    }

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

    public override void ExitState() => leash.End();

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
        if (walker.speed > BlockedWalkerPace)
        {
            walker.speed = BlockedWalkerPace;
        }
    }

    public void NodeStop(TerrainType terrain)
    {
        _ = terrain;
        SetSpeed(0f);
    }
}
