/*
 * Meters the bytes allocated by one full round of spawning, running and despawning a crossbowman
 * from a pool of one, after unmeasured rounds have warmed it up.
 */
using System.Numerics;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

[Collection(AllocationCollection.Name)]
public sealed class SoldierRigAllocationTests
{
    // A spawn rebinds the soldier's animator twice; once bound, a rebind resets it in place.
    [Fact]
    public void Respawn_OfAPooledSoldier_AllocatesNothing_OnceItHasBeenSpawnedBefore()
    {
        using var range = new EnemyRange();
        var pool = EnemyScene.Pool(EnemyScene.Kind.Crossbowman, 1);
        var at = new Vector3(0f, 0f, 20f);

        void Round()
        {
            var soldier = EnemyScene.Soldier(pool.Spawn(at, Quaternion.Identity)!);
            soldier.OnSpawn();
            range.world.Step(30);
            soldier.despawn();
            range.world.Step(2);
        }

        // The first round binds the new soldier and the second is its first respawn; only the
        // third is measured.
        Round();
        Round();
        var allocated = AllocationMeter.BytesAllocatedBy(Round);

        Assert.Equal(0, allocated);
        Assert.Equal(0, pool.ActiveCount());
    }
}
