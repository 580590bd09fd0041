using System.Numerics;
using Ostrel.Content;
using Ostrel.Content.Set;
using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Story;
using Ostrel.Testing;
using Ostrel.Testing.Game;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// The enemies walk, turn, settle and shoot in the same game time whatever the frame rate: each
// row plays its scenario at the desktop's rate and at 60 Hz, where the game was tuned.
// Regression: the walker's speed was a distance per frame and the walk's turn smoothing one step
// from rest, so at 144 Hz a charger weaved on the climb and took the breach 14 s late in a
// wave-three run, and at 72 Hz a blocked charger's walker ran ahead 1.2 times as fast.
public sealed class EnemyFrameRateTests
{
    private static TestWorld Ford(int rate)
    {
        var world = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, story: false))
            .WithFrameDelta(1f / rate)
            .WithHeadset()
            .WithGameSystems()
            .Build();
        world.Step(5);
        return world;
    }

    private static double Now(TestWorld world) => world.runtime.Time.timeAsDouble;

    private sealed record Climb(double seconds, float meanLead, Vector3 at10, Vector3 at20);

    // A charger set on the far bridge's foot towards the east climb, nobody shooting, until he is in the breach.
    private static Climb ChargeTheBreach(int rate)
    {
        using var world = Ford(rate);
        var scorekeeper = GameObject.FindObjectOfType<Scoring>()!;
        var bridge = GameObject.Find(FordGraph.FarBridgeSouthFoot)!.GetComponent<PathNode>()!;
        var climb = Array.FindIndex(bridge.nextPathNodeObjects, n => n!.name == FordGraph.ClimbEast);
        var charger = ChargerScene.Walk(ChargerScene.Pool(1), bridge, climb);
        var walker = charger.transform.parent!.GetComponentInChildren<PathNodeFollow>()!;
        var start = Now(world);
        var (at10, at20) = (Vector3.Zero, Vector3.Zero);
        var (lead, frames) = (0f, 0);
        while (!scorekeeper.HasFailed && Now(world) - start < 60.0)
        {
            world.Step();
            lead += Vector3.Distance(charger.transform.position, walker.transform.position);
            frames++;
            var t = Now(world) - start;
            if (at10 == Vector3.Zero && t >= 10.0)
            {
                at10 = charger.transform.position;
            }
            if (at20 == Vector3.Zero && t >= 20.0)
            {
                at20 = charger.transform.position;
            }
        }
        Assert.True(scorekeeper.HasFailed, $"at {rate} Hz the charger never took the breach: he stopped at {charger.transform.position}");
        Assert.Empty(world.Errors);
        return new Climb(Now(world) - start, lead / frames, at10, at20);
    }

    [Theory]
    [InlineData(72)]
    [InlineData(144)]
    public void Charger_ClimbsIntoTheBreach_AsAt60Hz(int rate)
    {
        var reference = ChargeTheBreach(60);
        var climb = ChargeTheBreach(rate);

        Assert.InRange(climb.seconds - reference.seconds, -0.06, 0.06);
        Assert.InRange(climb.meanLead - reference.meanLead, -0.02f, 0.02f);
        Assert.InRange(Vector3.Distance(climb.at10, reference.at10), 0f, 0.1f);
        Assert.InRange(Vector3.Distance(climb.at20, reference.at20), 0f, 0.1f);
    }

    private sealed record Blocked(double seconds, float farthest);

    // Two chargers out of the west postern a second apart: the second finds the lane held, and its
    // walker goes on at the blocked pace until the way clears; until the second is over the bridge.
    private static Blocked FollowTheFirst(int rate)
    {
        using var world = Ford(rate);
        var postern = GameObject.Find(FordGraph.WestPostern)!.GetComponent<PathNode>()!;
        var pool = ChargerScene.Pool(2);
        ChargerScene.Walk(pool, postern);
        world.StepSeconds(1f);
        var second = ChargerScene.Walk(pool, postern);
        var walker = second.transform.parent!.GetComponentInChildren<PathNodeFollow>()!;
        var move = second.GetComponent<Melee_Move>()!;
        var start = Now(world);
        var (farthest, blocked) = (0f, false);
        while (second.transform.position.Z > FordLayout.BridgeSouthZ - 1f && Now(world) - start < 60.0)
        {
            world.Step();
            blocked |= move.stateName.StartsWith("Occupied", StringComparison.Ordinal);
            farthest = MathF.Max(farthest, Vector3.Distance(second.transform.position with { Y = 0f }, walker.transform.position with { Y = 0f }));
        }
        Assert.True(blocked, $"at {rate} Hz the second charger was never blocked");
        Assert.Empty(world.Errors);
        return new Blocked(Now(world) - start, farthest);
    }

    [Theory]
    [InlineData(72)]
    [InlineData(144)]
    public void BlockedCharger_KeepsBehindItsWalker_AsAt60Hz(int rate)
    {
        var reference = FollowTheFirst(60);
        var run = FollowTheFirst(rate);

        Assert.InRange(run.seconds - reference.seconds, -0.15, 0.15);
        Assert.InRange(run.farthest - reference.farthest, -0.15f, 0.15f);
    }

    private sealed record FirstShot(double settled, double shot, Vector3 at, float yaw);

    // A crossbowman spawned on a lane in the yard that bends twice before its open-ground stop:
    // he walks it, settles onto his walker, aims and shoots.
    private static FirstShot WalkAndShoot(int rate)
    {
        using var range = new EnemyRange();
        range.world.delta = 1f / rate;
        WaveRange.Crossbowmen(1);
        var lane = PathGraphScene.Chain("Bent Lane", new Vector3(-10f, 0f, 40f), new Vector3(-10f, 0f, 35f), new Vector3(-6f, 0f, 31f), new Vector3(-6f, 0f, 26f));
        lane[^1].actionType = ActionType.Stop;
        PathGraphScene.FaceAlong(lane);
        var spawned = WaveRange.SpawnOne(range, lane[0], 10);
        var start = Now(range.world);
        var targeting = spawned.GetComponent<Targeting>()!;

        Assert.True(range.world.RunUntil(() => spawned.currentState is AimingAndFiring, rate * 30), $"at {rate} Hz he never aimed: {spawned.currentState?.GetStateName()}");
        var settled = Now(range.world) - start;
        Assert.True(range.world.RunUntil(() => targeting.numArrowsFired > 0, rate * 10), $"at {rate} Hz he never shot");
        Assert.Empty(range.world.Errors);
        return new FirstShot(settled, Now(range.world) - start, spawned.transform.position, spawned.transform.eulerAngles.Y);
    }

    [Theory]
    [InlineData(72)]
    [InlineData(144)]
    public void Crossbowman_WalksABentLane_SettlesAndShoots_AsAt60Hz(int rate)
    {
        var reference = WalkAndShoot(60);
        var run = WalkAndShoot(rate);

        Assert.InRange(run.settled - reference.settled, -0.05, 0.05);
        Assert.InRange(run.shot - reference.shot, -0.05, 0.05);
        Assert.InRange(Vector3.Distance(run.at, reference.at), 0f, 0.05f);
        Assert.InRange(Ostrel.Engine.Mathematics.Mathf.DeltaAngle(run.yaw, reference.yaw), -1f, 1f);
    }

    // A crossbowman down a short lane to a low stop behind a prop glides into his cover: how far
    // from the stop he is a tenth, a quarter and half a second after he took it.
    private static float[] TakeCover(int rate)
    {
        using var range = new EnemyRange();
        range.world.delta = 1f / rate;
        WaveRange.Crossbowmen(1);
        new GameObject("CoverManager").AddComponent<CoverManager>();
        var lane = PathGraphScene.Chain("Lane", new Vector3(-10f, 0f, 34f), new Vector3(-10f, 0f, 30f));
        var (stop, _) = CoverTests.Stop("Barricade", new Vector3(-10f, 0f, 26f), TerrainType.CoverLow);
        PathGraphScene.Link(lane[1], stop);
        stop.ConnectedCoverNodes = [stop];
        PathGraphScene.FaceAlong([.. lane, stop]);
        range.world.Step();
        var point = WaveRange.Point("Spawn", [lane[0]], maxInstances: 1, delay: 0f, interval: 1f);
        var group = WaveRange.Group("Group", point);
        Enemy? soldier = null;
        group.OnEnemySpawned += e => soldier = e;
        range.world.Step();
        point.SetPoolDirectories(EnemyRange.Directory);
        group.EnabledSpawns();
        Assert.True(range.world.RunUntil(() => soldier?.currentState is Cover, rate * 20), $"at {rate} Hz he never took cover");
        var start = Now(range.world);
        var distances = new List<float>();
        foreach (var at in (double[])[0.1, 0.25, 0.5])
        {
            Assert.True(range.world.RunUntil(() => Now(range.world) - start >= at - 1e-6, rate));
            distances.Add(Vector3.Distance(soldier!.transform.position, stop.transform.position));
        }
        Assert.Empty(range.world.Errors);
        return [.. distances];
    }

    [Theory]
    [InlineData(72)]
    [InlineData(144)]
    public void Crossbowman_GlidesIntoCover_AsAt60Hz(int rate)
    {
        var reference = TakeCover(60);
        var run = TakeCover(rate);

        Assert.True(reference[0] > 0.3f, $"nothing to glide at 60 Hz: {reference[0]} m");
        for (var i = 0; i < run.Length; i++)
        {
            Assert.InRange(run[i] - reference[i], -0.02f, 0.02f);
        }
    }
}
