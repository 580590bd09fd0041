/*
 * Checks the ford's node graph as plain data, without building a world or a scene. Nodes are
 * looked up by name through FordGraph.Node, and their links are lists of names, so the tests walk
 * the graph by repeated lookups. They cover the designed terrain and action of chosen nodes, the
 * general rules for links and stops, which stops a lane can reach, and whether positions fit the
 * breach and the bridges of FordLayout.
 */
using System.Numerics;
using Ostrel.Content.Set;
using Ostrel.Game.Navigation;

namespace Ostrel.Game.Tests.Content;

// The node graph as data: what the walkers will be given.
public sealed class FordGraphTests
{
    [Theory]
    [InlineData(FordGraph.WestBarricadeStop, TerrainType.CoverLow, ActionType.Stop)]
    [InlineData(FordGraph.HayCartStop, TerrainType.CornerRight, ActionType.Stop)]
    [InlineData(FordGraph.EastBarricadeStop, TerrainType.CoverLow, ActionType.Stop)]
    [InlineData(FordGraph.SupplyTentStop, TerrainType.CornerLeft, ActionType.Stop)]
    [InlineData(FordGraph.CrateStackStop, TerrainType.CoverLow, ActionType.Stop)]
    [InlineData(FordGraph.WellHouseStop, TerrainType.CoverHigh, ActionType.Stop)]
    [InlineData(FordGraph.StairFoot, TerrainType.StairsBottom, ActionType.MoveOn)]
    [InlineData(FordGraph.StairMid, TerrainType.StairsMid, ActionType.MoveOn)]
    [InlineData(FordGraph.StairTop, TerrainType.StairsTop, ActionType.MoveOn)]
    [InlineData(FordGraph.WallWalkEnd, TerrainType.OpenSpace, ActionType.Stop)]
    [InlineData(FordGraph.OpenStopField, TerrainType.OpenSpace, ActionType.Stop)]
    [InlineData(FordGraph.Gate, TerrainType.OpenSpace, ActionType.MoveOn)]
    public void Node_HasTheTerrainAndActionOfTheDesign(string name, TerrainType terrain, ActionType action)
    {
        var node = FordGraph.Node(name);
        Assert.Equal(terrain, node.terrain);
        Assert.Equal(action, node.action);
    }

    [Fact]
    public void Graph_IsWellFormed_StopsEndWalks_AndEveryLinkLeadsToANode()
    {
        // Links refer to nodes by name, so two nodes sharing one would make a link ambiguous.
        Assert.Equal(FordGraph.Nodes.Count, FordGraph.Nodes.Select(n => n.name).Distinct().Count());
        foreach (var node in FordGraph.Nodes)
        {
            // The lookup is itself the check: Assert.All reports a name for which it throws.
            Assert.All(node.next, name => FordGraph.Node(name));
            Assert.DoesNotContain(node.name, node.next);
            // This holds both ways: a node to move on from needs a way out, and any other node
            // must have none.
            Assert.True(node.action == ActionType.MoveOn ? node.next.Count > 0 : node.next.Count == 0, $"{node.name}: a walk ends exactly at a stop");
            Assert.InRange(node.stopProbability, 0f, 1f);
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
        var seen = new HashSet<string> { start };
        var open = new Queue<string>([start]);
        while (open.TryDequeue(out var name))
        {
            // HashSet.Add returns true only for a name not seen before, so a node is queued at
            // most once and the search ends even if the links form a circle.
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
        // Clamp returns a point inside the box unchanged and moves one outside onto the box's
        // surface, so equality means inside, edges included.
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
                // The stretch is sampled at steps of a twentieth of its length: one of 10 units is
                // looked at every half unit.
                for (var t = 0f; t <= 1f; t += 0.05f)
                {
                    var p = Vector3.Lerp(a, b, t);
                    // The banks themselves do not count as stream, so a node exactly on the edge
                    // needs no bridge. The bridges' own edges do count as bridge.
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
