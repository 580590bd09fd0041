using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Story;

/// <summary>
/// Takes enemies out of one enemy pool on a timer and puts them on one of its start positions:
/// path-walkers on a start node of the graph, or, with <see cref="SinglePoint"/>, at a plain
/// object where they stay. A wave switches it on and off through its spawn group.
/// </summary>
/// <remarks>
/// <see cref="curInstances"/> is not lowered when an enemy dies, so while enabled a point spawns at
/// most <see cref="MaxInstances"/> enemies: the point's share of a wave. A walker due while the
/// first stretch of his start node is taken (another walker on it, or stopped where it leads) waits
/// until it is clear; points that share a start therefore let one walker on it at a time.
/// </remarks>
public sealed class SpawnPoint : Behaviour
{
    public delegate void EnemySpawned(Enemy enemy);

    public delegate void SpawnPointDepleted();

    public bool bWantMeleePool;
    public bool bWantLongBowPool;
    public bool bWantCrossBowPool;
    public Pool? spawnPool;
    public bool RandomStartPoint;
    public bool SequentialStartingPoints;
    public bool SinglePoint;
    public int sequentialCounter;
    public PathNode?[] startingPoints = [];
    public GameObject?[] PathlessStartingPoints = [];
    public GameObject? SpawnedObjectContainer;
    public float DelayOnInitialSpawn;
    public float SpawnInterval = 1f;
    public float Timer;
    public TextMesh? SpawnsLeft;
    public int pathToUse;
    public float speed = 1f;
    public int MaxInstances = 3;

    /// <summary>Where this point's walkers head, if anywhere (the chargers: the breach); none walk the graph at random.</summary>
    public PathNode? walkerGoal;

    /// <summary>Nodes this point's walkers keep off while another way is open (the archers: the climb).</summary>
    public PathNode?[] walkerAvoid = [];
    public int curInstances;
    public int totalSpawnedEver;
    public bool UseLimitedSpawns;
    public int LimitedSpawnAmount;
    public bool allowedToSpawn;
    public bool Continuous;
    public SpawnHelper? Controller;

    private readonly List<Enemy> found = new(1);
    private (int max, int limited)? designedInstances;
    private string[] countTexts = [];
    private int countTextOffset;

    public event EnemySpawned? OnEnemySpawned;

    public event SpawnPointDepleted? OnSpawnPointDepleted;

    protected override void Start()
    {
        totalSpawnedEver = 0;
        curInstances = 0;
        Timer = DelayOnInitialSpawn;
        SpawnsLeft = GetComponentInChildren<TextMesh>();
        if (SequentialStartingPoints)
        {
            RandomStartPoint = false;
        }
        PrepareCountTexts();
    }

    // The remaining-count texts a point can show, made once, so a spawn does not format a number.
    private void PrepareCountTexts()
    {
        if (SpawnsLeft is null)
        {
            return;
        }
        countTextOffset = Math.Max(0, MaxInstances) + 1;
        countTexts = new string[Math.Max(0, LimitedSpawnAmount) + countTextOffset + 1];
        for (var i = 0; i < countTexts.Length; i++)
        {
            countTexts[i] = (i - countTextOffset).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void SetPoolDirectories(PoolDirectory? directory)
    {
        if (directory is null)
        {
            return;
        }
        if (bWantCrossBowPool)
        {
            spawnPool = directory.enemyCrossbowPool;
        }
        else if (bWantLongBowPool)
        {
            spawnPool = directory.enemyLongbowPool;
        }
        else if (bWantMeleePool)
        {
            spawnPool = directory.enemyMeleePool;
        }
    }

    public void EnableSpawning(SpawnHelper? group)
    {
        // The player's difficulty scales the designed count, taken the first time the point opens.
        designedInstances ??= (MaxInstances, LimitedSpawnAmount);
        var scale = GameDifficulty.Current(runtime);
        MaxInstances = scale.Scale(designedInstances.Value.max);
        LimitedSpawnAmount = scale.Scale(designedInstances.Value.limited);
        Controller = group;
        allowedToSpawn = true;
        Timer = DelayOnInitialSpawn;
    }

    public void DisableSpawning()
    {
        allowedToSpawn = false;
        Timer = DelayOnInitialSpawn;
        OnSpawnPointDepleted = null;
    }

    protected override void Update()
    {
        if (!allowedToSpawn || curInstances >= MaxInstances)
        {
            return;
        }
        Timer -= runtime.Time.deltaTime;
        if (Timer > 0f)
        {
            return;
        }
        if (!SinglePoint && !StartIsClear())
        {
            // Held back: put on a taken stretch, a walker is blocked at his first step, and a
            // crossbowman blocked gives up walking and fights from where he stands, here his start
            // node, which on the ford lies behind the outer wall. He goes the first frame the
            // stretch is clear, and the interval counts from then.
            Timer = 0f;
            return;
        }
        Timer = SpawnInterval;
        Spawn(SinglePoint);
    }

    // Whether the start node the next walker takes has its first stretch clear: the node in turn,
    // the fixed one, or, when it is drawn at random, every one of them.
    private bool StartIsClear()
    {
        if (SequentialStartingPoints)
        {
            return StartIsClear(sequentialCounter);
        }
        if (RandomStartPoint)
        {
            return StartIsClear(pathToUse);
        }
        for (var i = 0; i < startingPoints.Length; i++)
        {
            if (!StartIsClear(i))
            {
                return false;
            }
        }
        return true;
    }

    private bool StartIsClear(int index) =>
        (uint)index >= (uint)startingPoints.Length
        || !startingPoints[index].IsAlive()
        || PathNodeFollow.IsWayClear(startingPoints[index]!, 0);

    public void RequestSpawn() => Spawn(SinglePoint);

    public void ForceSpawn() => Spawn(SinglePoint);

    /// <summary>One spawn attempt within the point's limits; the remaining-count text is refreshed either way.</summary>
    public void Spawn(bool onePoint)
    {
        var length = onePoint ? PathlessStartingPoints.Length : startingPoints.Length;
        pathToUse = RandomStartPoint ? pathToUse : (length > 0 ? runtime.Random.Range(0, length) : 0);
        if (SequentialStartingPoints)
        {
            pathToUse = sequentialCounter;
        }
        if (curInstances < MaxInstances && length >= 1 && (!UseLimitedSpawns || totalSpawnedEver < LimitedSpawnAmount))
        {
            SpawnAt(onePoint, length);
        }
        ShowSpawnsLeft();
    }

    private void SpawnAt(bool onePoint, int length)
    {
        if ((uint)pathToUse >= (uint)length)
        {
            return;
        }
        var place = onePoint ? PathlessStartingPoints[pathToUse] : startingPoints[pathToUse]?.gameObject;
        if (place is null || spawnPool is null)
        {
            return;
        }
        var spawned = spawnPool.Spawn(place.transform.position, place.transform.rotation);
        if (spawned is null)
        {
            return;
        }
        found.Clear();
        spawned.GetComponentsInChildren(found);
        var enemy = found.Count > 0 ? found[0] : null;
        found.Clear();
        enemy?.OnSpawn();
        if (!onePoint && spawned.GetComponentInChildren<PathNodeFollow>() is { } follower)
        {
            follower.ClearPath();
            follower.Begin();
            follower.Speed = speed;
            follower.goal = walkerGoal;
            follower.avoid = walkerAvoid;
            follower.currentPathNode = startingPoints[pathToUse];
            // Claimed at once, so another point sharing the start sees it taken this same frame.
            follower.checkIfPathIsClear();
        }
        if (enemy is not null)
        {
            if (Trace.enabled)
            {
                Trace.Write("enemy_spawned", ("type", enemy.enemyType.ToString()), ("point", name));
            }
            OnEnemySpawned?.Invoke(enemy);
        }
        curInstances++;
        totalSpawnedEver++;
        sequentialCounter = (int)Mathf.Repeat(sequentialCounter + 1, length);
    }

    private void ShowSpawnsLeft()
    {
        if (SpawnsLeft is null)
        {
            return;
        }
        var left = LimitedSpawnAmount - totalSpawnedEver;
        var slot = left + countTextOffset;
        SpawnsLeft.text = (uint)slot < (uint)countTexts.Length
            ? countTexts[slot]
            : left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A spawned object left play (a scene-authored call): one instance is free again.</summary>
    public void ObjectUnspawned()
    {
        curInstances--;
        if (curInstances > 0)
        {
            return;
        }
        curInstances = 0;
        if (UseLimitedSpawns && totalSpawnedEver >= MaxInstances)
        {
            OnSpawnPointDepleted?.Invoke();
        }
    }

    public void Reset()
    {
        Timer = SpawnInterval;
        curInstances = 0;
        totalSpawnedEver = 0;
    }
}
