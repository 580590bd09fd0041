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

    /// <summary>A new list of the live melee enemies, in spawning order.</summary>
    public IReadOnlyList<Enemy> GetAllActiveMelee()
    {
        var melee = new List<Enemy>();
        foreach (var enemy in ActiveEnemies)
        {
            if (enemy.enemyType == Enemy.EnemyType.ENEMY_MELEE)
            {
                melee.Add(enemy);
            }
        }
        return melee.AsReadOnly();
    }
}
