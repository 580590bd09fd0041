using System.Numerics;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Navigation;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// Small path node graphs built in code, in the current runtime, and walkers to put on them. Nodes
/// start on the next frame, in the order they were made; link them before stepping.
/// </summary>
public static class PathGraphScene
{
    /// <summary>A node at <paramref name="position"/> facing <paramref name="yaw"/> degrees from +Z.</summary>
    public static PathNode Node(string name, Vector3 position, float yaw = 0f, float smoothCurve = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        var node = go.AddComponent<PathNode>();
        node.smoothCurve = smoothCurve;
        return node;
    }

    /// <summary>Sets the next links of <paramref name="from"/>, missing entries included, as a scene would author them.</summary>
    public static PathNode Link(PathNode from, params PathNode?[] next)
    {
        from.nextPathNodeObjects = next;
        return from;
    }

    /// <summary>A chain of nodes, each linked to the one after it.</summary>
    public static PathNode[] Chain(string name, params Vector3[] points)
    {
        var nodes = new PathNode[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            nodes[i] = Node($"{name} {i}", points[i]);
        }
        for (var i = 0; i + 1 < nodes.Length; i++)
        {
            Link(nodes[i], nodes[i + 1]);
        }
        FaceAlong(nodes);
        return nodes;
    }

    /// <summary>Turns each node to face its first next node (end nodes keep the heading of the link into them).</summary>
    public static void FaceAlong(IReadOnlyList<PathNode> nodes)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var here = node.transform.position;
            Vector3 heading;
            if (node.nextPathNodeObjects.Length > 0 && node.nextPathNodeObjects[0] is { } next)
            {
                heading = next.transform.position - here;
            }
            else if (i > 0)
            {
                heading = here - nodes[i - 1].transform.position;
            }
            else
            {
                continue;
            }
            heading.Y = 0f;
            if (heading.LengthSquared() > 1e-8f)
            {
                node.transform.rotation = Quaternion.LookRotation(heading);
            }
        }
    }

    /// <summary>
    /// A walker object with its timeline, follower and leash, begun on segment 0 of
    /// <paramref name="start"/> the way a spawner places one. The leash is given curves that let
    /// the follower run at <paramref name="speed"/> per frame whatever the distance and angle.
    /// </summary>
    public static (PathNodeFollow follower, PathNodeLeash leash) Walker(string name, PathNode start, float speed, string clock = "Global")
    {
        var go = new GameObject(name);
        go.transform.position = start.transform.position;
        go.AddComponent<Timeline>().globalClockKey = clock;
        var follower = go.AddComponent<PathNodeFollow>();
        var leash = go.AddComponent<PathNodeLeash>();
        leash.DistanceToSpeedCurve = AnimationCurve.Constant(0f, 100f, speed);
        leash.AngleToSpeedCurve = AnimationCurve.Constant(0f, 180f, 1f);
        follower.ClearPath();
        follower.Begin();
        follower.Speed = speed;
        follower.currentPathNode = start;
        return (follower, leash);
    }

    /// <summary>The set's shape of graph: three lanes and their crossings.</summary>
    public sealed record Lanes(PathNode[] starts, List<PathNode> nodes);

    /// <summary>
    /// Three lanes of 12 nodes with curved links (smoothCurve 0.3), walking towards −Z, a short
    /// pause by chance at every third node, crossings from the outer lanes into the centre halfway,
    /// and each lane ending in a stop node: 39 nodes in all. The nodes start on the next frame.
    /// </summary>
    public static Lanes SetLanes()
    {
        var nodes = new List<PathNode>();
        var starts = new PathNode[3];
        var lanes = new PathNode[3][];
        var random = new RandomSource(7);
        for (var lane = 0; lane < 3; lane++)
        {
            var x = (lane - 1) * 18f;
            var points = new Vector3[13];
            for (var i = 0; i < points.Length; i++)
            {
                // Lanes bend in towards the centre as they come closer, with a little wander.
                var z = 78f - (i * 5.5f);
                var inward = x * (1f - (i / 16f));
                points[i] = new Vector3(inward + random.Range(-1.5f, 1.5f), i is > 5 and < 8 ? 0.3f : 0f, z);
            }
            var chain = Chain(lane == 0 ? "West" : lane == 1 ? "Centre" : "East", points);
            for (var i = 0; i < chain.Length; i++)
            {
                chain[i].smoothCurve = 0.3f;
                if (i % 3 == 2)
                {
                    chain[i].stopProbability = 0.3f;
                    chain[i].stopTimeRandomMinMax = new Vector2(1f, 2.5f);
                }
            }
            var end = chain[^1];
            end.actionType = ActionType.Stop;
            end.terrainType = lane == 1 ? TerrainType.CoverHigh : TerrainType.CoverLow;
            lanes[lane] = chain;
            starts[lane] = chain[0];
            nodes.AddRange(chain);
        }
        Link(lanes[0][5], lanes[0][6], lanes[1][7]);
        Link(lanes[2][5], lanes[2][6], lanes[1][7]);
        return new Lanes(starts, nodes);
    }
}
