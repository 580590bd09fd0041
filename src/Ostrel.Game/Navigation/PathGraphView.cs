using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Navigation;

/// <summary>
/// Shows the path node graph over the set while a key (F3 unless the player moved it) toggles it on: every segment as a line
/// that fades towards its end, cyan while free and red while a follower holds it. The lines are
/// made the first time the view shows with nodes to draw, under this object, from the nodes
/// loaded then; after that, showing and hiding allocates nothing.
/// </summary>
public sealed class PathGraphView : Behaviour
{
    public float lineWidth = 0.06f;

    /// <summary>Lift above the ground, so lines on flat ground do not fight with it.</summary>
    public float lift = 0.05f;

    private readonly List<PathNode> nodes = [];
    private readonly List<Segment> segments = [];
    private HeadsetSystem? headset;
    private GameObject? lines;

    public bool showing { get; private set; }

    protected override void Awake() => headset = runtime.GetSystem<HeadsetSystem>();

    protected override void Update()
    {
        if (headset is not null && headset.GetKeyDown(GameSettings.Of(runtime).current.bindings[ControlAction.PathGraph]))
        {
            Toggle();
        }
    }

    protected override void LateUpdate()
    {
        if (!showing)
        {
            return;
        }
        var up = new System.Numerics.Vector3(0f, lift, 0f);
        for (var n = 0; n < segments.Count; n++)
        {
            var segment = segments[n];
            var node = segment.node;
            if (!node.IsAlive() || segment.index >= node.segmentCount)
            {
                segment.line.enabled = false;
                continue;
            }
            var i = segment.index;
            var origin = node.transform.position + up;
            PathNode.drawPaths(
                segment.line,
                origin + node.startPoints[i],
                origin + node.midPoints1[i],
                origin + node.midPoints2[i],
                origin + node.endPoints[i],
                node.splineSteps,
                node.segmentOccupiedBy[i]);
        }
    }

    /// <summary>Shows the graph when hidden, hides it when shown.</summary>
    public void Toggle() => Show(!showing);

    public void Show(bool show)
    {
        showing = show;
        // Shown before the nodes had started, there was nothing to draw: look again.
        if (show && segments.Count == 0)
        {
            Build();
        }
        lines?.SetActive(show);
    }

    private void Build()
    {
        if (lines is null)
        {
            lines = new GameObject("Path Lines");
            lines.transform.SetParent(transform, worldPositionStays: false);
        }
        nodes.Clear();
        FindObjectsOfType(nodes, includeInactive: false);
        foreach (var node in nodes)
        {
            for (var i = 0; i < node.segmentCount; i++)
            {
                var piece = new GameObject($"{node.name} → {i}");
                piece.transform.SetParent(lines.transform, worldPositionStays: false);
                var line = piece.AddComponent<LineRenderer>();
                line.startWidth = lineWidth;
                line.endWidth = lineWidth;
                segments.Add(new Segment(node, i, line));
            }
        }
    }

    private readonly record struct Segment(PathNode node, int index, LineRenderer line);
}
