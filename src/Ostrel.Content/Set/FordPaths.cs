using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Navigation;
using Ostrel.Game.Tools;

namespace Ostrel.Content.Set;

/// <summary>
/// The ford's graph as path nodes in the scene, each facing along its first link so that the
/// curves leave and enter along the lanes, under one root that holds the path graph view (F3).
/// </summary>
public static class FordPaths
{
    public const string NodesRootName = "PathNodes";

    /// <summary>Places the nodes under <paramref name="parent"/>; with <paramref name="showPaths"/> the view shows from the first frame.</summary>
    public static void Build(Transform parent, bool showPaths)
    {
        var root = SceneKit.Empty(NodesRootName, Vector3.Zero, parent);
        var placed = new Dictionary<string, PathNode>(FordGraph.Nodes.Count);
        foreach (var data in FordGraph.Nodes)
        {
            var marker = SceneKit.Empty(data.name, data.position, root.transform);
            marker.transform.rotation = Quaternion.LookRotation(FordGraph.Facing(data), Vector3.UnitY);
            var node = FordGraph.IsCoverStop(data.name) ? marker.AddComponent<CoverNode>() : marker.AddComponent<PathNode>();
            node.smoothCurve = data.smoothCurve;
            node.stopProbability = data.stopProbability;
            node.stopTimeRandomMinMax = new Vector2(data.stopMin, data.stopMax);
            node.terrainType = data.terrain;
            node.actionType = data.action;
            placed.Add(data.name, node);
        }
        foreach (var data in FordGraph.Nodes)
        {
            placed[data.name].nextPathNodeObjects = [.. data.next.Select(name => placed[name])];
        }

        var view = root.AddComponent<PathGraphView>();
        // Wide enough to follow the lanes from the tower across the field.
        view.lineWidth = 0.16f;
        view.lift = 0.1f;
        if (showPaths)
        {
            root.AddComponent<PathGraphShownAtStart>().view = view;
        }
    }
}
