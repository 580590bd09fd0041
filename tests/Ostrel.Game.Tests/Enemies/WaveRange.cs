using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Props;
using Ostrel.Game.Story;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// Spawn points on short lanes down the yard's west side, fed from a test crossbowman pool,
// grouped under spawn groups the way a wave uses them.
public static class WaveRange
{
    private static readonly DummyDamageDealer Story = new();

    /// <summary>Lanes (three unless told) side by side walking towards −Z, each ending in an open-ground stop.</summary>
    public static PathNode[] Lanes(int count = 3)
    {
        var starts = new PathNode[count];
        for (var lane = 0; lane < count; lane++)
        {
            var x = -12f + (lane * 2.5f);
            var nodes = PathGraphScene.Chain($"Lane {lane}", new Vector3(x, 0f, 40f), new Vector3(x, 0f, 34f), new Vector3(x, 0f, 28f));
            nodes[^1].actionType = ActionType.Stop;
            starts[lane] = nodes[0];
        }
        return starts;
    }

    public static SpawnHelper Group(string name, params SpawnPoint[] points)
    {
        var group = new GameObject(name).AddComponent<SpawnHelper>();
        foreach (var point in points)
        {
            point.transform.SetParent(group.transform, worldPositionStays: false);
        }
        return group;
    }

    public static SpawnPoint Point(string name, PathNode[] starts, int maxInstances, float delay, float interval, bool countText = false)
    {
        var point = new GameObject(name).AddComponent<SpawnPoint>();
        point.bWantCrossBowPool = true;
        point.startingPoints = starts;
        point.MaxInstances = maxInstances;
        point.DelayOnInitialSpawn = delay;
        point.SpawnInterval = interval;
        point.SequentialStartingPoints = true;
        if (countText)
        {
            var text = new GameObject("SpawnsLeft").AddComponent<TextMesh>();
            text.transform.SetParent(point.transform, worldPositionStays: false);
        }
        return point;
    }

    public static Pool Crossbowmen(int count) => EnemyScene.Pool(EnemyScene.Kind.Crossbowman, count);

    /// <summary>One crossbowman let out at <paramref name="start"/> by a spawn point of its own; fails unless he comes within <paramref name="frames"/>.</summary>
    public static Enemy SpawnOne(EnemyRange range, PathNode start, int frames)
    {
        var point = Point("Spawn", [start], maxInstances: 1, delay: 0f, interval: 1f);
        var group = Group("Group", point);
        Enemy? spawned = null;
        group.OnEnemySpawned += e => spawned = e;
        range.world.Step();
        point.SetPoolDirectories(EnemyRange.Directory);
        group.EnabledSpawns();
        Xunit.Assert.True(range.world.RunUntil(() => spawned is not null, frames), "nobody spawned");
        return spawned!;
    }

    /// <summary>The story's kind of kill: a head shot by a dummy dealer.</summary>
    public static void Kill(Enemy enemy) => enemy.ApplyDamage(Story, true);

    /// <summary>A spawner over <paramref name="waves"/>, started, with the pool directory handed down.</summary>
    public static WaveSpawner Spawner(EnemyRange range, params Wave?[] waves)
    {
        var spawner = new GameObject("WaveSpawner").AddComponent<WaveSpawner>();
        spawner.Waves.AddRange(waves);
        range.world.Step(waves.Length + 2);
        return spawner;
    }
}
