using System.Numerics;
using Ostrel.Content.Enemies;
using Ostrel.Content.Scenes;
using Ostrel.Content.Set;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Story;
using WaveType = Ostrel.Game.Story.Wave.WaveType;
using Kind = Ostrel.Content.Enemies.GamePools.Slot;

namespace Ostrel.Content.Waves;

/// <summary>
/// The ford's eight waves and the spawn points they use. Crossbowmen come in at the main gate
/// and the two posterns and walk their lane to its cover; longbowmen stand where they spawn and
/// shoot from there: on the open ground inside the gate and the posterns, or at the four posts of
/// the outer wall-walk. Each wave has its own groups, one point each, so a point's count is its
/// share of that wave. Groups of a kind the pool table has no pool for are left out.
/// </summary>
public static class FordWaves
{
    public const string RootName = "Waves";
    public const string SpawnerName = "WaveSpawner";

    // A walker holds the segment it walks, and a crossbowman who finds his way held gives up and
    // shoots from where he stands. A spawn point holds its next walker back while the lane's first
    // segment is taken (8 m from behind the gate, 10 to 11 m from the posterns, at about 1.4 m/s
    // once under way), so nobody gives up behind the outer wall, out of the player's sight and
    // reach; the crossbowmen of one point also come far enough apart that a pause on the way (up
    // to 2.5 s) by the one before does not stop the next short of cover.
    public const float GateSpacing = 12f;
    public const float PosternSpacing = 12f;

    public static IReadOnlyList<WaveDesign> Table { get; } =
    [
        new(1, WaveType.EliminateAllEnemies, 0f,
        [
            new(SpawnPlace.Gate, Kind.Crossbowmen, 3, 2f, GateSpacing),
            new(SpawnPlace.East, Kind.Crossbowmen, 2, 8f, PosternSpacing),
        ]),
        new(2, WaveType.EliminateAllEnemies, 0f,
        [
            new(SpawnPlace.West, Kind.Longbowmen, 2, 2f, 5f),
            new(SpawnPlace.Wall, Kind.Longbowmen, 2, 6f, 6f),
            new(SpawnPlace.East, Kind.Melee, 3, 12f, 6f),
        ]),
        new(3, WaveType.EliminateAllEnemies, 0f,
        [
            new(SpawnPlace.Gate, Kind.Crossbowmen, 4, 2f, GateSpacing),
            new(SpawnPlace.West, Kind.Longbowmen, 3, 5f, 4f),
            new(SpawnPlace.East, Kind.Melee, 2, 10f, 8f),
        ]),
        new(4, WaveType.EliminateAllEnemies, 0f,
        [
            new(SpawnPlace.Gate, Kind.Crossbowmen, 4, 2f, GateSpacing),
            new(SpawnPlace.East, Kind.Longbowmen, 3, 4f, 4f),
            new(SpawnPlace.West, Kind.Melee, 3, 8f, 6f),
        ]),
        new(5, WaveType.Timed, 80f,
        [
            new(SpawnPlace.Gate, Kind.Crossbowmen, 5, 2f, GateSpacing),
            new(SpawnPlace.West, Kind.Longbowmen, 3, 3f, 4f),
            new(SpawnPlace.Wall, Kind.Longbowmen, 2, 6f, 8f),
            new(SpawnPlace.East, Kind.Melee, 3, 10f, 7f),
        ]),
        new(6, WaveType.EliminateAllEnemies, 0f,
        [
            new(SpawnPlace.Gate, Kind.Crossbowmen, 6, 2f, GateSpacing),
            new(SpawnPlace.East, Kind.Longbowmen, 5, 3f, 3f),
            new(SpawnPlace.West, Kind.Melee, 4, 8f, 5f),
        ]),
        new(7, WaveType.EliminateAllEnemies, 0f,
        [
            new(SpawnPlace.Gate, Kind.Crossbowmen, 6, 2f, GateSpacing),
            new(SpawnPlace.West, Kind.Longbowmen, 4, 3f, 3f),
            new(SpawnPlace.Wall, Kind.Longbowmen, 2, 5f, 6f),
            new(SpawnPlace.East, Kind.Melee, 5, 6f, 4f),
        ]),

        // The last stand: every point at once. It ends when all are killed; its story state also
        // ends it after 90 s.
        new(8, WaveType.EliminateAllEnemies, 90f,
        [
            new(SpawnPlace.Gate, Kind.Crossbowmen, 3, 2f, GateSpacing),
            new(SpawnPlace.West, Kind.Crossbowmen, 3, 4f, PosternSpacing),
            new(SpawnPlace.East, Kind.Crossbowmen, 2, 6f, PosternSpacing),
            new(SpawnPlace.Wall, Kind.Longbowmen, 4, 3f, 3f),
            new(SpawnPlace.West, Kind.Longbowmen, 2, 8f, 5f),
            new(SpawnPlace.East, Kind.Longbowmen, 2, 10f, 5f),
            new(SpawnPlace.Gate, Kind.Melee, 2, 12f, 5f),
            new(SpawnPlace.West, Kind.Melee, 2, 14f, 5f),
            new(SpawnPlace.East, Kind.Melee, 2, 16f, 5f),
        ]),
    ];

    /// <summary>Where the walkers of each place start: the lane's first node.</summary>
    public static string LaneStart(SpawnPlace place) => place switch
    {
        SpawnPlace.West => FordGraph.WestPostern,
        SpawnPlace.East => FordGraph.EastPostern,
        _ => FordGraph.BehindGate,
    };

    /// <summary>Where the longbowmen of each ground place stand, just off the lanes; on the wall they take the wall posts.</summary>
    public static IReadOnlyList<Vector3> Stands(SpawnPlace place) => place switch
    {
        SpawnPlace.West => [new(-26f, 0f, 60f), new(-20f, 0f, 58f), new(-28f, 0f, 50f)],
        SpawnPlace.East => [new(26f, 0f, 63f), new(27f, 0f, 50f), new(28f, 0f, 55f)],
        SpawnPlace.Gate => [new(-8f, 0f, 66f), new(8f, 0f, 65f), new(5f, 0f, 60f)],
        _ => [FordLayout.WallPostWest2, FordLayout.WallPostWest1, FordLayout.WallPostEast1, FordLayout.WallPostEast2],
    };

    /// <summary>The name a place's spawn points go by, in the scene and in the trace.</summary>
    public static string PointName(SpawnPlace place) => place.ToString().ToLowerInvariant();

    /// <summary>
    /// Builds the waves under <paramref name="parent"/> (the set's root, whose path nodes must be
    /// built): the spawner, registered as "WaveSpawner", the live-enemy registry over every
    /// group, registered as "EnemyWatcher", and each wave's shouts (<see cref="WaveCallouts"/>).
    /// With <paramref name="startWave"/> (from 1) that wave starts as soon as the spawner is ready.
    /// </summary>
    public static WaveSpawner Build(Transform parent, int? startWave = null)
    {
        var root = SceneKit.Empty(RootName, Vector3.Zero, parent);
        var nodes = parent.Find(FordPaths.NodesRootName)!;
        var stands = SceneKit.Empty("Stands", Vector3.Zero, root.transform).transform;
        var standObjects = new Dictionary<SpawnPlace, GameObject[]>();
        foreach (var place in Enum.GetValues<SpawnPlace>())
        {
            standObjects[place] = place == SpawnPlace.Wall
                ? [.. FordGraph.WallPosts.Select(name => nodes.Find(name)!.gameObject)]
                : [.. Stands(place).Select((at, i) => Stand($"{place} Stand {i}", at, stands))];
        }

        var spawner = SceneKit.Empty(SpawnerName, Vector3.Zero, root.transform).AddComponent<WaveSpawner>();
        var groups = new List<SpawnHelper>();
        foreach (var design in Table)
        {
            var wave = SceneKit.Empty($"Wave {design.number}", Vector3.Zero, spawner.transform).AddComponent<Wave>();
            wave.WaveCompletionType = design.completion;
            wave.WaveTime = design.time;
            foreach (var group in design.groups)
            {
                if (!GamePools.Has(group.kind))
                {
                    continue;
                }
                var helper = SceneKit.Empty($"Wave {design.number} {group.place} {group.kind}", Vector3.Zero, wave.transform).AddComponent<SpawnHelper>();
                var point = Point(group, nodes, standObjects[group.place], helper.transform);
                helper.ManagedSpawners = [point];
                wave.SpawnPointsForWave.Add(helper);
                groups.Add(helper);
            }
            spawner.Waves.Add(wave);
        }

        var watcher = SceneKit.Empty("EnemyWatcher", Vector3.Zero, root.transform).AddComponent<EnemyWatcher>();
        watcher.AllSpawnHelpers = [.. groups];
        var container = root.AddComponent<DependencyContainer>();
        container.preCachedComponents.AddRange(
        [
            new CachedComponent(ServiceKeys.WaveSpawner, spawner),
            new CachedComponent(ServiceKeys.EnemyWatcher, watcher),
        ]);

        WaveCallouts.Build(root.transform, Table);

        if (startWave is int number)
        {
            var starter = root.AddComponent<WaveStarter>();
            starter.spawner = spawner;
            starter.wave = number - 1;
        }
        return spawner;
    }

    private static SpawnPoint Point(WaveGroup group, Transform nodes, GameObject[] stands, Transform parent)
    {
        var point = SceneKit.Empty(PointName(group.place), Vector3.Zero, parent).AddComponent<SpawnPoint>();
        point.bWantCrossBowPool = group.kind == Kind.Crossbowmen;
        point.bWantLongBowPool = group.kind == Kind.Longbowmen;
        point.bWantMeleePool = group.kind == Kind.Melee;
        point.MaxInstances = group.count;
        point.DelayOnInitialSpawn = group.firstDelay;
        point.SpawnInterval = group.interval;
        point.SequentialStartingPoints = true;
        if (group.kind == Kind.Longbowmen)
        {
            point.SinglePoint = true;
            point.PathlessStartingPoints = stands;
        }
        else
        {
            point.startingPoints = [nodes.Find(LaneStart(group.place))!.GetComponent<PathNode>()];
        }
        if (group.kind == Kind.Melee)
        {
            // The chargers make for the breach by the climb, never for a cover stop.
            point.walkerGoal = nodes.Find(FordGraph.WallWalkEnd)?.GetComponent<PathNode>();
        }
        else
        {
            // The climb to the breach is the chargers' way; archers on it would take the wall unopposed.
            point.walkerAvoid = [nodes.Find(FordGraph.ClimbEast)?.GetComponent<PathNode>(), nodes.Find(FordGraph.ClimbField)?.GetComponent<PathNode>()];
        }
        return point;
    }

    // A longbowman's stand, facing the tower.
    private static GameObject Stand(string name, Vector3 at, Transform parent)
    {
        var stand = SceneKit.Empty(name, at, parent);
        var towards = FordLayout.StartingLocation - at;
        towards.Y = 0f;
        stand.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);
        return stand;
    }
}
