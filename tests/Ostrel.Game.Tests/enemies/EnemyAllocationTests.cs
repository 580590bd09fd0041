using System.Numerics;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;

namespace Ostrel.Game.Tests.enemies;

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

    // Thirty soldiers in the game's set, the second round: walking, hiding and shooting from the
    // moment the last is out of its pool, with their arrows flying, sticking and going back.
    [Fact]
    public void ThirtySoldiersInTheSet_AllocateNothingPerFrame_OnceARoundHasBeenPlayed()
    {
        using var world = FordBattleScene.CreateWorld();
        FordBattleScene.Build(world);
        world.StepSeconds(FordBattleScene.SettleSeconds);
        var walking = FordBattleScene.Soldiers().Count(s => s.currentState is Ranged_Move);

        var allocated = AllocationMeter.BytesAllocatedBy(() => world.StepSeconds(20f));

        Assert.Equal(0, allocated);
        Assert.Equal(FordBattleScene.Enemies, FordBattleScene.Soldiers().Count);
        Assert.True(walking >= 5, $"{walking} walking when measured");
        Assert.Contains(FordBattleScene.Soldiers(), s => s.currentState is Cover);
    }
}
