/*
 * Holds references to four pools, sets up the assigned ones on start, and takes their spawned
 * members back on request, from all four or from one enemy pool. Setup goes through each pool's
 * own Initialize, which fills it at once or staggered over time.
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core.Pools;

/// <summary>The four shared pools of the game: arrows and the three kinds of enemy. Registered as "PoolDirectory".</summary>
public sealed class PoolDirectory : Behaviour
{
    public Pool? arrowPool;
    public Pool? enemyLongbowPool;
    public Pool? enemyCrossbowPool;
    public Pool? enemyMeleePool;

    protected override void Start()
    {
        var pools = new List<Pool>(4);
        foreach (var pool in (Pool?[])[arrowPool, enemyLongbowPool, enemyCrossbowPool, enemyMeleePool])
        {
            // Unassigned pools are dropped here because initializePools calls each entry without a
            // null check.
            if (pool is not null)
            {
                pools.Add(pool);
            }
        }
        initializePools(pools);
    }

    public void initializePools(List<Pool> pools)
    {
        foreach (var pool in pools)
        {
            pool.Initialize();
        }
    }

    public void despawnPools()
    {
        foreach (var pool in (Pool?[])[arrowPool, enemyLongbowPool, enemyCrossbowPool, enemyMeleePool])
        {
            if (pool.IsAlive())
            {
                pool.DeSpawnAll();
            }
        }
    }

    public void KillLB() => enemyLongbowPool?.DeSpawnAll();

    public void KillXB() => enemyCrossbowPool?.DeSpawnAll();

    public void KillMele() => enemyMeleePool?.DeSpawnAll();
}
