using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

[Collection(AllocationCollection.Name)]
public sealed class ChargerAllocationTests
{
    // A charger walking a lane through a failure volume and the chargers' volume, its shield shot
    // to pieces on the way, dropped, and the charge run to the end; measured on its second life.
    // (Spawning is left out: the animator's rebind at every spawn rebuilds its layers and allocates.)
    [Fact]
    public void ChargerWalkingThroughVolumes_ShieldBrokenAndCharging_AllocatesNothingPerFrame()
    {
        using var range = new EnemyRange();
        var pool = ChargerScene.Pool(1);
        var lane = PathGraphScene.Chain("Lane", new Vector3(-6f, 0f, 40f), new Vector3(-6f, 0f, 30f), new Vector3(-6f, 0f, 14f));
        lane[^1].actionType = ActionType.Stop;
        Volume("Failure", 31f).AddComponent<AreaTriggerEvent>().updateScoreKeeper = true;
        Volume("Chargers", 25f).AddComponent<MeleeAreaTrigger>().TriggerEnter = static () => { };
        range.world.Step();
        meleeStateController? charger = null;
        bool Stands() => charger!.currentState is null;
        Func<bool> stands = Stands;

        void Charge()
        {
            range.world.Step(EnemyRange.Frames(2f));
            for (var i = 0; i < 3; i++)
            {
                EnemyRange.Shoot(charger!.Shield!.transform.position + new Vector3((i - 1) * 0.1f, 0f, 0f));
                range.world.Step(30);
            }
            range.world.RunUntil(stands, EnemyRange.Frames(20f));
            range.world.Step(30);
        }

        charger = ChargerScene.Walk(pool, lane[0]);
        Charge();
        WaveRange.Kill(charger);
        range.world.Step(EnemyRange.Frames(7f));
        Assert.Same(charger, ChargerScene.Walk(pool, lane[0]));
        range.world.Step(5);

        var allocated = AllocationMeter.BytesAllocatedBy(Charge);

        Assert.Equal(0, allocated);
        Assert.False(charger.ShieldEquiped);
        Assert.True(charger.Controller!.GetCurrentAnimatorStateInfo(0).IsName("Charge"));
        Assert.Null(charger.currentState);
        Assert.True(charger.transform.position.Z < 20f);
    }

    // Regression: the watcher made a new list of its chargers at every call, and the waves ask every frame.
    [Fact]
    public void AskingTheWatcherForItsChargers_AllocatesNothing()
    {
        using var range = new EnemyRange();
        var pool = ChargerScene.Pool(2);
        var watcher = new GameObject("EnemyWatcher").AddComponent<EnemyWatcher>();
        range.world.Step();
        watcher.EnemySpawned(range.Spawn<meleeStateController>(pool, new Vector3(-2f, 0f, 20f)));
        watcher.EnemySpawned(range.Spawn<meleeStateController>(pool, new Vector3(2f, 0f, 20f)));
        var melee = new List<Enemy>(4);
        watcher.GetAllActiveMelee(melee);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var frame = 0; frame < 600; frame++)
            {
                watcher.GetAllActiveMelee(melee);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(2, melee.Count);
    }

    private static GameObject Volume(string name, float z)
    {
        var volume = new GameObject(name);
        volume.transform.position = new Vector3(-6f, 1.5f, z);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3f, 3f, 2f);
        return volume;
    }
}
