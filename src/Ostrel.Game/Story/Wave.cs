using System.Globalization;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;

namespace Ostrel.Game.Story;

/// <summary>
/// One batch of enemies: the spawn groups switched on together, and the rule for when the batch
/// is over (time run out, or every enemy of its groups killed).
/// </summary>
public sealed class Wave : Behaviour
{
    public enum WaveType
    {
        Timed = 0,
        EliminateAllEnemies = 1,
        CustomScripted = 2,
        NONE = 3,
    }

    public delegate void WaveComplete();

    public float WaveTime;
    private float timer;
    public List<SpawnHelper?> SpawnPointsForWave = [];
    public int SpawnersActive;
    public bool Running;
    public WaveType WaveCompletionType = WaveType.NONE;
    public int WaveEnemyCountTotal;
    public int WaveEnemyCountKilled;

    private SpawnHelper.AllPointsDepleted? allPointsEmpty;
    private SpawnHelper.EnemySpawned? spawnedForWave;
    private SpawnHelper.EnemySpawned? despawnedForWave;

    public event WaveComplete? OnWaveComplete;

    public float timeLeft => timer;

    protected override void Start() => timer = WaveTime;

    public void BeginWave()
    {
        timer = WaveTime;
        Running = true;
        SpawnersActive = 0;
        WaveEnemyCountTotal = 0;
        WaveEnemyCountKilled = 0;
        foreach (var group in SpawnPointsForWave)
        {
            if (group is null)
            {
                continue;
            }
            SpawnersActive++;
            // Opening the points scales their counts by the player's difficulty, so the wave counts
            // them after: counted before, an easy wave waited for enemies that never came and a
            // hard one ended with its last ones still to be fought.
            group.EnabledSpawns();
            WaveEnemyCountTotal += group.GetTotalMaxInstances();
            group.OnAllPointsDepleted += allPointsEmpty ??= AllPointsEmpty;
            group.OnEnemySpawned += spawnedForWave ??= EnemySpawnedForWave;
            group.OnEnemyDespawned += despawnedForWave ??= EnemyDespawnedForWave;
        }
    }

    // Enemies still alive keep fighting: ending a wave stops its spawning, nothing else.
    public void EndWave()
    {
        Running = false;
        SpawnersActive = 0;
        WaveEnemyCountTotal = 0;
        WaveEnemyCountKilled = 0;
        foreach (var group in SpawnPointsForWave)
        {
            if (group is null)
            {
                continue;
            }
            group.DisableSpawns();
            group.OnAllPointsDepleted -= allPointsEmpty;
            group.OnEnemySpawned -= spawnedForWave;
            group.OnEnemyDespawned -= despawnedForWave;
        }
        OnWaveComplete?.Invoke();
    }

    protected override void Update()
    {
        if (!Running || WaveCompletionType != WaveType.Timed)
        {
            return;
        }
        timer -= runtime.Time.deltaTime;
        if (timer <= 0f)
        {
            timer = WaveTime;
            EndWave();
        }
    }

    public void EnemySpawnedForWave(Enemy enemy) => _ = enemy;

    /// <summary>Every death reported by a group of the wave counts, whoever killed the enemy.</summary>
    public void EnemyDespawnedForWave(iHasHealth deadEnemy)
    {
        _ = deadEnemy;
        if (WaveCompletionType != WaveType.EliminateAllEnemies)
        {
            return;
        }
        WaveEnemyCountKilled++;
        if (WaveEnemyCountKilled >= WaveEnemyCountTotal)
        {
            EndWave();
        }
    }

    private void EnemyDespawnedForWave(Enemy enemy) => EnemyDespawnedForWave((iHasHealth)enemy);

    public void AllPointsEmpty() => SpawnersActive--;

    public void Reset()
    {
        foreach (var group in SpawnPointsForWave)
        {
            group?.Reset();
        }
    }

    public void PassDownPoolDirectories(PoolDirectory? directory)
    {
        foreach (var group in SpawnPointsForWave)
        {
            group?.PassDownPoolDirectories(directory);
        }
    }

    public string GetStatus() => string.Format(
        CultureInfo.InvariantCulture,
        "Time :{0:0.0}/{1}\nActive SpawnPoints :{2}\nRunning :{3}",
        timer,
        WaveTime,
        SpawnersActive,
        Running ? "True" : "False");
}
