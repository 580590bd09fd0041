/*
 * Runs spawn points through their groups in a simulated yard and checks when, where and how many
 * enemies appear, and what the watcher lists as living. Each test sets up its point first, then
 * passes it to Enabled, which starts the group and records each spawn as it is announced. The
 * tests then step the world for a set time and read that record. The timings follow from a point's
 * delay and interval: spawn n, counted from zero, is due at delay + n * interval.
 */
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Story;
using Ostrel.Testing.Scenes;

namespace Ostrel.Game.Tests.enemies;

public sealed class SpawnTests : IDisposable
{
    private readonly EnemyRange range = new();
    private readonly PathNode[] starts;

    public SpawnTests()
    {
        // The pool holds twice the four crossbowmen that the largest test here takes, so a missing
        // spawn is not down to a short pool.
        WaveRange.Crossbowmen(8);
        starts = WaveRange.Lanes();
        range.world.Step();
    }

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Starts the group and returns a live record that keeps filling as the caller steps the world.
    /// The listener is added before the spawns are enabled, so the first one cannot be missed.
    /// Frames are counted from the enabling, and the start is the point's pathToUse as it stands
    /// when the spawn is announced. Only the given point gets its pool directory here; other points
    /// in the group need theirs set by the caller.
    /// </summary>
    private (SpawnHelper group, List<(int frame, Enemy enemy, int start)> spawns) Enabled(SpawnPoint point, SpawnHelper? group = null)
    {
        group ??= WaveRange.Group("Group", point);
        range.world.Step();
        point.SetPoolDirectories(EnemyRange.Directory);
        var spawns = new List<(int, Enemy, int)>();
        var from = range.world.frame;
        group.OnEnemySpawned += enemy => spawns.Add((range.world.frame - from, enemy, point.pathToUse));
        group.EnabledSpawns();
        return (group, spawns);
    }

    [Fact]
    public void Point_SpawnsAfterItsDelay_ThenEveryInterval_UpToItsMaximum_EvenAfterTheyDie()
    {
        var (_, spawns) = Enabled(WaveRange.Point("Gate", starts, maxInstances: 3, delay: 2f, interval: 1f));

        // Spawns are due at 2, 3 and 4 seconds, so 4.5 covers all three. The four seconds after
        // the kills would fit more, if a death freed a place under the maximum.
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
    [Theory]
    [InlineData(true, 0, new[] { 0, 1, 2, 0 })]
    [InlineData(false, 2, new[] { 2, 2, 2, 2 })]
    public void StartPoints_AreUsedInTurn_OrFixed_AndTheWalkerBeginsOnItsStartNode(bool sequential, int pathToUse, int[] expected)
    {
        var point = WaveRange.Point("Gate", starts, maxInstances: 4, delay: 0.1f, interval: 0.5f);
        point.SequentialStartingPoints = sequential;
        // Set in both cases to show what wins over it: sequential use switches it off, while a
        // fixed index leaves it on and is still obeyed.
        point.RandomStartPoint = true;
        point.pathToUse = pathToUse;
        var (_, spawns) = Enabled(point);

        // Four spawns fall at 0.1, 0.6, 1.1 and 1.6 seconds; in sequence the fourth wraps round to
        // start 0.
        range.world.Step(EnemyRange.Frames(2f));

        Assert.Equal(expected, spawns.Select(s => s.start));
        Assert.Equal(!sequential, point.RandomStartPoint);
        foreach (var (_, enemy, start) in spawns)
        {
            var follower = enemy.pather!;
            Assert.True(follower.gameBegun);
            Assert.Same(starts[start], follower.currentPathNode);
            Assert.Equal(starts[start].transform.position.X, enemy.transform.parent!.position.X, 3);
        }
    }

    // Longbowmen on a wall: placed at plain objects, never set on a path, shooting from there.
    [Fact]
    public void SinglePoint_PlacesLongbowmenAtItsObjects_OffThePath_AndTheyShoot()
    {
        Ostrel.Testing.Scenes.EnemyScene.Pool(Ostrel.Testing.Scenes.EnemyScene.Kind.Longbowman, 2);
        var spots = new[] { new Ostrel.Engine.Objects.GameObject("Wall Spot A"), new Ostrel.Engine.Objects.GameObject("Wall Spot B") };
        spots[0].transform.position = new System.Numerics.Vector3(10f, 0f, 7f);
        spots[1].transform.position = new System.Numerics.Vector3(12f, 0f, 9f);
        // Given no path starts, since the point takes its places from PathlessStartingPoints, one
        // object per spawn in array order.
        var point = WaveRange.Point("Wall", [], maxInstances: 2, delay: 0.1f, interval: 0.5f);
        point.bWantCrossBowPool = false;
        point.bWantLongBowPool = true;
        point.SinglePoint = true;
        point.PathlessStartingPoints = spots;
        var (_, spawns) = Enabled(point);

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
        // Below the maximum of three, so the limit is what ends the spawning; a third would have
        // come at 1.1 seconds.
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
        // Stops between the first spawn at 0.1 seconds and the second, due at 0.6, so exactly one
        // is recorded.
        range.world.Step(EnemyRange.Frames(0.3f));

        group.DisableSpawns();
        point.UseLimitedSpawns = true;
        // Reports an unspawn with limited spawns switched on; the listener added above must stay
        // silent, as disabling has dropped it.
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
        // Fetched once, before anything has spawned, and read again after the spawns and the kill:
        // the watcher has to keep this same list up to date.
        var live = watcher.GetAllActiveEnemies();

        range.world.Step(EnemyRange.Frames(1.5f));
        Assert.Equal(3, live.Count);
        WaveRange.Kill(spawns[1].enemy);
        // Announces a living enemy a second time; it must not be listed twice.
        watcher.EnemySpawned(spawns[0].enemy);

        Assert.Equal([spawns[0].enemy, spawns[2].enemy], live);
        Assert.Equal(2, group.ActiveSpawns);
    }

    [Fact]
    public void Watcher_ListsTheLiveChargersAlone_InSpawnOrder_IntoTheCallersList()
    {
        ChargerScene.Pool(2);
        var crossbows = WaveRange.Point("Gate", starts, maxInstances: 2, delay: 0.1f, interval: 0.5f);
        var chargers = WaveRange.Point("Breach", starts, maxInstances: 2, delay: 0.3f, interval: 0.5f);
        chargers.bWantCrossBowPool = false;
        chargers.bWantMeleePool = true;
        // Enabled sets the directory of the crossbow point alone, so this one is set here, before
        // the group starts.
        chargers.SetPoolDirectories(EnemyRange.Directory);
        var group = WaveRange.Group("Group", crossbows, chargers);
        var watcher = new Ostrel.Engine.Objects.GameObject("EnemyWatcher").AddComponent<EnemyWatcher>();
        watcher.AllSpawnHelpers = [group];
        _ = Enabled(crossbows, group);
        // Crossbowmen are due at 0.1 and 0.6 seconds and chargers at 0.3 and 0.8, which
        // interleaves the two kinds.
        range.world.Step(EnemyRange.Frames(1.5f));
        // Crossbowman, charger, crossbowman, charger.
        var spawned = watcher.GetAllActiveEnemies().ToArray();
        Assert.Equal(4, spawned.Length);

        // Starts with a crossbowman in it, to show that the call clears the caller's list before
        // filling it.
        List<Enemy> melee = [spawned[0]];
        watcher.GetAllActiveMelee(melee);
        Assert.Equal([spawned[1], spawned[3]], melee);
        Assert.All(melee, enemy => Assert.IsType<meleeStateController>(enemy));

        WaveRange.Kill(spawned[1]);
        watcher.GetAllActiveMelee(melee);
        Assert.Equal([spawned[3]], melee);
    }
}
