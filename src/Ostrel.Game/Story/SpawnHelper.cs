using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;

namespace Ostrel.Game.Story;

/// <summary>
/// A group of spawn points that a wave switches on and off together; it tells its listeners about
/// every enemy its points spawn and every one of those that dies.
/// </summary>
public sealed class SpawnHelper : Behaviour
{
    public delegate void AllPointsDepleted();

    public delegate void EnemySpawned(Enemy enemy);

    public SpawnPoint[] ManagedSpawners = [];
    public int ActiveSpawns;
    public int SpawnedCount;
    public int TotalSpawnedCap = 3;
    public int TotalMaxInstances;

    private readonly List<SpawnPoint> collected = [];
    // The spawned enemies still alive, whose deaths this helper hears of: they are pooled and
    // outlive the set, so the helper lets go of them when it is destroyed with it.
    private readonly List<Enemy> watched = new(64);
    private SpawnPoint.SpawnPointDepleted? pointDepleted;
    private SpawnPoint.EnemySpawned? spawnedFromNested;
    private Enemy.HasDied? despawned;

    public event AllPointsDepleted? OnAllPointsDepleted;

    public event EnemySpawned? OnEnemySpawned;

    public event EnemySpawned? OnEnemyDespawned;

    public void PassDownPoolDirectories(PoolDirectory? directory)
    {
        CollectPoints();
        foreach (var point in ManagedSpawners)
        {
            point?.SetPoolDirectories(directory);
        }
    }

    public void EnabledSpawns()
    {
        CollectPoints();
        foreach (var point in ManagedSpawners)
        {
            if (point is null)
            {
                continue;
            }
            point.EnableSpawning(this);
            point.OnSpawnPointDepleted += pointDepleted ??= PointDepleted;
            point.OnEnemySpawned += spawnedFromNested ??= EnemySpawnedFromNested;
        }
    }

    public void DisableSpawns()
    {
        foreach (var point in ManagedSpawners)
        {
            if (point is null)
            {
                continue;
            }
            point.DisableSpawning();
            point.OnSpawnPointDepleted -= pointDepleted;
            point.OnEnemySpawned -= spawnedFromNested;
        }
    }

    public void EnemySpawnedFromNested(Enemy enemy)
    {
        ActiveSpawns++;
        enemy.OnEnemyDeath += despawned ??= EnemyDespawned;
        watched.Add(enemy);
        OnEnemySpawned?.Invoke(enemy);
    }

    protected override void OnDestroy()
    {
        foreach (var enemy in watched)
        {
            enemy.OnEnemyDeath -= despawned;
        }
        watched.Clear();
    }

    public void EnemyDespawned(iHasHealth deadEnemy)
    {
        if (deadEnemy is not Enemy enemy)
        {
            return;
        }
        ActiveSpawns--;
        enemy.OnEnemyDeath -= despawned;
        watched.Remove(enemy);
        OnEnemyDespawned?.Invoke(enemy);
    }

    public void PointDepleted()
    {
        var sum = 0;
        foreach (var point in ManagedSpawners)
        {
            sum += point?.curInstances ?? 0;
        }
        if (sum <= 0)
        {
            OnAllPointsDepleted?.Invoke();
        }
    }

    // A group authored without its list takes its active child points, once: whichever comes first
    // (the spawner handing the pools down, the wave enabling or counting it) collects them.
    private void CollectPoints()
    {
        if (ManagedSpawners.Length != 0)
        {
            return;
        }
        collected.Clear();
        GetComponentsInChildren(collected);
        ManagedSpawners = [.. collected];
        collected.Clear();
    }

    public int GetTotalMaxInstances()
    {
        CollectPoints();
        var sum = 0;
        foreach (var point in ManagedSpawners)
        {
            sum += point?.MaxInstances ?? 0;
        }
        TotalMaxInstances = sum;
        return sum;
    }

    public void Reset()
    {
        foreach (var point in ManagedSpawners)
        {
            point?.Reset();
        }
    }
}
