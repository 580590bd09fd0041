using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Navigation;

/// <summary>
/// A node of the enemies' walking graph. Each link to a next node is a cubic Bézier segment whose
/// control points are built once when the scene starts, relative to this node's position; the
/// node also carries the marks with which followers keep out of each other's way.
/// </summary>
/// <remarks>
/// Nodes start before the followers of their frame, so a follower's first step finds its
/// segments built. A node's incoming links are cleared once, by whichever comes first: its own
/// start-up or a predecessor linking to it, so no link is lost whatever order the nodes start in.
/// </remarks>
[ExecutionOrder(-100)]
public class PathNode : Behaviour
{
    public PathNode?[] nextPathNodeObjects = [];
    public PathNode[] previousPathNodeObjects = [];
    public int[] previousConnectionIndex = [];
    public Vector3[] startPoints = [];
    public Vector3[] midPoints1 = [];
    public Vector3[] midPoints2 = [];
    public Vector3[] endPoints = [];
    public Quaternion[] startRotations = [];
    public Quaternion[] endRotations = [];
    public PathNodeFollow? nodeOccupiedBy;
    public PathNodeFollow?[] segmentOccupiedBy = [];
    public float smoothCurve;
    public float stopProbability;

    /// <summary>Shortest and longest stop here, in seconds (x is the minimum, y the maximum).</summary>
    public Vector2 stopTimeRandomMinMax = new(1f, 2f);

    public int splineSteps = 20;
    public bool gameRunning;
    public TerrainType terrainType = TerrainType.OpenSpace;
    public ActionType actionType = ActionType.MoveOn;

    private bool incomingCleared;

    /// <summary>Outgoing segments built at start-up; a node with none is the end of a path.</summary>
    public int segmentCount => startPoints.Length;

    protected override void Start()
    {
        ClearIncoming();
        NormaliseStopRange();
        if (GetComponent<MeshRenderer>() is { } marker)
        {
            marker.enabled = false;
        }
        gameRunning = true;
        validateNextPathNodeObjects();
        connectNextPathNodeObjects();
    }

    /// <summary>Point of the cubic Bézier curve at <paramref name="t"/>, clamped to [0, 1].</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    /// <summary>Tangent of the cubic Bézier curve at <paramref name="t"/>, clamped to [0, 1].</summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return (3f * u * u * (p1 - p0)) + (6f * u * t * (p2 - p1)) + (3f * t * t * (p3 - p2));
    }

    /// <summary>Drops missing and destroyed entries from the next links, keeping the order of the rest.</summary>
    public void validateNextPathNodeObjects()
    {
        nextPathNodeObjects ??= [];
        var kept = 0;
        for (var i = 0; i < nextPathNodeObjects.Length; i++)
        {
            if (nextPathNodeObjects[i].IsAlive())
            {
                kept++;
            }
        }
        if (kept == nextPathNodeObjects.Length)
        {
            return;
        }
        var links = new PathNode?[kept];
        var n = 0;
        for (var i = 0; i < nextPathNodeObjects.Length; i++)
        {
            if (nextPathNodeObjects[i].IsAlive())
            {
                links[n++] = nextPathNodeObjects[i];
            }
        }
        nextPathNodeObjects = links;
    }

    /// <summary>Builds one segment per next node and links this node into each next node's incoming list; false when there is no next node.</summary>
    public bool connectNextPathNodeObjects()
    {
        nextPathNodeObjects ??= [];
        var count = nextPathNodeObjects.Length;
        if (count == 0)
        {
            return false;
        }
        startPoints = new Vector3[count];
        midPoints1 = new Vector3[count];
        midPoints2 = new Vector3[count];
        endPoints = new Vector3[count];
        startRotations = new Quaternion[count];
        endRotations = new Quaternion[count];
        segmentOccupiedBy = new PathNodeFollow?[count];
        var here = transform.position;
        var rotation = transform.rotation;
        var forward = transform.forward;
        for (var i = 0; i < count; i++)
        {
            var next = nextPathNodeObjects[i]!;
            if (gameRunning)
            {
                next.AddIncoming(this, i);
            }
            startPoints[i] = Vector3.Zero;
            startRotations[i] = rotation;
            endPoints[i] = next.transform.position - here;
            var d = endPoints[i].Length();
            midPoints1[i] = forward * d * smoothCurve;
            midPoints2[i] = endPoints[i] - (next.transform.forward * d * next.smoothCurve);
            endRotations[i] = next.transform.rotation;
        }
        return true;
    }

    /// <summary>
    /// Draws one segment, given as world control points, into <paramref name="line"/> in
    /// <paramref name="steps"/> pieces: cyan while free, red while a follower holds it, fading
    /// towards its end. The colours are brighter than white on purpose, as the editor showed them.
    /// </summary>
    public static void drawPaths(LineRenderer line, Vector3 a, Vector3 b, Vector3 c, Vector3 d, int steps, PathNodeFollow? occupiedBy)
    {
        ArgumentNullException.ThrowIfNull(line);
        steps = Math.Max(1, steps);
        line.positionCount = steps + 1;
        for (var i = 0; i <= steps; i++)
        {
            line.SetPosition(i, GetPoint(a, b, c, d, i / (float)steps));
        }
        var colour = occupiedBy.IsAlive() ? new Color(4f, 0f, 0f) : new Color(0f, 2f, 2f);

        // Piece i (1..steps) ends at point i with alpha (steps - i) / steps + 0.2: a straight
        // fade from 1.2 at the first point to 0.2 at the last.
        line.startColor = colour.WithAlpha(1.2f);
        line.endColor = colour.WithAlpha(0.2f);
    }

    /// <summary>World position at parameter <paramref name="t"/> on outgoing segment <paramref name="segment"/>.</summary>
    public Vector3 PointOnSegment(int segment, float t) =>
        transform.position + GetPoint(startPoints[segment], midPoints1[segment], midPoints2[segment], endPoints[segment], t);

    /// <summary>Keeps the stop duration drawn from the range non-negative, with min not above max.</summary>
    protected void NormaliseStopRange()
    {
        var min = float.IsFinite(stopTimeRandomMinMax.X) ? Math.Max(0f, stopTimeRandomMinMax.X) : 0f;
        var max = float.IsFinite(stopTimeRandomMinMax.Y) ? Math.Max(min, stopTimeRandomMinMax.Y) : min;
        stopTimeRandomMinMax = new Vector2(min, max);
    }

    /// <summary>
    /// Empties the segment data and incoming links authored with the object, once: a node with a
    /// start-up of its own calls it before it builds anything.
    /// </summary>
    protected void ClearIncoming()
    {
        if (incomingCleared)
        {
            return;
        }
        incomingCleared = true;
        startPoints = [];
        midPoints1 = [];
        midPoints2 = [];
        endPoints = [];
        startRotations = [];
        endRotations = [];
        previousConnectionIndex = [];
        previousPathNodeObjects = [];
    }

    private void AddIncoming(PathNode from, int connection)
    {
        ClearIncoming();
        var count = previousPathNodeObjects.Length;
        Array.Resize(ref previousPathNodeObjects, count + 1);
        Array.Resize(ref previousConnectionIndex, count + 1);
        previousPathNodeObjects[count] = from;
        previousConnectionIndex[count] = connection;
    }
}
