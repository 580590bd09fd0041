/*
 * Checks how PathNode turns its outgoing links into curve segments, how it registers itself with
 * the nodes it leads to, and how PathGraphView draws the result. Nodes are made and linked through
 * PathGraphScene first, and the following world step runs their start-up, which builds the segment
 * arrays and the incoming links the tests then read. The Bezier formulas are static and are tested
 * without any nodes. The last test also puts a walker on the graph, to see a segment change colour
 * while it is held.
 */
using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Navigation;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Navigation;

public sealed class PathNodeTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Builder().WithHeadset().Build();

    public void Dispose() => world.Dispose();

    [Fact]
    public void MissingLink_IsDropped_AndIncomingIndicesNameTheKeptSegments()
    {
        var node = PathGraphScene.Node("N", Vector3.Zero);
        var a = PathGraphScene.Node("A", new Vector3(-3f, 0f, 5f));
        var b = PathGraphScene.Node("B", new Vector3(3f, 0f, 5f));
        // The gap sits in the middle on purpose: b is third in the list given but must end up as
        // segment 1, so an index taken before the null is dropped would show as 2.
        PathGraphScene.Link(node, a, null, b);
        world.Step();

        Assert.Equal([a, b], node.nextPathNodeObjects);
        Assert.Equal(2, node.segmentCount);
        // The per-segment arrays run parallel to the kept links; a length of 3 here would mean the
        // dropped link still had a slot.
        Assert.All([node.midPoints1, node.midPoints2, node.endPoints], points => Assert.Equal(2, points.Length));
        Assert.Equal(2, node.segmentOccupiedBy.Length);
        Assert.Equal([node], a.previousPathNodeObjects);
        Assert.Equal([0], a.previousConnectionIndex);
        Assert.Equal([node], b.previousPathNodeObjects);
        Assert.Equal([1], b.previousConnectionIndex);
    }

    // Nodes start in the order they were made: every order of two predecessors and their common
    // successor keeps both incoming links, in the predecessors' start order.
    [Theory]
    [InlineData("P1 P2 C")]
    [InlineData("P1 C P2")]
    [InlineData("C P1 P2")]
    [InlineData("C P2 P1")]
    [InlineData("P2 C P1")]
    [InlineData("P2 P1 C")]
    public void IncomingLinks_AreKept_InStartOrder_WhateverOrderNodesStart(string order)
    {
        var made = new Dictionary<string, PathNode>();
        foreach (var name in order.Split(' '))
        {
            // Count is read before the new node is added, so the nodes stand at (0, 0, 0), (1, 0,
            // 4) and (2, 0, 8) and no segment has zero length.
            made[name] = PathGraphScene.Node(name, new Vector3(made.Count, 0f, made.Count * 4f));
        }
        var target = made["C"];

        // Stale incoming data, as a copied object might carry, is cleared at start-up.
        target.previousPathNodeObjects = [made["P1"]];
        target.previousConnectionIndex = [7];
        PathGraphScene.Link(made["P1"], target);
        PathGraphScene.Link(made["P2"], target);
        world.Step();

        // Taking C out of the order leaves the predecessors as they start: "P2 C P1" gives P2, P1.
        var expected = order.Split(' ').Where(n => n != "C").Select(n => made[n]).ToArray();
        Assert.Equal(expected, target.previousPathNodeObjects);
        // Each predecessor has a single outgoing link, so both indices are 0; the stale 7 must be
        // gone.
        Assert.Equal([0, 0], target.previousConnectionIndex);
    }

    [Fact]
    public void Predecessor_StartingFramesLater_JoinsTheIncomingLinks()
    {
        var first = PathGraphScene.Node("P1", new Vector3(-2f, 0f, 0f));
        var target = PathGraphScene.Node("C", new Vector3(0f, 0f, 6f));
        PathGraphScene.Link(first, target);
        // Lets the target's start-up pass, so the late node has to append to a list already in use
        // without losing the first entry.
        world.Step(3);
        var late = PathGraphScene.Link(PathGraphScene.Node("P2", new Vector3(2f, 0f, 0f)), target);
        world.Step();

        Assert.Equal([first, late], target.previousPathNodeObjects);
    }

    [Fact]
    public void StraightSegment_LiesOnTheLine_FromThisNodeToTheNext()
    {
        // Both yaws point away from the line between the nodes, which runs at about 27 degrees.
        // With no smoothCurve given, the rotations must not bend the segment.
        var from = PathGraphScene.Node("From", new Vector3(1f, 0f, 2f), yaw: 70f);
        var to = PathGraphScene.Node("To", new Vector3(4f, 1f, 8f), yaw: -30f);
        PathGraphScene.Link(from, to);
        world.Step();

        var start = from.transform.position;
        var end = to.transform.position;
        // The start point is held relative to the node, hence zero although the node stands at (1,
        // 0, 2); PointOnSegment answers in world space.
        Assert.Equal(Vector3.Zero, from.startPoints[0]);
        Assert.Equal(start, from.PointOnSegment(0, 0f));
        Assert.Equal(end, from.PointOnSegment(0, 1f));
        var line = Vector3.Normalize(end - start);
        for (var t = 0.1f; t < 1f; t += 0.1f)
        {
            // The cross product with a unit vector has the length of the offset's distance from
            // the line, so this measures sideways drift only, not how evenly t advances.
            var offset = from.PointOnSegment(0, t) - start;
            Assert.True(Vector3.Cross(offset, line).Length() < 1e-4f, $"t {t} leaves the line");
        }
    }

    [Fact]
    public void CurvedSegment_LeavesAlongThisNodesForward_AndEntersAlongTheNextNodes()
    {
        var from = PathGraphScene.Node("From", Vector3.Zero, yaw: 0f, smoothCurve: 0.3f);
        var to = PathGraphScene.Node("To", new Vector3(6f, 0f, 8f), yaw: 90f, smoothCurve: 0.5f);
        PathGraphScene.Link(from, to);
        world.Step();

        // The straight length is 10.
        AssertClose(new Vector3(0f, 0f, 3f), from.midPoints1[0]);
        // Each handle is smoothCurve times the straight length. The first lies 0.3 * 10 = 3 ahead
        // of the start along +Z; the second lies 0.5 * 10 = 5 back from the end against the next
        // node's forward, +X, so 6 - 5 = 1.
        AssertClose(new Vector3(1f, 0f, 8f), from.midPoints2[0]);
        AssertClose(new Vector3(6f, 0f, 8f), from.endPoints[0]);
        Assert.Equal(to.transform.rotation, from.endRotations[0]);
    }

    [Theory]
    [InlineData(1.3f, 1f)]
    [InlineData(-0.4f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void BezierFormulas_ClampTheParameter(float t, float clamped)
    {
        // The four points are unevenly placed, so the curve and its slope differ between the two
        // ends and a parameter clamped to the wrong end would fail.
        Vector3 p0 = new(0f, 0f, 0f), p1 = new(0f, 2f, 1f), p2 = new(3f, 2f, 4f), p3 = new(5f, 0f, 5f);
        Assert.Equal(PathNode.GetPoint(p0, p1, p2, p3, clamped), PathNode.GetPoint(p0, p1, p2, p3, t));
        Assert.Equal(PathNode.GetFirstDerivative(p0, p1, p2, p3, clamped), PathNode.GetFirstDerivative(p0, p1, p2, p3, t));
        // PathNodeFollow has a GetPoint of its own; it must clamp and evaluate like PathNode's, or
        // walkers would leave the curve the node describes.
        Assert.Equal(PathNode.GetPoint(p0, p1, p2, p3, clamped), PathNodeFollow.GetPoint(p0, p1, p2, p3, t));
    }

    [Fact]
    public void BezierFormulas_MatchHandWorkedValues()
    {
        Vector3 p0 = new(0f, 0f, 0f), p1 = new(0f, 0f, 3f), p2 = new(3f, 0f, 6f), p3 = new(6f, 0f, 6f);
        // At t = 0.5 the weights are 1/8, 3/8, 3/8, 1/8: x = (3 * 3 + 6) / 8 = 1.875 and z = (3 *
        // 3 + 3 * 6 + 6) / 8 = 4.125.
        AssertClose(new Vector3(1.875f, 0f, 4.125f), PathNode.GetPoint(p0, p1, p2, p3, 0.5f));
        // The slope is three times the weighted steps between the points, with weights 1/4, 1/2,
        // 1/4: x = 3 * (3 / 2 + 3 / 4) = 6.75, and z comes out the same. At t = 0 only the first
        // step counts, 3 * (0, 0, 3).
        AssertClose(new Vector3(6.75f, 0f, 6.75f), PathNode.GetFirstDerivative(p0, p1, p2, p3, 0.5f));
        AssertClose(new Vector3(0f, 0f, 9f), PathNode.GetFirstDerivative(p0, p1, p2, p3, 0f));
    }

    /// <summary>
    /// The minimum is settled first, with a negative or NaN value becoming 0, and the maximum is
    /// then raised to it: (3, 2) becomes (3, 3), and (-3, -1) becomes (0, 0).
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 3f, 3f)]
    [InlineData(-1f, 2f, 0f, 2f)]
    [InlineData(-3f, -1f, 0f, 0f)]
    [InlineData(1f, 2f, 1f, 2f)]
    [InlineData(float.NaN, 1.5f, 0f, 1.5f)]
    public void StopRange_IsNormalised_NeverNegative_MinNotAboveMax(float min, float max, float normalMin, float normalMax)
    {
        var node = PathGraphScene.Node("N", Vector3.Zero);
        node.stopTimeRandomMinMax = new Vector2(min, max);
        world.Step();
        Assert.Equal(new Vector2(normalMin, normalMax), node.stopTimeRandomMinMax);
    }

    [Fact]
    public void StartUp_HidesTheEditorMarker_AndSetsGameRunning_EndNodeBuildsNoSegments()
    {
        // Left without links, which is what makes it an end node: no segments, and connecting
        // reports false.
        var node = PathGraphScene.Node("End", Vector3.Zero);
        var marker = node.gameObject.AddComponent<MeshRenderer>();
        world.Step();
        Assert.False(marker.enabled);
        Assert.True(node.gameRunning);
        Assert.Equal(0, node.segmentCount);
        Assert.False(node.connectNextPathNodeObjects());
    }

    [Fact]
    public void GraphView_ShowsEachSegmentOnF3_CyanFadingWhenFree_RedWhenHeld()
    {
        var chain = PathGraphScene.Chain("Lane", Vector3.Zero, new Vector3(0f, 0f, 5f), new Vector3(2f, 0f, 9f));
        var view = new GameObject("Path View").AddComponent<PathGraphView>();
        world.Step();

        // The key is held for one frame and let go, so that the press further down counts as a new
        // one and toggles the view off.
        world.devices.PressKey(Key.F3);
        world.Step();
        world.devices.ReleaseKey(Key.F3);
        Assert.True(view.showing);
        var lines = new List<LineRenderer>();
        view.gameObject.GetComponentsInChildren(lines);
        // Three nodes in a chain make two segments, with one line for each.
        Assert.Equal(2, lines.Count);
        var line = lines[0];
        // A curve cut into splineSteps pieces has one more point than pieces.
        Assert.Equal(chain[0].splineSteps + 1, line.positionCount);
        AssertClose(new Vector3(0f, view.lift, 0f), line.GetPosition(0));
        AssertClose(new Vector3(0f, view.lift, 5f), line.GetPosition(line.positionCount - 1));
        Assert.Equal(new Color(0f, 2f, 2f, 1.2f), line.startColor);
        // Only the alpha falls along the line, from 1.2 to 0.2, so the fade shows which way the
        // segment leads.
        Assert.Equal(new Color(0f, 2f, 2f, 0.2f), line.endColor);

        var (follower, _) = PathGraphScene.Walker("Walker", chain[0], speed: 0.05f);
        world.Step(3);
        // Confirms that the walker holds the first segment before the colour is read; the same
        // line object must turn red, not a new one.
        Assert.Same(follower, chain[0].segmentOccupiedBy[0]);
        Assert.Equal(new Color(4f, 0f, 0f, 1.2f), line.startColor);

        world.devices.PressKey(Key.F3);
        world.Step();
        Assert.False(view.showing);
        Assert.False(line.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Allows a tenth of a millimetre of float error, for values that pass through rotations or
    /// curve sums.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
