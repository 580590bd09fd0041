using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Tweening;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;
using Ostrel.Game.Navigation;

namespace Ostrel.Game.Enemies;

/// <summary>
/// Walking: the animator's "Speed" and "Angle" carry the body after its walker by root motion,
/// at the walker's height. At a stop node the ground decides what follows: cover behind a prop,
/// or aiming in the open. A blocked walker makes the enemy settle where it is and aim.
/// </summary>
public sealed class Ranged_Move : WalkingState
{
    public State? coverstate;
    public State? aimfirestate;
    public PathNode? lastNode;
    public float SpeedFromAnim;
    public float AngleFromAnim;
    public float CycleOffset;

    // Made with the component, not on first use: a soldier's first walk, block or settle in play
    // would otherwise allocate them.
    private readonly Action<float> placementUpdate;
    private readonly Action placementDone;
    private readonly LeashedWalk leash;

    public Ranged_Move()
    {
        TurnSpeed = 10.1f;
        placementUpdate = MoveToPlacementUpdate;
        placementDone = MoveToAim;
        leash = new LeashedWalk(HitNode, OnNodeOccupied);
    }

    public void Reset()
    {
        MovingComplete = false;
        CycleOffset = runtime.Random.Range(0f, 1f);
        animController?.SetFloat(AnimationHashUtil.Enemy.CycleOffset, CycleOffset);
        stateName = "reset";
        ObjectWalker?.Reset();
    }

    public override void EnterState()
    {
        CycleOffset = runtime.Random.Range(0f, 1f);
        animController?.SetFloat(AnimationHashUtil.Enemy.CycleOffset, CycleOffset);
        stateName = "Pathing";
        MovingComplete = false;
        leash.Begin(ObjectWalker);
        Running = true;
    }

    public override void ExitState() => leash.End();

    protected override void OnDisable() => lastNode = ForeignScene.KeepLocal(this, lastNode);

    public void HitNode(PathNode node)
    {
        stateName = "Hit Node";
        if (node is null || node.actionType != ActionType.Stop)
        {
            return;
        }
        MovingComplete = true;
        lastNode = node;
        Running = false;
        if (node is CoverNode cover && cover.IsCoverObjectAlive() && GetComponent<Enemy>() is { } enemy)
        {
            cover.Occupy(enemy);
        }
        NodeStop(node.terrainType);
    }

    public void NodeStop(TerrainType terrain)
    {
        switch (terrain)
        {
            case TerrainType.CoverLow:
                stateName = "Hit Node Cover Low";
                GotoCover(Cover.CoverDirection.Low);
                break;
            case TerrainType.CoverHigh or TerrainType.CornerLeft:
                stateName = "Hit Node Cover Left";
                GotoCover(Cover.CoverDirection.HighLeft);
                break;
            case TerrainType.CornerRight:
                stateName = "Hit Node Cover Right";
                GotoCover(Cover.CoverDirection.HighRight);
                break;
            default:
                stateName = "Hit Node Open Space";
                MoveToAim();
                break;
        }
    }

    public void GotoCover(Cover.CoverDirection direction)
    {
        stateName = "GotoCover";
        if (coverstate is Cover cover)
        {
            cover.direction = direction;
            cover.CoverPositionObject = lastNode?.gameObject;
        }
        next = coverstate;
    }

    public void MoveToAim()
    {
        stateName = "GotoAim";
        next = aimfirestate;
        if (aimfirestate is AimingAndFiring aim)
        {
            aim.ObjectWalker = ObjectWalker;
        }
        MovingComplete = true;
        ObjectWalker?.KillPath();
    }

    public void OnNodeOccupied()
    {
        stateName = "Occupied Node. Bailing out.";
        GotoAim();
    }

    public void GotoAim()
    {
        SpeedFromAnim = animController?.GetFloat(AnimationHashUtil.Enemy.Speed) ?? 0f;
        AngleFromAnim = animController?.GetFloat(AnimationHashUtil.Enemy.Angle) ?? 0f;
        Tween.Cancel(gameObject);
        Tween.Value(gameObject, 0f, 1f, 2f, placementUpdate)
            .SetEase(Ease.InOutQuad)
            .OnComplete(placementDone);
    }

    /// <summary>
    /// One frame of the settle onto the walker: the body goes the eased share <paramref name="t"/> of
    /// what is left each 60 Hz frame, in time, so it settles as fast at any frame rate.
    /// </summary>
    public void MoveToPlacementUpdate(float t)
    {
        if (ObjectWalker is not null)
        {
            var walker = ObjectWalker.transform;
            var share = Mathf.FrameShare(t, runtime.Time.deltaTime);
            transform.SetPositionAndRotation(
                Vector3.Lerp(transform.position, walker.position, share),
                Quaternion.Slerp(transform.rotation, walker.rotation, share));
        }
        if (animController is not null)
        {
            animController.SetFloat(AnimationHashUtil.Enemy.Speed, Mathf.Lerp(SpeedFromAnim, 0f, t));
            animController.SetFloat(AnimationHashUtil.Enemy.Angle, Mathf.LerpAngle(AngleFromAnim, 0f, t));
        }
    }

    public void SlowDown(float amount) => _ = amount;
}
