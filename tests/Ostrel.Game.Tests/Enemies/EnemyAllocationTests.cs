using System.Numerics;
using Ostrel.Content.Enemies;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Props;
using Ostrel.Game.Story;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

[Collection(AllocationCollection.Name)]
public sealed class EnemyAllocationTests
{
    // A longbowman shooting from the open and crossbowmen walking a lane into cover (or bailing out
    // when the way is held) and shooting, through several shot, reload and cover cycles.
    [Fact]
    public void SoldiersAimingShootingWalkingAndHiding_AllocateNothingPerFrame_OnceTheyHaveShot()
    {
        using var range = new EnemyRange();
        var longbows = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1);
        WaveRange.Crossbowmen(3);
        new Ostrel.Engine.Objects.GameObject("CoverManager").AddComponent<CoverManager>();
        var lane = PathGraphScene.Chain("Lane", new Vector3(-10f, 0f, 40f), new Vector3(-10f, 0f, 34f), new Vector3(-10f, 0f, 28f));
        lane[^1].actionType = ActionType.Stop;
        lane[^1].terrainType = TerrainType.CoverLow;
        var point = WaveRange.Point("Spawn", [lane[0]], maxInstances: 3, delay: 0f, interval: 3f);
        var group = WaveRange.Group("Group", point);
        range.world.Step();
        point.SetPoolDirectories(EnemyRange.Directory);
        group.EnabledSpawns();
        var longbow = range.Spawn<Longbow_Controller>(longbows, new Vector3(10f, 0f, 7f));
        range.world.Step(EnemyRange.Frames(25f));
        var soldiers = new List<Enemy>();
        Ostrel.Engine.Objects.EngineObject.FindObjectsOfType(soldiers);
        int Shots() => soldiers.Sum(s => s.GetComponent<Targeting>()!.numArrowsFired);
        var before = Shots();

        var allocated = AllocationMeter.BytesAllocatedBy(() => range.world.Step(EnemyRange.Frames(10f)));

        Assert.Equal(0, allocated);
        Assert.Equal(4, soldiers.Count);
        // The first to arrive hides; those behind it find the way held and settle to aim where they are.
        Assert.Equal(1, soldiers.Count(s => s.currentState is Cover));
        Assert.Equal(3, soldiers.Count(s => s.currentState is AimingAndFiring));
        Assert.True(Shots() - before >= 10, $"{Shots() - before} shots while measured");
        Assert.True(longbow.isAlive);
    }

    // Killed, lying still, faded and given back to their pool. (Spawning is left out: the
    // animator's rebind at every spawn rebuilds its layers and allocates.)
    [Fact]
    public void DeathFadeAndReturn_AllocateNothing_OnTheSecondRound()
    {
        using var range = new EnemyRange();
        WaveRange.Crossbowmen(3);
        var lanes = WaveRange.Lanes();
        var point = WaveRange.Point("Spawn", lanes, maxInstances: 3, delay: 0.2f, interval: 0.5f);
        var group = WaveRange.Group("Group", point);
        var spawned = new List<Enemy>(8);
        group.OnEnemySpawned += spawned.Add;
        range.world.Step();
        point.SetPoolDirectories(EnemyRange.Directory);
        group.EnabledSpawns();

        void Spawn()
        {
            spawned.Clear();
            group.Reset();
            range.world.Step(EnemyRange.Frames(2f));
        }

        void Die()
        {
            foreach (var enemy in spawned)
            {
                WaveRange.Kill(enemy);
            }
            range.world.Step(EnemyRange.Frames(7f));
        }

        Spawn();
        Die();
        Spawn();
        var allocated = AllocationMeter.BytesAllocatedBy(Die);

        Assert.Equal(0, allocated);
        Assert.Equal(3, spawned.Count);
        Assert.All(spawned, e => Assert.False(e.transform.parent!.gameObject.activeSelf));
    }

    // The game's pools made their soldiers and chargers with unbound animators, so each member's
    // first spawn rebound its animator from scratch (13.7 KB), many of them inside the last wave.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PooledEnemy_FirstSpawn_RebindsItsAnimatorInPlace(bool charger)
    {
        using var range = new EnemyRange();
        var pool = new GameObject("FirstSpawnPool").AddComponent<Pool>();
        pool.Type = Pool.PoolType.Fixed;
        pool.maxCount = 1;
        pool.memberTemplate = charger ? GamePools.Charger() : GamePools.Soldier(SoldierRig.Kind.Crossbowman);
        pool.Initialize();
        range.world.Step();
        var enemy = pool.Spawn(new Vector3(0f, 0f, 20f), Quaternion.Identity)!.GetComponentInChildren<Enemy>()!;

        var allocated = AllocationMeter.BytesAllocatedBy(() => enemy.Controller!.Rebind());

        Assert.Equal(0, allocated);
    }

    // An arrow's lists of enemies held 32: with more out (a full last wave and its corpses), the
    // aim mark's target search on each drawn arrow grew them.
    [Fact]
    public void ArrowTargetSearch_WithEveryEnemyThePoolsHoldOut_AllocatesNothing()
    {
        using var range = new EnemyRange();
        var pool = EnemyScene.Pool(EnemyScene.Kind.Crossbowman, GamePools.Table.Where(e => e.slot != GamePools.Slot.Arrows).Sum(e => e.count));
        for (var i = 0; i < pool.maxCount; i++)
        {
            EnemyScene.Soldier(pool.Spawn(new Vector3(-30f + (2f * i), 0f, 40f), Quaternion.Identity)!).OnSpawn();
        }
        range.world.Step();
        var arrow = EnemyRange.Shoot(new Vector3(0f, 1.5f, 40f));

        var allocated = AllocationMeter.BytesAllocatedBy(() => arrow.findWhichTargetOrEnemyThePlayerIsAimingAt());

        Assert.Equal(0, allocated);
    }

    // Thirty soldiers in the game's set, the second round: walking, hiding and shooting from the
    // moment the last is out of its pool, with their arrows flying, sticking and going back.
    [Fact]
    public void ThirtySoldiersInTheSet_AllocateNothingPerFrame_OnceARoundHasBeenPlayed()
    {
        using var world = FordBattleScene.CreateWorld();
        FordBattleScene.Build(world);
        world.StepSeconds(FordBattleScene.SettleSeconds);
        var walking = FordBattleScene.Soldiers().Count(s => s.currentState is Ranged_Move);

        // The soldiers' arrows break the cover props' first looks in the first stretch; a look's first showing is its own warm-up.
        world.StepSeconds(20f);
        var allocated = AllocationMeter.BytesAllocatedBy(() => world.StepSeconds(20f));

        Assert.Equal(0, allocated);
        // Their own arrows may fell one or two of them in the 40 s.
        Assert.InRange(FordBattleScene.Soldiers().Count, FordBattleScene.Enemies - 2, FordBattleScene.Enemies);
        Assert.True(walking >= 5, $"{walking} walking when measured");
        Assert.Contains(FordBattleScene.Soldiers(), s => s.currentState is Cover);
    }

    // Regression: a cover stop made the handler for its occupant's death when its first soldier
    // took cover there. The pool's one soldier takes cover at a first stop and is killed there
    // (his walk, cover, death and return run once); spawned again, he walks to another stop,
    // never taken before, under the meter.
    [Fact]
    public void ASoldierTakingCoverAtAStopNeverTakenBefore_AllocatesNothing()
    {
        using var range = new EnemyRange();
        WaveRange.Crossbowmen(1);
        new Ostrel.Engine.Objects.GameObject("CoverManager").AddComponent<CoverManager>();
        var (firstPoint, firstGroup, firstStop) = LaneToCover("West", -10f);
        var (secondPoint, secondGroup, secondStop) = LaneToCover("East", 10f);
        range.world.Step();
        firstPoint.SetPoolDirectories(EnemyRange.Directory);
        firstGroup.EnabledSpawns();
        Assert.True(range.world.RunUntil(() => firstStop.Occupant is not null, EnemyRange.Frames(20f)), "the first stop was never taken");
        var soldier = (Enemy)firstStop.Occupant!;
        WaveRange.Kill(soldier);
        range.world.Step(EnemyRange.Frames(Enemy.CorpseDelay + 3f));
        secondPoint.SetPoolDirectories(EnemyRange.Directory);
        secondGroup.EnabledSpawns();
        range.world.Step(EnemyRange.Frames(1f));
        Func<bool> tookCover = () => secondStop.Occupant is not null;
        var arrived = false;

        var allocated = AllocationMeter.BytesAllocatedBy(() => arrived = range.world.RunUntil(tookCover, EnemyRange.Frames(20f)));

        Assert.True(arrived, "the second stop was never taken");
        Assert.Equal(0, allocated);
        Assert.Same(soldier, secondStop.Occupant);
    }

    // A spawn point at the start of a short lane whose end is a low stop behind a prop.
    private static (SpawnPoint point, SpawnHelper group, CoverNode stop) LaneToCover(string name, float x)
    {
        var lane = PathGraphScene.Chain(name, new Vector3(x, 0f, 34f), new Vector3(x, 0f, 30f));
        var stop = new Ostrel.Engine.Objects.GameObject(name + " Stop").AddComponent<CoverNode>();
        stop.transform.position = new Vector3(x, 0f, 26f);
        stop.actionType = ActionType.Stop;
        stop.terrainType = TerrainType.CoverLow;
        stop.ConnectedCoverNodes = [stop];
        var prop = new Ostrel.Engine.Objects.GameObject(name + " Barricade");
        prop.transform.position = new Vector3(x, 0f, 24.8f);
        stop.coverObject = prop.AddComponent<CoverObject>();
        stop.coverObject.EndPointNodes = [stop];
        PathGraphScene.Link(lane[1], stop);
        PathGraphScene.FaceAlong([.. lane, stop]);
        var point = WaveRange.Point(name + " Spawn", [lane[0]], maxInstances: 1, delay: 0f, interval: 1f);
        return (point, WaveRange.Group(name + " Group", point), stop);
    }

    // Regression: a soldier stepping into a cover prop's volume subscribed the cover to its death, and combining that with the listeners it had already allocated every time.
    [Fact]
    public void SoldierSteppingIntoCover_AllocatesNothing_AndItsDeathReachesEveryListener()
    {
        using var range = new EnemyRange();
        var pool = WaveRange.Crossbowmen(2);
        var prop = new Ostrel.Engine.Objects.GameObject("Cover Prop");
        prop.transform.position = new Vector3(0f, 0f, 20f);
        var volume = prop.AddComponent<Ostrel.Engine.Physics.BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, 1f, 0f);
        volume.size = new Vector3(3f, 2f, 3f);
        var cover = prop.AddComponent<CoverObject>();
        var first = range.Spawn<RangedEnemyController>(pool, new Vector3(8f, 0f, 20f));
        var second = range.Spawn<RangedEnemyController>(pool, new Vector3(-8f, 0f, 20f));
        var heard = new List<iHasHealth>();
        Enemy.HasDied listener = heard.Add;
        first.OnEnemyDeath += listener;
        second.OnEnemyDeath += listener;

        // The first takes the cover and dies in it, which frees it.
        first.transform.parent!.position = prop.transform.position;
        range.world.Step(3);
        Assert.Same(first, cover.Occupant);
        WaveRange.Kill(first);
        range.world.Step();
        Assert.Null(cover.Occupant);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            second.transform.parent!.position = prop.transform.position;
            range.world.Step(3);
        });

        Assert.Equal(0, allocated);
        Assert.Same(second, cover.Occupant);
        WaveRange.Kill(second);
        Assert.Equal<iHasHealth>([first, second], heard);
        Assert.Null(cover.Occupant);
    }
}
