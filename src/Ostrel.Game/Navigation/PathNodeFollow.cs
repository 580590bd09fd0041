using System.Numerics;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;

namespace Ostrel.Game.Navigation;

/// <summary>
/// Walks an invisible walker object along the path node graph: a distance along the curve each
/// frame (<see cref="speed"/> is metres per reference frame, 1/60 s, of the walker's own clock,
/// so a frame covers its share of that), a random next segment at every node,
/// chance stops at nodes, and claims on segments and nodes so that followers keep out of each
/// other's way.
/// </summary>
/// <remarks>
/// The step runs late in the frame, after every other late update, so it sees the speed the
/// leash set during the animation step. A claim held by a follower that is no longer active
/// (a walker whose enemy went back to its pool) does not block.
/// </remarks>
[ExecutionOrder(1000)]
public sealed class PathNodeFollow : Behaviour
{
    public delegate void OccupiedNode();

    public delegate void ArrivedAtNode(PathNode node);

    private const float HeldSegmentWait = 3f;
    private const float HeldNodeWait = 1f;
    private const float MinimumTangent = 0.25f;

    public PathNode? currentPathNode;
    public int nextNodeIndex;

    /// <summary>
    /// Where this walker is headed, if anywhere: at every node it takes only links from which
    /// this node can be reached (the chargers make for the breach rather than any stop).
    /// </summary>
    public PathNode? goal;

    /// <summary>
    /// Nodes this walker does not take while another link is open (the archers keep off the
    /// chargers' climb to the breach).
    /// </summary>
    public PathNode?[] avoid = [];

    // The indices a draw is made among (the links towards the goal, or those not avoided).
    private readonly int[] drawable = new int[16];
    private readonly HashSet<PathNode> searched = new(128);
    private readonly Stack<PathNode> searching = new(128);
    public int previousNodeIndex;

    /// <summary>Metres along the path per reference frame (<see cref="Mathf.ReferenceDeltaTime"/>) of the walker's clock; negative walks back.</summary>
    public float speed = 0.25f;
    public float currentPosition;
    public ActionType actionType;
    public TerrainType terrainType;
    public bool gameBegun;
    public Timeline? timeLine;
    public float PathingRate = 0.01f;
    public float waitTimer;

    /// <summary>Raised, during the late step, when the way ahead is held by another follower.</summary>
    public event OccupiedNode? OnNodeOccupied;

    /// <summary>Raised, during the late step, when the follower reaches the end of a path (either way).</summary>
    public event ArrivedAtNode? OnNodeArrival;

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    protected override void Awake()
    {
        timeLine = GetComponent<Timeline>();
        if (currentPathNode.IsAlive())
        {
            currentPathNode.validateNextPathNodeObjects();
            if (currentPathNode.nextPathNodeObjects.Length > 0)
            {
                transform.position = currentPathNode.transform.position;
                nextNodeIndex = pickRandomNode(currentPathNode.nextPathNodeObjects);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (!gameBegun)
        {
            return;
        }
        if (currentPathNode.IsAlive() && waitTimer <= 0f)
        {
            moveAlongPath();
        }
        if (waitTimer > 0f)
        {
            waitTimerDecay();
        }
    }

    public void Begin() => gameBegun = true;

    // Put away, a pooled walker forgets the set it walked; every spawn gives it a new path.
    protected override void OnDisable()
    {
        searched.Clear();
        searching.Clear();
        currentPathNode = ForeignScene.KeepLocal(this, currentPathNode);
        goal = ForeignScene.KeepLocal(this, goal);
        avoid = [];
    }

    /// <summary>Stops the follower and gives up everything it holds on its current node.</summary>
    public void ClearPath()
    {
        gameBegun = false;
        ReleaseClaims();
        nextNodeIndex = 0;
        waitTimer = 0f;
        currentPosition = 0f;
        speed = 0f;
    }

    /// <summary>Restarts on segment 0 of <paramref name="startNodeForNewPath"/>; <paramref name="forceEnd"/> also stops the follower until it is begun again.</summary>
    public void InteruptPath(PathNode? startNodeForNewPath, float speedForNewPath, bool forceEnd)
    {
        if (forceEnd)
        {
            gameBegun = false;
        }
        ReleaseClaims();
        nextNodeIndex = 0;
        currentPathNode = startNodeForNewPath;
        currentPosition = 0f;
        waitTimer = 0f;
        speed = speedForNewPath;
    }

    /// <summary>Sets the wait only when none is running.</summary>
    public void setWaitTimer(float duration)
    {
        if (waitTimer <= 0f)
        {
            waitTimer = duration;
        }
    }

    /// <summary>The blocking tests as a query: true when nothing blocks. It claims and sets the wait like a step would, but raises no event.</summary>
    public bool checkIfPathIsClear() => RunBlockingTests(report: false, moving: true);

    /// <summary>
    /// Whether a follower put on segment <paramref name="segment"/> of <paramref name="node"/> now
    /// would walk on: neither that segment nor the node it leads to is held by an active follower.
    /// It changes nothing.
    /// </summary>
    public static bool IsWayClear(PathNode node, int segment)
    {
        if ((uint)segment >= (uint)node.segmentCount)
        {
            return true;
        }
        return !Holds(node.segmentOccupiedBy[segment])
            && !(node.nextPathNodeObjects[segment] is { } next && Holds(next.nodeOccupiedBy));
    }

    /// <summary>
    /// A random index into <paramref name="nodes"/>; 0 when there are none or the drawn entry is
    /// missing. With a <see cref="goal"/>, the draw is among the nodes the goal can be reached
    /// from (all of them when none can); nodes to <see cref="avoid"/> are drawn only when nothing
    /// else is linked.
    /// </summary>
    public int pickRandomNode(PathNode?[]? nodes)
    {
        if (nodes is null || nodes.Length == 0)
        {
            return 0;
        }
        if (avoid.Length > 0 && nodes.Length <= drawable.Length)
        {
            var open = 0;
            for (var i = 0; i < nodes.Length; i++)
            {
                if (nodes[i].IsAlive() && Array.IndexOf(avoid, nodes[i]) < 0)
                {
                    drawable[open++] = i;
                }
            }
            if (open > 0 && open < nodes.Length)
            {
                return drawable[Random().Range(0, open)];
            }
        }
        if (goal.IsAlive() && nodes.Length <= drawable.Length)
        {
            var count = 0;
            for (var i = 0; i < nodes.Length; i++)
            {
                if (Reaches(nodes[i], goal!))
                {
                    drawable[count++] = i;
                }
            }
            if (count > 0)
            {
                var pick = drawable[Random().Range(0, count)];
                return nodes[pick].IsAlive() ? pick : 0;
            }
        }
        var a = Random().Range(0, nodes.Length);
        return nodes[a].IsAlive() ? a : 0;
    }

    // Whether the links lead from `from` to `to`, searched with the follower's own scratch space.
    private bool Reaches(PathNode? from, PathNode to)
    {
        if (!from.IsAlive())
        {
            return false;
        }
        searched.Clear();
        searching.Clear();
        searching.Push(from!);
        while (searching.Count > 0)
        {
            var node = searching.Pop();
            if (node == to)
            {
                return true;
            }
            if (!searched.Add(node))
            {
                continue;
            }
            foreach (var next in node.nextPathNodeObjects)
            {
                if (next.IsAlive() && !searched.Contains(next!))
                {
                    searching.Push(next!);
                }
            }
        }
        return false;
    }

    /// <summary>On becoming the current node: stop here by chance, holding the node for a random time from its stop range.</summary>
    public void evaluateCurrentPathNode()
    {
        var node = currentPathNode;
        if (!node.IsAlive())
        {
            return;
        }
        var random = Random();
        if (random.value < node.stopProbability)
        {
            node.nodeOccupiedBy = this;
            if (waitTimer <= 0f)
            {
                waitTimer = random.Range(node.stopTimeRandomMinMax.X, node.stopTimeRandomMinMax.Y);
            }
        }
    }

    /// <summary>Counts the wait down on the game's scaled time; the node held for a stop is let go when it runs out.</summary>
    public void waitTimerDecay()
    {
        waitTimer = Math.Max(0f, waitTimer - runtime.Time.deltaTime);
        if (waitTimer <= 0f && currentPathNode.IsAlive() && currentPathNode.nodeOccupiedBy == this)
        {
            currentPathNode.nodeOccupiedBy = null;
        }
    }

    /// <summary>One movement step along the current segment, crossing into the next or previous segment at a node.</summary>
    public void moveAlongPath()
    {
        var node = currentPathNode;
        if (!node.IsAlive())
        {
            return;
        }
        terrainType = node.terrainType;
        actionType = node.actionType;
        if (!float.IsFinite(speed))
        {
            // A speed worked out from broken curves would carry the walker off to nowhere.
            speed = 0f;
        }
        // This frame's share of the speed: nothing while the walker's clock (or the game) stands still.
        var step = speed * Mathf.ReferenceFrames(timeLine is { } clock ? clock.deltaTime : runtime.Time.deltaTime);
        if (node.segmentCount == 0)
        {
            // Put on a node that ends the path: the walk is over before it began.
            if (step != 0f)
            {
                speed = 0f;
                OnNodeArrival?.Invoke(node);
            }
            return;
        }
        if ((uint)nextNodeIndex >= (uint)node.segmentCount)
        {
            nextNodeIndex = 0;
        }
        var i = nextNodeIndex;
        var next = node.nextPathNodeObjects[i];
        if (!next.IsAlive())
        {
            speed = 0f;
            OnNodeArrival?.Invoke(node);
            return;
        }
        var tangent = GetFirstDerivative(node.startPoints[i], node.midPoints1[i], node.midPoints2[i], node.endPoints[i], currentPosition);
        // The tangent vanishes at an end whose handle is 0 (smoothCurve 0), where dividing by it
        // would throw the walker across the whole segment; a floor of a quarter of the chord keeps
        // it creeping there instead. A segment between two nodes in the same place is crossed in
        // one step.
        var length = Math.Max(tangent.Length(), MinimumTangent * node.endPoints[i].Length());
        var p = length > 1e-6f ? currentPosition + (step / length) : currentPosition + MathF.Sign(step);
        if (p < 0f)
        {
            CrossBackwards(node, i);
        }
        else if (p >= 1f)
        {
            CrossForwards(node, i, next);
        }
        // An arrival on the way may have stopped the walker.
        if (speed != 0f)
        {
            currentPosition = p - MathF.Floor(p);
        }
        if (p <= 0f || p >= 1f)
        {
            return;
        }
        var point = GetPoint(node.startPoints[i], node.midPoints1[i], node.midPoints2[i], node.endPoints[i], currentPosition);
        var up = Vector3.Lerp(node.transform.up, next.transform.up, currentPosition);
        transform.SetPositionAndRotation(node.transform.position + point, Quaternion.LookRotation(tangent, up));
        RunBlockingTests(report: true, moving: step != 0f);
    }

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) => PathNode.GetPoint(p0, p1, p2, p3, t);

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) => PathNode.GetFirstDerivative(p0, p1, p2, p3, t);

    private void CrossBackwards(PathNode node, int segment)
    {
        var previous = node.previousPathNodeObjects;
        if (previous.Length == 0)
        {
            speed = 0f;
            OnNodeArrival?.Invoke(node);
            return;
        }
        Release(node, segment);
        var k = pickRandomNode(previous);
        previousNodeIndex = k;
        nextNodeIndex = node.previousConnectionIndex[k];
        currentPathNode = previous[k];
        evaluateCurrentPathNode();
    }

    private void CrossForwards(PathNode node, int segment, PathNode next)
    {
        if (next.segmentCount == 0)
        {
            speed = 0f;
            OnNodeArrival?.Invoke(next);
            return;
        }
        Release(node, segment);
        currentPathNode = next;
        nextNodeIndex = pickRandomNode(next.nextPathNodeObjects);
        evaluateCurrentPathNode();
    }

    // A walker standing still this frame (its clock stopped) is held by no node ahead or behind.
    private bool RunBlockingTests(bool report, bool moving)
    {
        var node = currentPathNode;
        if (!node.IsAlive() || (uint)nextNodeIndex >= (uint)node.segmentCount)
        {
            return true;
        }
        var clear = true;
        var holder = node.segmentOccupiedBy[nextNodeIndex];
        if (!Holds(holder))
        {
            node.segmentOccupiedBy[nextNodeIndex] = this;
        }
        else if (holder != this)
        {
            clear = false;
            Blocked(HeldSegmentWait, report);
        }
        if (moving && speed > 0f && node.nextPathNodeObjects[nextNodeIndex] is { } next && HeldByOther(next.nodeOccupiedBy))
        {
            clear = false;
            Blocked(HeldNodeWait, report);
        }
        if (moving && speed < 0f && HeldByOther(node.nodeOccupiedBy))
        {
            clear = false;
            Blocked(HeldNodeWait, report);
        }
        return clear;
    }

    private void Blocked(float wait, bool report)
    {
        setWaitTimer(wait);
        if (report)
        {
            OnNodeOccupied?.Invoke();
        }
    }

    private static bool Holds(PathNodeFollow? holder) => holder is not null && holder.isActiveAndEnabled;

    private bool HeldByOther(PathNodeFollow? holder) => holder != this && Holds(holder);

    private void Release(PathNode node, int segment)
    {
        if (node.segmentOccupiedBy[segment] == this)
        {
            node.segmentOccupiedBy[segment] = null;
        }
    }

    private void ReleaseClaims()
    {
        var node = currentPathNode;
        if (!node.IsAlive())
        {
            return;
        }
        var held = node.segmentOccupiedBy;
        for (var i = 0; i < held.Length; i++)
        {
            if (held[i] == this)
            {
                held[i] = null;
            }
        }
        if (node.nodeOccupiedBy == this)
        {
            node.nodeOccupiedBy = null;
        }
    }

    private RandomSource Random() => runtime.Random;
}
