using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;

namespace Ostrel.Game.Navigation;

/// <summary>
/// Holds the walker back for its enemy: sets the follower's speed from how far ahead of the enemy
/// it is and how sharply the enemy turns, and turns the follower's events into arrival at a stop
/// node and being blocked.
/// </summary>
/// <remarks>
/// The speed it sets is a distance per reference frame of the walker's clock, which the follower
/// scales by the frame: at half the clock's scale the walker covers half the distance, at 144 Hz
/// under half a 60 Hz frame's, and it stands still while that clock (or the game) is stopped.
/// </remarks>
public sealed class PathNodeLeash : TimelineBehaviour
{
    public delegate void HitNode(PathNode nodeHit);

    public delegate void NodeOccupied();

    [Flags]
    public enum Status
    {
        Idle = 2,
        Moving = 4,
        Yielding = 8,
        Stopped = 16,
    }

    public const string PathKilledStatus = "Path Killed";
    public const string ArrivedStatus = "Arrived at end";
    public const string HaltedStatus = "Halted";

    public string statuses = string.Empty;
    public float Angle;
    public AnimationCurve AngleToSpeedCurve = new();
    public float CompletetionThreshold;
    public Color CompletionColor = Color.red;
    public float distanceFromMaster;
    public AnimationCurve DistanceToSpeedCurve = new();
    public float SpeedCap = 3f;
    public PathNode? lastNodeHit;
    public PathNodeFollow? LeashedFollower;
    public float TotalEvalResult;
    public float DistanceEval;
    public float AngleEval;
    public GameObject? master;
    public float MaxDistance = 1f;
    public Color Moving = Color.cyan;

    /// <summary>Raised when the follower arrived at a node whose action is <see cref="ActionType.Stop"/>.</summary>
    public event HitNode? OnHitNode;

    /// <summary>Raised when the follower was blocked by another follower.</summary>
    public event NodeOccupied? OnNodeOccupied;

    public Status status = Status.Idle;
    public bool Stopped;

    private PathNodeFollow? subscribed;

    protected override void Start() => Follower();

    protected override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.OnNodeArrival -= FollowerArrived;
            subscribed.OnNodeOccupied -= FollowerBlocked;
            subscribed = null;
        }
    }

    public void Begin()
    {
        Stopped = false;
        Follower()?.Begin();
    }

    public void Reset()
    {
        Stopped = false;
        Follower()?.Begin();
    }

    protected override void OnDisable() => lastNodeHit = ForeignScene.KeepLocal(this, lastNodeHit);

    public void KillPath()
    {
        Angle = 0f;
        var follower = Follower();
        follower?.ClearPath();
        Stopped = true;
        statuses = PathKilledStatus;
        if (follower is not null)
        {
            follower.speed = 0f;
        }
    }

    public void SetAngle(float angle) => Angle = angle;

    /// <summary>Sets the follower's speed from the enemy's position <paramref name="pos"/>; called at every animation step while the enemy walks.</summary>
    public void UpdateFollower(Vector3 pos)
    {
        if (Stopped || Follower() is not { } follower)
        {
            return;
        }
        distanceFromMaster = Vector3.Distance(transform.position, pos);
        AngleEval = AngleToSpeedCurve?.Evaluate(MathF.Abs(Angle)) ?? 0f;
        DistanceEval = DistanceToSpeedCurve?.Evaluate(distanceFromMaster) ?? 0f;
        TotalEvalResult = Math.Clamp(Math.Max(1f, AngleEval) * DistanceEval, 0f, Math.Max(0f, SpeedCap));
        follower.speed = TotalEvalResult;
    }

    /// <summary>An editor hook; nothing happens in play.</summary>
    public void MaxDistChanged()
    {
    }

    private PathNodeFollow? Follower()
    {
        if (!LeashedFollower.IsAlive())
        {
            LeashedFollower = GetComponent<PathNodeFollow>();
        }
        if (LeashedFollower is not null && subscribed != LeashedFollower)
        {
            if (subscribed is not null)
            {
                subscribed.OnNodeArrival -= FollowerArrived;
                subscribed.OnNodeOccupied -= FollowerBlocked;
            }
            subscribed = LeashedFollower;
            subscribed.OnNodeArrival += FollowerArrived;
            subscribed.OnNodeOccupied += FollowerBlocked;
        }
        return LeashedFollower;
    }

    private void FollowerArrived(PathNode node)
    {
        lastNodeHit = node;
        if (node.actionType == ActionType.Stop)
        {
            Stopped = true;
            OnHitNode?.Invoke(node);
            statuses = ArrivedStatus;
        }
    }

    private void FollowerBlocked()
    {
        Stopped = true;
        statuses = HaltedStatus;
        OnNodeOccupied?.Invoke();
    }
}
