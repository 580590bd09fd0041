using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>What the peak battle holds at a moment: the living enemies and the arrows in the air. Counting allocates nothing.</summary>
public sealed class PeakBattle
{
    private readonly List<Arrow> arrows = [];

    public PeakBattle(EnemyWatcher watcher, Pool arrowPool)
    {
        this.watcher = watcher;
        arrowPool.GetComponentsInChildren(arrows, includeInactive: true);
    }

    /// <summary>The game's live-enemy registry, which the top-up's spawns join too.</summary>
    public EnemyWatcher watcher { get; }

    public int LivingEnemies()
    {
        var living = 0;
        foreach (var enemy in watcher.ActiveEnemies)
        {
            if (enemy.isAlive)
            {
                living++;
            }
        }
        return living;
    }

    /// <summary>Arrows out of the pool that fly: loosed, not stuck, not parked, and moving.</summary>
    public int ArrowsInFlight()
    {
        var flying = 0;
        foreach (var arrow in arrows)
        {
            if (arrow.gameObject.activeInHierarchy && arrow.GetOwner() != OwnerType.Owner_NULL
                && arrow.physicsBody is { isKinematic: false } body && body.velocity.LengthSquared() >= 1f)
            {
                flying++;
            }
        }
        return flying;
    }
}
