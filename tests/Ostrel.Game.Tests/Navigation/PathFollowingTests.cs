/*
 * Checks how PathNodeFollow moves an object along linked PathNodes and how PathNodeLeash sets its
 * pace from the distance to a master. A follower's place is the node its segment starts at,
 * nextNodeIndex for the link taken, and currentPosition, which runs from 0 to 1 along the segment.
 * It claims the segment in the node's segmentOccupiedBy; a follower that finds the claim taken
 * waits and raises OnNodeOccupied. Tests build the nodes, attach a walker and step the world frame
 * by frame. The first step already moves a walker, so expected distances include it.
 */
using System.Numerics;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Navigation;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Navigation;

// Worlds tick at 60 frames a second. Chains run towards +Z with smoothCurve 1/3 at every node, so
// each segment is a straight line whose parameter runs at a constant speed.
public sealed class PathFollowingTests : IDisposable
{
    /// <summary>
    /// On a 10-unit segment a third each way puts the four control points of the cubic at 0, 3.33,
    /// 6.67 and 10, so its tangent is 10 long throughout: a speed of 0.05 adds 0.005 to
    /// currentPosition each frame.
    /// </summary>
    private const float Uniform = 1f / 3f;
    /// <summary>
    /// xUnit makes a new instance for each test, so no world is shared between tests. The field is
    /// not readonly because the test of stop durations replaces it for each seed, and Dispose then
    /// ends the last one.
    /// </summary>
    private TestWorld world = TestWorld.Create();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Makes one node for each z, linked in the given order; Lane(0, 10, 20) gives two segments of
    /// 10. The last node has no link and so is the end of the path.
    /// </summary>
    private static PathNode[] Lane(params float[] zs)
    {
        var chain = PathGraphScene.Chain("Lane", [.. zs.Select(z => new Vector3(0f, 0f, z))]);
        foreach (var node in chain)
        {
            node.smoothCurve = Uniform;
        }
        return chain;
    }

    private static (PathNodeFollow follower, PathNodeLeash leash) Walker(PathNode start, float speed, string name = "Walker") =>
        PathGraphScene.Walker(name, start, speed);

    [Fact]
    public void Speed_IsADistancePerFrame_AlongTheCurve()
    {
        var lane = Lane(0f, 10f, 20f);
        var (follower, _) = Walker(lane[0], 0.05f);
        world.Step(61);

        // The first frame places the walker at 0.05; 60 more cover 3 units.
        Assert.Equal(3.05f, follower.transform.position.Z, 3);
    }

    [Fact]
    public void Step_RunsAfterTheFramesOtherLateWork_AndUsesTheSpeedSetThere()
    {
        var lane = Lane(0f, 10f, 20f);
        // The walker starts with speed 0, so it can be at 0.5 after one step only if it moves
        // after LateUpdate has set the speed.
        var (follower, _) = Walker(lane[0], 0f);
        var setter = new GameObject("Late Setter").AddComponent<LateSpeedSetter>();
        setter.follower = follower;
        world.Step();
        Assert.Equal(0.5f, follower.transform.position.Z, 4);
    }

    [Fact]
    public void Speed_CoversTheSameDistance_OnACurvedSegment()
    {
        var from = PathGraphScene.Node("From", Vector3.Zero, yaw: 0f, smoothCurve: 0.5f);
        var to = PathGraphScene.Node("To", new Vector3(8f, 0f, 8f), yaw: 90f, smoothCurve: 0.5f);
        PathGraphScene.Link(to, PathGraphScene.Node("After", new Vector3(16f, 0f, 8f)));
        PathGraphScene.Link(from, to);
        var (follower, _) = Walker(from, 0.05f);
        world.Step();
        var walked = 0f;
        var last = follower.transform.position;
        for (var i = 0; i < 60; i++)
        {
            world.Step();
            walked += Vector3.Distance(last, follower.transform.position);
            last = follower.transform.position;
        }
        // 60 frames of 0.05 make 3 units; the sum is of straight hops between points on a curve,
        // hence the single decimal.
        Assert.Equal(3f, walked, 1);
        Assert.True(Vector3.Dot(follower.transform.forward, Vector3.Normalize(new Vector3(1f, 0f, 1f))) > 0.3f, "the walker faces along the curve");
    }

    // The tangent of a straight segment with handles of 0 vanishes at its ends; dividing by it
    // threw the walker across the whole segment on its first step.
    [Fact]
    public void StraightSegmentWithoutHandles_IsWalkedNotJumped()
    {
        var lane = PathGraphScene.Chain("Lane", Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f));
        var (follower, _) = Walker(lane[0], 0.05f);
        world.Step();
        Assert.Same(lane[0], follower.currentPathNode);
        Assert.InRange(follower.transform.position.Z, 0f, 0.05f);

        world.Step(60);
        // An evenly paced walker would be at 3.05 by now. This one may lag behind that, but must
        // have covered at least 1.
        Assert.InRange(follower.transform.position.Z, 1f, 3.05f);
        Assert.True(world.RunUntil(() => follower.currentPathNode == lane[1], 600));
    }

    [Fact]
    public void ParameterLandingExactlyOnOne_ReachesTheNextNode_WithoutMovingTheWalker()
    {
        // Segment 0→2 with handles of 0.5: the tangent at t = 0.5 is exactly 2.25 long.
        var lane = PathGraphScene.Chain("Lane", Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 4f));
        lane[0].smoothCurve = 0.25f;
        lane[1].smoothCurve = 0.25f;
        var (follower, _) = Walker(lane[0], 0f);
        world.Step();
        // 1.125 over the tangent of 2.25 is 0.5, which brings the parameter from 0.5 to exactly 1;
        // all these values are exact in binary, so rounding cannot miss the boundary.
        follower.currentPosition = 0.5f;
        follower.speed = 1.125f;
        var before = follower.transform.position;
        world.Step();

        Assert.Same(lane[1], follower.currentPathNode);
        Assert.Equal(0f, follower.currentPosition);
        Assert.Equal(before, follower.transform.position);
    }

    [Fact]
    public void EndOfPath_StopsTheFollower_ReportsArrivalOnce_AndTheLeashStopsAtAStopNode()
    {
        var lane = Lane(0f, 2f, 4f);
        lane[2].actionType = ActionType.Stop;
        var (follower, leash) = Walker(lane[0], 0.25f);
        var arrivals = new List<PathNode>();
        var hits = new List<PathNode>();
        follower.OnNodeArrival += arrivals.Add;
        leash.OnHitNode += hits.Add;
        world.Step(40);

        Assert.Equal([lane[2]], arrivals);
        Assert.Equal([lane[2]], hits);
        Assert.Equal(0f, follower.speed);
        // The follower still names the start of its last segment; the node it ended at is found in
        // the leash's lastNodeHit.
        Assert.Same(lane[1], follower.currentPathNode);
        Assert.True(leash.Stopped);
        Assert.Equal("Arrived at end", leash.statuses);
        Assert.Same(lane[2], leash.lastNodeHit);
    }

    [Fact]
    public void ArrivalAtAMoveOnEnd_IsOnlyRecordedByTheLeash()
    {
        var lane = Lane(0f, 2f);
        var (_, leash) = Walker(lane[0], 0.25f);
        var hits = 0;
        leash.OnHitNode += _ => hits++;
        world.Step(20);

        // The end node's actionType is left as Lane made it rather than set to Stop, so the leash
        // notes the node but neither stops nor raises OnHitNode.
        Assert.Same(lane[1], leash.lastNodeHit);
        Assert.False(leash.Stopped);
        Assert.Equal(0, hits);
    }

    [Fact]
    public void RunningBackwards_ContinuesAtTheFarEndOfThePreviousSegment_AndReportsTheFirstNode()
    {
        var lane = Lane(0f, 4f, 8f);
        var (follower, _) = Walker(lane[1], -0.1f);
        var arrivals = new List<PathNode>();
        follower.OnNodeArrival += arrivals.Add;
        world.Step();

        Assert.Same(lane[0], follower.currentPathNode);
        Assert.Equal(0, follower.nextNodeIndex);
        // Going back from 0 on lane[1] carries over into the 4-unit segment before it: 0.1 / 4 =
        // 0.025 off its far end, so 0.975. The next step gives 0.95, which is z = 3.8.
        Assert.Equal(1f - 0.025f, follower.currentPosition, 4);
        world.Step();
        Assert.Equal(3.8f, follower.transform.position.Z, 3);

        world.Step(60);
        Assert.Equal([lane[0]], arrivals);
        Assert.Equal(0f, follower.speed);
    }

    [Fact]
    public void SecondFollowerOnAHeldSegment_IsHeldThreeSeconds_AndItsLeashReportsTheBlock()
    {
        var lane = Lane(0f, 20f, 40f);
        var (first, _) = Walker(lane[0], 0.05f, "First");
        var (second, secondLeash) = Walker(lane[0], 0.05f, "Second");
        var blocked = 0;
        var leashBlocked = 0;
        second.OnNodeOccupied += () => blocked++;
        secondLeash.OnNodeOccupied += () => leashBlocked++;
        world.Step();

        // segmentOccupiedBy has one slot for each link, indexed like nextNodeIndex. The first
        // walker's claim stands and the second is refused.
        Assert.Same(first, lane[0].segmentOccupiedBy[0]);
        Assert.Equal(1, blocked);
        Assert.Equal(1, leashBlocked);
        Assert.True(secondLeash.Stopped);
        Assert.Equal("Halted", secondLeash.statuses);
        var placed = second.transform.position;

        // It stands while 3 s run down, then takes one more step and is held again.
        world.Step(179);
        Assert.Equal(placed, second.transform.position);
        Assert.Equal(1, blocked);
        // 3 s are 180 frames, so the wait is still on after 179 and over within the next two.
        world.Step(2);
        Assert.Equal(2, blocked);
        Assert.True(second.transform.position.Z > placed.Z);
        Assert.True(second.waitTimer > 2.9f);
    }

    [Fact]
    public void FollowerStoppingAtANode_HoldsItForItsDrawnTime_AndBlocksTheNextOneSecondAtATime()
    {
        var lane = Lane(0f, 2f, 4f, 6f);
        lane[1].stopProbability = 1f;
        lane[1].stopTimeRandomMinMax = new Vector2(1f, 2f);
        var (first, _) = Walker(lane[0], 0.25f, "First");
        world.Step(8);
        Assert.Same(lane[1], first.currentPathNode);
        Assert.Same(first, lane[1].nodeOccupiedBy);
        var drawn = first.waitTimer;
        // The timer already loses one frame in the frame it is drawn, so a draw of 1 s reads
        // 0.983.
        Assert.InRange(drawn, 1f - (1f / 60f), 2f);

        var (second, _) = Walker(lane[0], 0.02f, "Second");
        var blocked = 0;
        second.OnNodeOccupied += () => blocked++;
        world.Step();
        Assert.Equal(1, blocked);
        Assert.Equal(1f - (1f / 60f), second.waitTimer, 4);

        // The mark goes when the drawn time has run out, and the first walks on.
        Assert.True(world.RunUntil(() => lane[1].nodeOccupiedBy is null, 130));
        // The drawn stop lasts 1 to 2 s and the second walker asks again each second, so after its
        // first refusal it meets one or two more.
        Assert.InRange(blocked, 2, 3);
        var released = first.transform.position.Z;
        world.Step(2);
        Assert.True(first.transform.position.Z > released);
    }

    [Fact]
    public void StopDurations_ComeFromTheSeededRandom_WithinTheNodesRange()
    {
        // Rebuilds the world with the seed first, so that lane and walker are made in it. Returns
        // the stop as drawn, adding back the one frame already counted off when the wait is first
        // seen.
        float Stop(int seed)
        {
            world.Dispose();
            world = TestWorld.Builder().WithSeed(seed).Build();
            var lane = Lane(0f, 2f, 4f);
            lane[1].stopProbability = 1f;
            lane[1].stopTimeRandomMinMax = new Vector2(3f, 5f);
            var (follower, _) = Walker(lane[0], 0.25f);
            Assert.True(world.RunUntil(() => follower.waitTimer > 0f, 20));
            return follower.waitTimer + world.delta;
        }
        var durations = Enumerable.Range(1, 6).Select(Stop).ToArray();
        Assert.All(durations, d => Assert.InRange(d, 3f, 5f + 1e-4f));
        Assert.True(durations.Distinct().Count() > 3, "durations vary with the seed");
        // Seeds start at 1, so index 2 holds seed 3; a fresh world with that seed must draw the
        // very same time.
        Assert.Equal(durations[2], Stop(3));
    }

    [Fact]
    public void NodeNeverStoppedAt_WhenItsStopProbabilityIsZero()
    {
        var lane = Lane(0f, 2f, 4f, 6f);
        var (follower, _) = Walker(lane[0], 0.25f);
        world.Step(18);
        Assert.Same(lane[2], follower.currentPathNode);
        Assert.Equal(0f, follower.waitTimer);
        Assert.All(lane, node => Assert.Null(node.nodeOccupiedBy));
    }

    [Fact]
    public void ClearPath_ReleasesEverySegmentItHolds_AndStops()
    {
        var node = PathGraphScene.Node("Fork", Vector3.Zero, smoothCurve: Uniform);
        var left = PathGraphScene.Link(PathGraphScene.Node("Left", new Vector3(-4f, 0f, 6f)), PathGraphScene.Node("Left End", new Vector3(-4f, 0f, 12f)));
        var right = PathGraphScene.Link(PathGraphScene.Node("Right", new Vector3(4f, 0f, 6f)), PathGraphScene.Node("Right End", new Vector3(4f, 0f, 12f)));
        PathGraphScene.Link(node, left, right);
        var (follower, _) = Walker(node, 0.05f);
        follower.nextNodeIndex = 0;
        world.Step();
        // Changing the link by hand makes the follower claim the second slot without giving up the
        // first, so that ClearPath has two claims to release.
        follower.nextNodeIndex = 1;
        world.Step();
        Assert.Equal([follower, follower], node.segmentOccupiedBy);
        node.nodeOccupiedBy = follower;

        follower.ClearPath();
        Assert.Equal([null, null], node.segmentOccupiedBy);
        Assert.Null(node.nodeOccupiedBy);
        Assert.False(follower.gameBegun);
        Assert.Equal((0, 0f, 0f, 0f), (follower.nextNodeIndex, follower.speed, follower.currentPosition, follower.waitTimer));
        Assert.Same(node, follower.currentPathNode);
    }

    [Fact]
    public void InteruptPath_LeavesTheHeldSegment_AndRestartsOnTheNewNode()
    {
        var lane = Lane(0f, 4f, 8f);
        var other = Lane(20f, 24f);
        var (follower, _) = Walker(lane[0], 0.05f);
        world.Step(3);
        Assert.Same(follower, lane[0].segmentOccupiedBy[0]);

        // The old claim goes at once, before any step; the new one is made by the follower's next
        // step.
        follower.InteruptPath(other[0], 0.1f, forceEnd: false);
        Assert.Null(lane[0].segmentOccupiedBy[0]);
        world.Step();
        Assert.Same(follower, other[0].segmentOccupiedBy[0]);
        Assert.Equal(20.1f, follower.transform.position.Z, 3);

        follower.InteruptPath(lane[0], 0.1f, forceEnd: true);
        world.Step(5);
        Assert.False(follower.gameBegun);
        Assert.Equal(20.1f, follower.transform.position.Z, 3);
    }

    // Regression: crossbowmen drew the chargers' climb at a fork and took the breach.
    [Fact]
    public void AvoidedNode_IsNotTakenAtAFork_ButIsWhenItIsTheOnlyWayOn()
    {
        var entry = PathGraphScene.Node("Entry", new Vector3(0f, 0f, -4f), smoothCurve: Uniform);
        var fork = PathGraphScene.Node("Fork", Vector3.Zero, smoothCurve: Uniform);
        var field = PathGraphScene.Node("Field", new Vector3(-4f, 0f, 4f), smoothCurve: Uniform);
        var climb = PathGraphScene.Node("Climb", new Vector3(4f, 0f, 4f), smoothCurve: Uniform);
        var stair = PathGraphScene.Node("Stair", new Vector3(4f, 0f, 8f), smoothCurve: Uniform);
        PathGraphScene.Link(entry, fork);
        PathGraphScene.Link(fork, climb, field);
        PathGraphScene.Link(climb, stair);
        field.actionType = ActionType.Stop;
        stair.actionType = ActionType.Stop;
        var arrivals = new List<PathNode>();
        // Twelve in a row: with an even choice between two links, all would miss the climb by luck
        // once in 4096.
        for (var i = 0; i < 12; i++)
        {
            var (forked, _) = Walker(entry, 0.25f, $"Archer {i}");
            forked.avoid = [climb];
            forked.OnNodeArrival += arrivals.Add;
            world.Step(50);
            forked.gameObject.SetActive(false);
        }
        Assert.Equal(Enumerable.Repeat(field, 12), arrivals);

        arrivals.Clear();
        // With the climb as the only link, the avoided node is taken. Entry to Stair is about 13.7
        // units in straight lines, some 55 frames at 0.25, within the 70 allowed.
        PathGraphScene.Link(fork, climb);
        var (onTheClimb, _) = Walker(entry, 0.25f, "On the climb");
        onTheClimb.avoid = [climb];
        onTheClimb.OnNodeArrival += arrivals.Add;
        world.Step(70);
        Assert.Equal([stair], arrivals);
    }

    [Fact]
    public void CheckIfPathIsClear_AnswersWithoutReporting()
    {
        var lane = Lane(0f, 10f, 20f);
        var (first, _) = Walker(lane[0], 0.05f, "First");
        world.Step();
        var (second, _) = Walker(lane[0], 0f, "Second");
        var reported = 0;
        second.OnNodeOccupied += () => reported++;
        world.Step();

        Assert.True(first.checkIfPathIsClear());
        Assert.False(second.checkIfPathIsClear());
        Assert.Equal(0, reported);
        // The question is not free of effects: a refusal sets the 3 s wait even though no event is
        // raised.
        Assert.Equal(3f, second.waitTimer);
    }

    [Fact]
    public void ClaimOfAWalkerGoneBackToItsPool_DoesNotBlock()
    {
        var lane = Lane(0f, 10f, 20f);
        var (first, _) = Walker(lane[0], 0.05f, "First");
        world.Step();
        first.gameObject.SetActive(false);
        var (second, _) = Walker(lane[0], 0.05f, "Second");
        world.Step();
        // An inactive holder counts as no holder: the second walker takes the slot in its first
        // frame, without a wait.
        Assert.Same(second, lane[0].segmentOccupiedBy[0]);
        Assert.Equal(0f, second.waitTimer);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void SpeedThatIsNotANumber_HoldsTheWalkerWhereItIs(float speed)
    {
        var lane = Lane(0f, 10f, 20f);
        var (follower, _) = Walker(lane[0], 0.05f);
        world.Step(10);
        var placed = follower.transform.position;
        follower.speed = speed;
        world.Step(10);
        // NaN or infinity carried into the position would spoil every later one, so the walker
        // stays put and its speed is reset to 0.
        Assert.Equal(placed, follower.transform.position);
        Assert.Equal(0f, follower.speed);
        Assert.Same(lane[0], follower.currentPathNode);
    }

    [Fact]
    public void FollowerWithoutANode_OnlyCountsItsWaitDown()
    {
        var go = new GameObject("Walker");
        var follower = go.AddComponent<PathNodeFollow>();
        follower.Begin();
        follower.setWaitTimer(0.5f);
        // The second call does not replace a wait that is running: 15 frames are 0.25 s, leaving
        // 0.25 of the first 0.5.
        follower.setWaitTimer(2f);
        world.Step(15);
        Assert.Equal(0.25f, follower.waitTimer, 3);
        Assert.Equal(Vector3.Zero, go.transform.position);
    }

    [Fact]
    public void FollowerAuthoredOnANode_StartsThereOnARandomSegment()
    {
        var node = PathGraphScene.Node("Start", new Vector3(3f, 0f, 1f));
        PathGraphScene.Link(node, PathGraphScene.Node("A", new Vector3(0f, 0f, 8f)), null, PathGraphScene.Node("B", new Vector3(6f, 0f, 8f)));
        var go = new GameObject("Walker");
        // Switched off while it is set up, so that the follower starts with its node already
        // assigned. Activation alone places it; no step is run.
        go.SetActive(false);
        var follower = go.AddComponent<PathNodeFollow>();
        follower.currentPathNode = node;
        go.SetActive(true);
        Assert.Equal(node.transform.position, go.transform.position);
        // The empty link in the middle is not counted, so the draw is between 0 and 1, and 2 never
        // comes up.
        Assert.InRange(follower.nextNodeIndex, 0, 1);
    }

    // The leash's speed is metres a 60 Hz frame of the walker's clock: 0.1 is 6 m a second of it,
    // at any frame rate (regression: it was a distance a frame, so 14.4 m a second at 144 Hz).
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 60)]
    [InlineData(0f, 60)]
    [InlineData(1f, 72)]
    [InlineData(1f, 144)]
    [InlineData(0.5f, 144)]
    public void LeashedWalker_CoversItsSpeedASecondOfItsClock_AtEveryFrameRate(float clockScale, int rate)
    {
        Timekeeper.Of(world.runtime).Clock("AllEnemies").localTimeScale = clockScale;
        world.delta = 1f / rate;
        var lane = Lane(0f, 10f, 20f);
        var (follower, leash) = PathGraphScene.Walker("Walker", lane[0], 0.1f, clock: "AllEnemies");
        world.Step();
        var from = follower.transform.position.Z;
        for (var i = 0; i < rate; i++)
        {
            // The master is kept 1 unit behind, so the distance and the speed read from it do not
            // change during the second.
            leash.UpdateFollower(follower.transform.position - new Vector3(0f, 0f, 1f));
            world.Step();
        }
        // speed itself is not scaled by frame rate or clock; the step does that. At 144 frames a
        // second and half clock a frame moves 0.1 x 60 / 144 x 0.5, about 0.021, and 144 of them
        // give 3.
        Assert.Equal(0.1f, follower.speed, 5);
        Assert.Equal(6f * clockScale, follower.transform.position.Z - from, 2);
    }

    [Fact]
    public void LeashSpeed_StandsTheWalkerStill_WhileItIsTooFarAhead()
    {
        var lane = Lane(0f, 10f, 20f);
        var (follower, leash) = Walker(lane[0], 0f);
        // The curve falls from 0.05 to 0 between 2 and 2.001, so it acts as a switch: a gap of 3
        // stands the walker still and 1.5 lets it go.
        leash.DistanceToSpeedCurve = new AnimationCurve(new Keyframe(0f, 0.05f), new Keyframe(2f, 0.05f), new Keyframe(2.001f, 0f));
        var enemy = new Vector3(0f, 0f, -3f);
        world.Step();
        for (var i = 0; i < 30; i++)
        {
            leash.UpdateFollower(enemy);
            world.Step();
        }
        Assert.Equal(0f, follower.speed);
        Assert.Equal(3f, leash.distanceFromMaster, 3);

        enemy = new Vector3(0f, 0f, -1.5f);
        leash.UpdateFollower(enemy);
        world.Step();
        Assert.Equal(0.05f, follower.speed);
        Assert.True(follower.transform.position.Z > 0f);
    }

    /// <summary>
    /// The angle's sign is ignored, and its factor can raise the speed but not lower it: 0.5 leaves
    /// 0.04 as it is, 2 makes 0.08. The result is held between 0 and 3, so 2 x 2 = 4 becomes 3 and
    /// -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.04f, 0.04f)]
    [InlineData(90f, 2f, 0.04f, 0.08f)]
    [InlineData(-90f, 2f, 0.04f, 0.08f)]
    [InlineData(90f, 2f, 2f, 3f)]
    [InlineData(0f, 0.5f, -1f, 0f)]
    public void LeashSpeed_IsTheDistanceSpeed_RaisedByTheAngle_AndCapped(float angle, float angleFactor, float distanceSpeed, float expected)
    {
        var lane = Lane(0f, 10f);
        var (follower, leash) = Walker(lane[0], 0f);
        leash.AngleToSpeedCurve = AnimationCurve.Linear(0f, 0.5f, 90f, 2f);
        leash.DistanceToSpeedCurve = AnimationCurve.Constant(0f, 10f, distanceSpeed);
        world.Step();
        leash.SetAngle(angle);
        leash.UpdateFollower(Vector3.Zero);
        Assert.Equal(angleFactor, leash.AngleEval, 4);
        Assert.Equal(expected, follower.speed, 4);
    }

    [Fact]
    public void StoppedLeash_LeavesTheSpeed_AndKillPathClearsTheFollower()
    {
        var lane = Lane(0f, 10f, 20f);
        var (follower, leash) = Walker(lane[0], 0.07f);
        world.Step(3);
        leash.Stopped = true;
        leash.UpdateFollower(new Vector3(0f, 0f, -50f));
        Assert.Equal(0.07f, follower.speed);

        leash.SetAngle(40f);
        leash.KillPath();
        Assert.Equal((0f, 0f, true, "Path Killed"), (leash.Angle, follower.speed, leash.Stopped, leash.statuses));
        Assert.False(follower.gameBegun);
        Assert.Null(lane[0].segmentOccupiedBy[0]);

        // Reset undoes the kill: the leash runs again and the follower is begun again, without a
        // new node being given.
        leash.Reset();
        Assert.False(leash.Stopped);
        Assert.True(follower.gameBegun);
    }

    private sealed class LateSpeedSetter : Behaviour
    {
        /// <summary>
        /// Has to be assigned before the first step, as LateUpdate reads it without a null check.
        /// </summary>
        public PathNodeFollow? follower;

        protected override void LateUpdate() => follower!.speed = 0.5f;
    }
}
