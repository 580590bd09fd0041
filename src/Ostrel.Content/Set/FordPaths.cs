using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Tools;

namespace Ostrel.Content.Set;

// The graph's nodes as scene objects (facing along their first link), and a drawing of every
// segment that F3 shows and hides: each link is the cubic curve the walkers follow, its handles
// along the two nodes' forward directions, drawn free-coloured and fading towards its end, with a
// marker on every node coloured by what a walker does there.
internal static class FordPaths
{
    public const string NodesRootName = "PathNodes";
    public const string DisplayName = "PathDisplay";
    public const int SplineSteps = 20;

    private static readonly Color Free = new(0f, 1f, 1f);
    private static readonly Vector3 Lift = new(0f, 0.12f, 0f);

    public static void Build(Transform parent, bool showPaths)
    {
        var root = SceneKit.Empty(NodesRootName, Vector3.Zero, parent);
        foreach (var node in FordGraph.Nodes)
        {
            var marker = SceneKit.Empty(node.name, node.position, root.transform);
            marker.transform.rotation = Quaternion.LookRotation(FordGraph.Facing(node), Vector3.UnitY);
        }

        var display = SceneKit.Empty(DisplayName, Vector3.Zero, root.transform);
        var stopMark = new Material(new Color(1f, 0.55f, 0.1f)) { name = "Path Stop", emissionColor = new Color(0.6f, 0.3f, 0.05f) };
        var passMark = new Material(Free) { name = "Path Node", emissionColor = new Color(0f, 0.5f, 0.5f) };
        var stairMark = new Material(new Color(1f, 0.95f, 0.3f)) { name = "Path Stair", emissionColor = new Color(0.6f, 0.55f, 0.1f) };
        Span<Vector3> points = stackalloc Vector3[SplineSteps + 1];
        foreach (var node in FordGraph.Nodes)
        {
            var mark = node.action == NodeAction.Stop ? stopMark : node.terrain is NodeTerrain.StairsBottom or NodeTerrain.StairsMid or NodeTerrain.StairsTop ? stairMark : passMark;
            SceneKit.Shape($"{node.name} Mark", PrimitiveMesh.Sphere, node.position + Lift, new Vector3(0.45f), mark, display.transform);
            for (var i = 0; i < node.next.Count; i++)
            {
                var next = FordGraph.Node(node.next[i]);
                Segment(node, next, points);
                var line = SceneKit.Empty($"{node.name} -> {next.name}", Vector3.Zero, display.transform).AddComponent<LineRenderer>();
                line.startWidth = 0.18f;
                line.endWidth = 0.18f;
                line.startColor = Free;
                line.endColor = Free with { a = 0.2f };
                line.SetPositions(points);
            }
        }

        var toggle = root.AddComponent<PathDisplayToggle>();
        toggle.showing = showPaths;
        toggle.shownWithPaths.Add(display);
        display.SetActive(showPaths);
    }

    // The curve from a to b: leaving a along a's forward and arriving along b's, each handle its
    // node's smoothCurve times the straight length.
    private static void Segment(FordNode a, FordNode b, Span<Vector3> points)
    {
        var end = b.position - a.position;
        var length = end.Length();
        var p1 = FordGraph.Facing(a) * length * a.smoothCurve;
        var p2 = end - (FordGraph.Facing(b) * length * b.smoothCurve);
        for (var i = 0; i < points.Length; i++)
        {
            var t = i / (float)(points.Length - 1);
            var u = 1f - t;
            var local = (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * end);
            points[i] = a.position + local + Lift;
        }
    }
}
