/*
 * Checks the ford's node table against its design and against FordLayout, without building a
 * world. Links are stored as names, so the tests resolve them through FordGraph.Node. Together
 * they cover each listed node's kind, the rules that hold for the whole graph, which stops a lane
 * can reach, and where nodes and links lie. Links are tested as straight lines, not as the curves
 * a walker follows.
 */
using System.Numerics;
using Ostrel.Content.Set;

namespace Ostrel.Game.Tests.content;

// The node graph as data: what the walkers will be given.
public sealed class FordGraphTests
{
    [Theory]
    [InlineData(FordGraph.WestBarricadeStop, NodeTerrain.CoverLow, NodeAction.Stop)]
    [InlineData(FordGraph.HayCartStop, NodeTerrain.CornerRight, NodeAction.Stop)]
    [InlineData(FordGraph.EastBarricadeStop, NodeTerrain.CoverLow, NodeAction.Stop)]
    [InlineData(FordGraph.SupplyTentStop, NodeTerrain.CornerLeft, NodeAction.Stop)]
    [InlineData(FordGraph.CrateStackStop, NodeTerrain.CoverLow, NodeAction.Stop)]
    [InlineData(FordGraph.WellHouseStop, NodeTerrain.CoverHigh, NodeAction.Stop)]
    [InlineData(FordGraph.StairFoot, NodeTerrain.StairsBottom, NodeAction.MoveOn)]
    [InlineData(FordGraph.StairMid, NodeTerrain.StairsMid, NodeAction.MoveOn)]
    [InlineData(FordGraph.StairTop, NodeTerrain.StairsTop, NodeAction.MoveOn)]
    [InlineData(FordGraph.WallWalkEnd, NodeTerrain.OpenSpace, NodeAction.Stop)]
    [InlineData(FordGraph.OpenStopField, NodeTerrain.OpenSpace, NodeAction.Stop)]
    [InlineData(FordGraph.Gate, NodeTerrain.OpenSpace, NodeAction.MoveOn)]
    public void Node_HasTheTerrainAndActionOfTheDesign(string name, NodeTerrain terrain, NodeAction action)
    {
        var node = FordGraph.Node(name);
        Assert.Equal(terrain, node.terrain);
        Assert.Equal(action, node.action);
    }

    [Fact]
    public void Graph_IsWellFormed_StopsEndWalks_AndEveryLinkLeadsToANode()
    {
        // Names are the keys that links use, so two nodes sharing one would make a link ambiguous.
        Assert.Equal(FordGraph.Nodes.Count, FordGraph.Nodes.Select(n => n.name).Distinct().Count());
        foreach (var node in FordGraph.Nodes)
        {
            // The lookup is itself the check: a name that makes it throw fails the assertion.
            Assert.All(node.next, name => FordGraph.Node(name));
            Assert.DoesNotContain(node.name, node.next);
            // Holds both ways: a node that moves on needs at least one link, and a node with any
            // other action must have none.
            Assert.True(node.action == NodeAction.MoveOn ? node.next.Count > 0 : node.next.Count == 0, $"{node.name}: a walk ends exactly at a stop");
            Assert.InRange(node.stopProbability, 0f, 1f);
            // Equal bounds are allowed, which makes the stop a fixed length.
            Assert.True(node.stopMin >= 0f && node.stopMin <= node.stopMax, node.name);
        }
    }

    [Theory]
    [InlineData(FordGraph.WestPostern, FordGraph.HayCartStop)]
    [InlineData(FordGraph.WestPostern, FordGraph.WallWalkEnd)]
    [InlineData(FordGraph.BehindGate, FordGraph.WellHouseStop)]
    [InlineData(FordGraph.BehindGate, FordGraph.WestBarricadeStop)]
    [InlineData(FordGraph.BehindGate, FordGraph.EastBarricadeStop)]
    [InlineData(FordGraph.EastPostern, FordGraph.SupplyTentStop)]
    [InlineData(FordGraph.EastPostern, FordGraph.WallWalkEnd)]
    public void LaneStart_LeadsTo(string start, string stop)
    {
        // Breadth-first search over the links. The start is marked as seen at once, so a link back
        // to it is not queued again.
        var seen = new HashSet<string> { start };
        var open = new Queue<string>([start]);
        while (open.TryDequeue(out var name))
        {
            // Add returns true only for a name not seen before, so this filter marks and selects
            // in one go, and the search ends even if the links form a loop.
            foreach (var next in FordGraph.Node(name).next.Where(seen.Add))
            {
                open.Enqueue(next);
            }
        }
        Assert.Contains(stop, seen);
    }

    [Fact]
    public void Climb_EndsOnTheWallWalk_InsideTheBreach()
    {
        var end = FordGraph.Node(FordGraph.WallWalkEnd).position;
        var (min, max) = FordLayout.Breach;
        // Clamping leaves a point unchanged only when it is within the box on all three axes,
        // edges included. A coordinate of 3 against a range of 0 to 2 would become 2 and fail the
        // comparison.
        Assert.True(Vector3.Clamp(end, min, max) == end, $"{end} is outside the breach");
    }

    [Fact]
    public void EveryStretchOverTheStream_IsOnABridge()
    {
        foreach (var node in FordGraph.Nodes)
        {
            foreach (var name in node.next)
            {
                var a = node.position;
                var b = FordGraph.Node(name).position;
                // Samples the link at every twentieth of its length, so a link of 10 units is
                // tested every half unit.
                for (var t = 0f; t <= 1f; t += 0.05f)
                {
                    var p = Vector3.Lerp(a, b, t);
                    // A point exactly on a bank does not count as over the stream, while one
                    // exactly on a bridge's edge counts as on the bridge.
                    if (p.Z > FordLayout.StreamSouthZ && p.Z < FordLayout.StreamNorthZ)
                    {
                        var onBridge = (p.X >= FordLayout.HeroBridgeX.min && p.X <= FordLayout.HeroBridgeX.max) || (p.X >= FordLayout.FarBridgeX.min && p.X <= FordLayout.FarBridgeX.max);
                        Assert.True(onBridge, $"{node.name} -> {name} crosses the stream at {p}");
                    }
                }
            }
        }
    }
}
