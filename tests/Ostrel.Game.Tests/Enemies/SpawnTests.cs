/*
 * Checks spawn points, spawn groups and the enemy watcher by running a simulated world frame by
 * frame and comparing who came, when and where. The constructor fills the crossbowman pool and
 * lays three lanes. A test then configures its points, and Enabled groups them, hands down the
 * pool directory and turns spawning on, returning a list that the group's spawn event keeps
 * filling while the test steps the world. Times in seconds become frame counts through
 * EnemyRange.Frames, and nothing spawns unless the world is stepped.
 */
using System.Numerics;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Story;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

public sealed class SpawnTests : IDisposable
{
    private readonly EnemyRange range = new();
    /// <summary>
    /// The first node of each lane; a point's pathToUse is an index into this array when the test
    /// passes it whole.
    /// </summary>
    private readonly PathNode[] starts;

    public SpawnTests()
    {
        WaveRange.Crossbowmen(8);
        starts = WaveRange.Lanes();
        range.world.Step();
    }

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Turns the group on and records its spawns, with frames counted from that moment. Only the
    /// given point gets the pool directory here, so a test with a second point in the group must
    /// call SetPoolDirectories on that one itself. The returned list grows as the world is stepped
    /// later.
    /// </summary>
    private (SpawnHelper group, List<(int frame, Enemy enemy, int start)> spawns) Enabled(SpawnPoint point, SpawnHelper? group = null)
    {
        group ??= WaveRange.Group("Group", point);
        range.world.Step();
        point.SetPoolDirectories(EnemyRange.Directory);
        var spawns = new List<(int, Enemy, int)>();
        var from = range.world.frame;
        // The start index is read inside the event, because a sequential point moves pathToUse on
        // from spawn to spawn. For a group of several points it is still this one point's index.
        group.OnEnemySpawned += enemy => spawns.Add((range.world.frame - from, enemy, point.pathToUse));
        group.EnabledSpawns();
        return (group, spawns);
    }

    [Fact]
    public void Point_SpawnsAfterItsDelay_ThenEveryInterval_UpToItsMaximum_EvenAfterTheyDie()
    {
        var (_, spawns) = Enabled(WaveRange.Point("Gate", starts, maxInstances: 3, delay: 2f, interval: 1f));

        // Spawns are due at 2, 3 and 4 s, so 4.5 s covers all three. The 4 s after the kills would
        // leave room for more if the maximum counted only the living.
        range.world.Step(EnemyRange.Frames(4.5f));
        foreach (var (_, enemy, _) in spawns)
        {
            WaveRange.Kill(enemy);
        }
        range.world.Step(EnemyRange.Frames(4f));

        Assert.Equal(3, spawns.Count);
        Assert.InRange(spawns[0].frame, EnemyRange.Frames(2f), EnemyRange.Frames(2f) + 1);
        Assert.InRange(spawns[1].frame - spawns[0].frame, EnemyRange.Frames(1f), EnemyRange.Frames(1f) + 1);
        Assert.InRange(spawns[2].frame - spawns[1].frame, EnemyRange.Frames(1f), EnemyRange.Frames(1f) + 1);
    }

    // Sequential use overrides the fixed index; with a fixed index every spawn takes that start.
    // Each walker is struck down as he comes, so his lane's first stretch is clear for the next.
    [Theory]
    [InlineData(true, 0, new[] { 0, 1, 2, 0 })]
    [InlineData(false, 2, new[] { 2, 2, 2, 2 })]
    public void StartPoints_AreUsedInTurn_OrFixed_AndTheWalkerBeginsOnItsStartNode(bool sequential, int pathToUse, int[] expected)
    {
        var point = WaveRange.Point("Gate", starts, maxInstances: 4, delay: 0.1f, interval: 0.5f);
        point.SequentialStartingPoints = sequential;
        // Set in both cases to show that it loses: sequential use switches it off, and with a
        // fixed index it stays on, yet the spawns still take that index.
        point.RandomStartPoint = true;
        point.pathToUse = pathToUse;
        var (group, spawns) = Enabled(point);
        var begun = new List<(bool walking, PathNode? node, float x)>();
        // Added after spawning is enabled, which is early enough because the first walker is due
        // only 0.1 s later. It captures the walker's state at the moment of the event, before he
        // has moved on or been killed.
        group.OnEnemySpawned += enemy => begun.Add((enemy.pather!.gameBegun, enemy.pather.currentPathNode, enemy.transform.parent!.position.X));

        for (var frame = 0; frame < EnemyRange.Frames(2f); frame++)
        {
            range.world.Step();
            // ToList finishes the filter before the first kill. Spawns fall at about 0.1, 0.6, 1.1
            // and 1.6 s, so four fit into the 2 s.
            spawns.Where(s => s.enemy.isAlive).ToList().ForEach(s => WaveRange.Kill(s.enemy));
        }

        Assert.Equal(expected, spawns.Select(s => s.start));
        Assert.Equal(!sequential, point.RandomStartPoint);
        for (var i = 0; i < spawns.Count; i++)
        {
            var start = starts[spawns[i].start];
            Assert.True(begun[i].walking);
            Assert.Same(start, begun[i].node);
            // The horizontal position is that of the enemy's parent, the object the point puts on
            // the lane.
            Assert.Equal(start.transform.position.X, begun[i].x, 3);
        }
    }

    // A walker due while his start node's first stretch is taken would find his way held at once
    // and give up walking where he stands, so the point holds him back until it is clear and lets
    // him go that frame. Two points due in the same frame on one start let one walker on: the
    // first claims the stretch as he is put on it.
    [Fact]
    public void Point_HoldsAWalkerBack_WhileHisStartsFirstStretchIsTaken_ThenLetsHimGoAtOnce()
    {
        // A long first stretch, so that nobody catches up with the man ahead at its end.
        var chain = PathGraphScene.Chain("Shared Lane", new Vector3(-4.5f, 0f, 40f), new Vector3(-4.5f, 0f, 32f), new Vector3(-4.5f, 0f, 30f));
        chain[^1].actionType = ActionType.Stop;
        range.world.Step();
        var lane = chain[0];
        var gate = WaveRange.Point("Gate", [lane], maxInstances: 2, delay: 0.5f, interval: 1f);
        var postern = WaveRange.Point("Postern", [lane], maxInstances: 1, delay: 0.5f, interval: 1f);
        // Enabled hands the directory to the gate alone, so the postern needs its own call.
        postern.SetPoolDirectories(EnemyRange.Directory);
        var (_, spawns) = Enabled(gate, WaveRange.Group("Group", gate, postern));
        var taken = new List<bool>();
        var came = new List<int>();

        // The group's event reports both points, so three spawns are the gate's two and the
        // postern's one. The 30 s cap ends the loop if somebody never comes.
        while (spawns.Count < 3 && taken.Count < EnemyRange.Frames(30f))
        {
            var before = spawns.Count;
            range.world.Step();
            // Entry i tells whether the first stretch was taken at the end of frame i. The next
            // line stores a frame index once for each walker who came in that frame, so two in one
            // frame would give equal entries.
            taken.Add(!PathNodeFollow.IsWayClear(lane, 0));
            came.AddRange(Enumerable.Repeat(taken.Count - 1, spawns.Count - before));
        }

        // Compares positions, not frames: it holds only if exactly three walkers came, which the
        // indexing below relies on.
        Assert.Equal([0, 1, 2], came.Select((_, i) => i));
        Assert.InRange(came[0], EnemyRange.Frames(0.5f) - 1, EnemyRange.Frames(0.5f) + 1);
        for (var i = 1; i < 3; i++)
        {
            Assert.True(came[i] > came[i - 1], $"walkers {i} and {i + 1} came in one frame");
            // For a walker who came in frame k, the stretch must still be taken at the end of k -
            // 2 and clear at the end of k - 1. If he came in frame 200, it cleared during 199 and
            // he left on the very next step.
            Assert.True(taken[came[i] - 2], $"walker {i + 1} came late with the stretch clear");
            Assert.False(taken[came[i] - 1], $"walker {i + 1} waited with the stretch clear");
        }
        // None gave up on the way: each walked to the lane's end and aims from its stop.
        range.world.Step(EnemyRange.Frames(10f));
        Assert.All(spawns, s => Assert.IsType<AimingAndFiring>(s.enemy.currentState));
        // The lane runs from Z 40 through 32 to 30, so a man who stopped at the start or at the
        // middle node fails the limit of 31.
        Assert.All(spawns, s => Assert.True(s.enemy.transform.position.Z < 31f, $"gave up at {s.enemy.transform.position}"));
    }

    // Longbowmen on a wall: placed at plain objects, never set on a path, shooting from there.
    [Fact]
    public void SinglePoint_PlacesLongbowmenAtItsObjects_OffThePath_AndTheyShoot()
    {
        Ostrel.Testing.Game.Scenes.EnemyScene.Pool(Ostrel.Testing.Game.Scenes.EnemyScene.Kind.Longbowman, 2);
        var spots = new[] { new Ostrel.Engine.Objects.GameObject("Wall Spot A"), new Ostrel.Engine.Objects.GameObject("Wall Spot B") };
        spots[0].transform.position = new System.Numerics.Vector3(10f, 0f, 7f);
        spots[1].transform.position = new System.Numerics.Vector3(12f, 0f, 9f);
        var point = WaveRange.Point("Wall", [], maxInstances: 2, delay: 0.1f, interval: 0.5f);
        // WaveRange.Point asks for crossbowmen by default, so that wish is withdrawn before
        // longbowmen are asked for.
        point.bWantCrossBowPool = false;
        point.bWantLongBowPool = true;
        point.SinglePoint = true;
        point.PathlessStartingPoints = spots;
        var (_, spawns) = Enabled(point);

        // The two are due at 0.1 and 0.6 s, which leaves the second more than 2 s to aim and
        // shoot.
        range.world.Step(EnemyRange.Frames(3f));

        Assert.Equal(2, spawns.Count);
        for (var i = 0; i < 2; i++)
        {
            var enemy = spawns[i].enemy;
            Assert.IsType<Longbow_Controller>(enemy);
            Assert.Equal(spots[i].transform.position, enemy.transform.parent!.position);
            Assert.False(enemy.pather!.gameBegun);
            Assert.True(enemy.GetComponent<Targeting>()!.numArrowsFired >= 1);
        }
    }

    [Fact]
    public void LimitedSpawns_StopAtTheLimit_AndTheCountTextShowsWhatIsLeft()
    {
        var point = WaveRange.Point("Gate", starts, maxInstances: 3, delay: 0.1f, interval: 0.5f, countText: true);
        point.UseLimitedSpawns = true;
        // The limit of 2 lies below the maximum of 3, so it is what ends the spawning: a third
        // would be due at 1.1 s, well within the 3 s. The text then counts down to 0.
        point.LimitedSpawnAmount = 2;
        var (_, spawns) = Enabled(point);

        range.world.Step(EnemyRange.Frames(3f));

        Assert.Equal(2, spawns.Count);
        Assert.Equal("0", point.SpawnsLeft!.text);
    }

    [Fact]
    public void DisableSpawning_StopsThePoint_AndDropsEveryDepletionListener()
    {
        var point = WaveRange.Point("Gate", starts, maxInstances: 3, delay: 0.1f, interval: 0.5f);
        var (group, spawns) = Enabled(point);
        var heard = 0;
        point.OnSpawnPointDepleted += () => heard++;
        // At 0.3 s the first enemy has come and the second, due at 0.6 s, has not, so the group is
        // disabled between two spawns.
        range.world.Step(EnemyRange.Frames(0.3f));

        group.DisableSpawns();
        point.UseLimitedSpawns = true;
        // Reported by hand with limited spawns switched on; the listener added above must stay
        // silent, since disabling dropped it.
        point.ObjectUnspawned();
        range.world.Step(EnemyRange.Frames(2f));

        Assert.Single(spawns);
        Assert.Equal(0, heard);
        Assert.False(point.allowedToSpawn);
    }

    [Fact]
    public void Watcher_ListsTheLivingInSpawnOrder_AndForgetsTheDead()
    {
        var point = WaveRange.Point("Gate", starts, maxInstances: 3, delay: 0.1f, interval: 0.5f);
        var group = WaveRange.Group("Group", point);
        var watcher = new Ostrel.Engine.Objects.GameObject("EnemyWatcher").AddComponent<EnemyWatcher>();
        watcher.AllSpawnHelpers = [group];
        var (_, spawns) = Enabled(point, group);
        // Fetched before anybody has spawned and never fetched again: the asserts below rely on
        // the watcher updating this same list.
        var live = watcher.GetAllActiveEnemies();

        range.world.Step(EnemyRange.Frames(1.5f));
        Assert.Equal(3, live.Count);
        WaveRange.Kill(spawns[1].enemy);
        // Reports a living enemy a second time; he must not be listed twice.
        watcher.EnemySpawned(spawns[0].enemy);

        Assert.Equal([spawns[0].enemy, spawns[2].enemy], live);
        Assert.Equal(2, group.ActiveSpawns);
    }

    [Fact]
    public void Watcher_ListsTheLiveChargersAlone_InSpawnOrder_IntoTheCallersList()
    {
        ChargerScene.Pool(2);
        var lanes = WaveRange.Lanes(4);
        var crossbows = WaveRange.Point("Gate", [lanes[0], lanes[2]], maxInstances: 2, delay: 0.1f, interval: 0.5f);
        // The delays interleave the two points: crossbowmen at 0.1 and 0.6 s, chargers at 0.3 and
        // 0.8 s. Separate lanes keep anyone from being held back, which would change the order.
        var chargers = WaveRange.Point("Breach", [lanes[1], lanes[3]], maxInstances: 2, delay: 0.3f, interval: 0.5f);
        chargers.bWantCrossBowPool = false;
        chargers.bWantMeleePool = true;
        chargers.SetPoolDirectories(EnemyRange.Directory);
        var group = WaveRange.Group("Group", crossbows, chargers);
        var watcher = new Ostrel.Engine.Objects.GameObject("EnemyWatcher").AddComponent<EnemyWatcher>();
        watcher.AllSpawnHelpers = [group];
        _ = Enabled(crossbows, group);
        range.world.Step(EnemyRange.Frames(1.5f));
        // Crossbowman, charger, crossbowman, charger.
        var spawned = watcher.GetAllActiveEnemies().ToArray();
        Assert.Equal(4, spawned.Length);

        // Starts with a crossbowman in the list, so the call must clear what the caller left there
        // and not just append.
        List<Enemy> melee = [spawned[0]];
        watcher.GetAllActiveMelee(melee);
        Assert.Equal([spawned[1], spawned[3]], melee);
        Assert.All(melee, enemy => Assert.IsType<meleeStateController>(enemy));

        WaveRange.Kill(spawned[1]);
        watcher.GetAllActiveMelee(melee);
        Assert.Equal([spawned[3]], melee);
    }
}
