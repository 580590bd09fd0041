using System.Numerics;
using Ostrel.Content.Set;
using Ostrel.Content.Waves;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Navigation;
using Ostrel.Game.Story;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// Keeps a battle at about <see cref="target"/> living enemies. It counts the enemies alive and
/// those the running wave's points are still to send, and when they fall short it lets one more
/// out through spawn points of its own, set up as a wave's are: crossbowmen and chargers at the
/// lanes' starts (the chargers bound for the breach), longbowmen at the stands the last wave
/// leaves free. Its points take from the game's pools, never a member the wave still needs, and
/// their enemies join the game's live-enemy registry.
/// </summary>
/// <remarks>
/// A walker that finds the first segment of its lane held gives up and shoots from behind the
/// outer wall, so a walker goes out only at a lane whose start is clear, that the wave has no
/// more walkers for, and that nobody of its own took in the last <see cref="LaneSpacing"/> seconds.
/// </remarks>
public sealed class EnemyTopUp : Behaviour
{
    public const float LaneSpacing = 6f;

    private const float StandRadius = 1.5f;

    public int target;

    private readonly List<SpawnPoint> wavePoints = [];
    private PathNode?[] lanes = [];
    private double[] laneFreeAt = [];
    private SpawnPoint[] points = [];
    private Pool?[] pools = [];
    private PeakBattle? battle;
    private WaveSpawner? spawner;
    private Wave? pointsOf;
    private int nextKind;
    private int nextLane;

    public void Begin(PeakBattle peak, PoolDirectory directory, int enemies)
    {
        battle = peak;
        target = enemies;
        spawner = GameObject.Find(FordWaves.SpawnerName)?.GetComponent<WaveSpawner>();
        var nodes = GameObject.Find(FordPaths.NodesRootName)!.transform;
        lanes = [.. new[] { SpawnPlace.Gate, SpawnPlace.West, SpawnPlace.East }
            .Select(place => nodes.Find(FordWaves.LaneStart(place))?.GetComponent<PathNode>())];
        laneFreeAt = new double[lanes.Length];
        var stands = GameObject.Find(FordWaves.RootName)!.transform.Find("Stands")!;
        // The last wave stands its longbowmen on the wall and at the first two stands inside each
        // postern; the gate's stands and the third of each postern are free.
        var freeStands = new[] { "Gate Stand 0", "Gate Stand 1", "Gate Stand 2", "West Stand 2", "East Stand 2" }
            .Select(name => stands.Find(name)?.gameObject)
            .ToArray();
        pools = [directory.enemyCrossbowPool, directory.enemyLongbowPool, directory.enemyMeleePool];
        points =
        [
            Point("top-up crossbow", directory.enemyCrossbowPool, lanes, [], null),
            Point("top-up longbow", directory.enemyLongbowPool, [], freeStands, null),
            Point("top-up melee", directory.enemyMeleePool, lanes, [], nodes.Find(FordGraph.WallWalkEnd)?.GetComponent<PathNode>()),
        ];
    }

    private SpawnPoint Point(string name, Pool? pool, PathNode?[] starts, GameObject?[] stands, PathNode? goal)
    {
        var group = new GameObject($"{name} group");
        group.transform.SetParent(transform, worldPositionStays: false);
        var helper = group.AddComponent<SpawnHelper>();
        var point = new GameObject(name).AddComponent<SpawnPoint>();
        point.transform.SetParent(group.transform, worldPositionStays: false);
        point.spawnPool = pool;
        point.startingPoints = starts;
        point.PathlessStartingPoints = stands;
        point.SinglePoint = stands.Length > 0;
        point.SequentialStartingPoints = true;
        point.walkerGoal = goal;
        // The top-up raises the limit by one for each enemy it wants.
        point.MaxInstances = 0;
        point.DelayOnInitialSpawn = 0f;
        point.SpawnInterval = 0.25f;
        helper.ManagedSpawners = [point];
        helper.OnEnemySpawned += battle!.watcher.EnemySpawned;
        helper.OnEnemyDespawned += battle.watcher.EnemyDespawned;
        helper.EnabledSpawns();
        return point;
    }

    protected override void Update()
    {
        if (battle is null)
        {
            return;
        }
        CollectWavePoints();
        var coming = 0;
        foreach (var point in wavePoints)
        {
            coming += Pending(point);
        }
        foreach (var point in points)
        {
            coming += Pending(point);
        }
        if (battle.LivingEnemies() + coming >= target)
        {
            return;
        }
        // One more from the next kind whose pool has a member to spare and whose point is idle.
        for (var i = 0; i < points.Length; i++)
        {
            var kind = (nextKind + i) % points.Length;
            var point = points[kind];
            if (Pending(point) != 0 || Spare(kind) <= 0)
            {
                continue;
            }
            if (point.SinglePoint)
            {
                if (FreeStand(point.PathlessStartingPoints) is int stand)
                {
                    point.sequentialCounter = stand;
                    point.MaxInstances++;
                    nextKind = kind + 1;
                    return;
                }
                continue;
            }
            if (FreeLane() is int lane)
            {
                point.sequentialCounter = lane;
                laneFreeAt[lane] = runtime.Time.timeAsDouble + LaneSpacing;
                nextLane = lane + 1;
                point.MaxInstances++;
                nextKind = kind + 1;
                return;
            }
        }
    }

    private int? FreeLane()
    {
        for (var i = 0; i < lanes.Length; i++)
        {
            var lane = (nextLane + i) % lanes.Length;
            if (lanes[lane] is { } start && runtime.Time.timeAsDouble >= laneFreeAt[lane] && Clear(start) && !WaveWalksFrom(start))
            {
                return lane;
            }
        }
        return null;
    }

    // A stand nobody alive stands at.
    private int? FreeStand(GameObject?[] stands)
    {
        for (var i = 0; i < stands.Length; i++)
        {
            if (stands[i] is not { } stand)
            {
                continue;
            }
            var taken = false;
            foreach (var enemy in battle!.watcher.ActiveEnemies)
            {
                taken |= enemy.isAlive && Vector3.DistanceSquared(enemy.transform.position, stand.transform.position) < StandRadius * StandRadius;
            }
            if (!taken)
            {
                return i;
            }
        }
        return null;
    }

    private static bool Clear(PathNode start)
    {
        if (start.nodeOccupiedBy is not null)
        {
            return false;
        }
        foreach (var holder in start.segmentOccupiedBy)
        {
            if (holder is not null)
            {
                return false;
            }
        }
        return true;
    }

    private bool WaveWalksFrom(PathNode start)
    {
        foreach (var point in wavePoints)
        {
            if (Pending(point) > 0 && Array.IndexOf(point.startingPoints, start) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    private static int Pending(SpawnPoint point) => point.allowedToSpawn ? Math.Max(0, point.MaxInstances - point.curInstances) : 0;

    // Members of the kind's pool not out and not owed to the wave's points.
    private int Spare(int kind)
    {
        var pool = pools[kind];
        var spare = pool?.inactive?.Count ?? 0;
        foreach (var point in wavePoints)
        {
            if (point.spawnPool == pool)
            {
                spare -= Pending(point);
            }
        }
        return spare;
    }

    private void CollectWavePoints()
    {
        var wave = spawner?.CurrentWave;
        if (wave == pointsOf)
        {
            return;
        }
        pointsOf = wave;
        wavePoints.Clear();
        if (wave is null)
        {
            return;
        }
        foreach (var group in wave.SpawnPointsForWave)
        {
            foreach (var point in group?.ManagedSpawners ?? [])
            {
                if (point is not null)
                {
                    wavePoints.Add(point);
                }
            }
        }
    }
}
