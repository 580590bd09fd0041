using System.Collections.ObjectModel;
using Ostrel.Engine.Objects;
using Ostrel.Game.Story;

namespace Ostrel.Game.Enemies;

/// <summary>
/// The enemies alive in the game, in order of spawning, kept from the spawn groups' events so
/// that the ally and the waves need not search the scene. Registered as "EnemyWatcher".
/// </summary>
public sealed class EnemyWatcher : Behaviour
{
    public SpawnHelper?[] AllSpawnHelpers = [];
    public List<Enemy> ActiveEnemies = [];
    public List<Enemy> HoldingList = [];

    private ReadOnlyCollection<Enemy>? view;
    private SpawnHelper.EnemySpawned? spawned;
    private SpawnHelper.EnemySpawned? despawned;

    protected override void Start()
    {
        foreach (var group in AllSpawnHelpers)
        {
            if (group is null)
            {
                continue;
            }
            group.OnEnemySpawned += spawned ??= EnemySpawned;
            group.OnEnemyDespawned += despawned ??= EnemyDespawned;
        }
    }

    public void EnemySpawned(Enemy enemy)
    {
        if (!ActiveEnemies.Contains(enemy))
        {
            ActiveEnemies.Add(enemy);
        }
    }

    public void EnemyDespawned(Enemy enemy) => ActiveEnemies.Remove(enemy);

    /// <summary>A live view: it shows later spawns and deaths.</summary>
    public IReadOnlyList<Enemy> GetAllActiveEnemies() => view ??= ActiveEnemies.AsReadOnly();

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the live chargers, in spawning order.
    /// The caller keeps the list, so asking every frame allocates nothing.
    /// </summary>
    public void GetAllActiveMelee(List<Enemy> results)
    {
        results.Clear();
        foreach (var enemy in ActiveEnemies)
        {
            if (enemy is meleeStateController)
            {
                results.Add(enemy);
            }
        }
    }
}
