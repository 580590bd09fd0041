using System.Numerics;
using Ostrel.Content;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// The heaviest stretch of play: the story's last wave, Vardel gone as the story has it by then,
/// the barrels and the water tower in the set, the scripted player sweeping the lanes
/// (<c>scripts/wave-1.txt</c>), and the battle held at its peak: <see cref="EnemyTopUp"/> keeps
/// about <see cref="Enemies"/> enemies alive through the game's spawn points and pools, and
/// <see cref="EnemyVolley"/> keeps about <see cref="ArrowsInFlight"/> arrows in the air with the
/// soldiers' own launcher.
/// </summary>
public static class PeakBattleScene
{
    public const int Enemies = 30;
    public const int ArrowsInFlight = 40;
    public const int LastWave = 8;

    /// <summary>Seconds from the wave's start until the battle is at its peak.</summary>
    public const float SpawnSeconds = 25f;

    /// <summary>The scripted player's input, read from the repository's scripts; null when the file is not found.</summary>
    public static IDeviceSource? Player()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, "scripts", "wave-1.txt");
            if (File.Exists(path))
            {
                return new ScriptedDeviceSource(InputScript.Parse(File.ReadAllText(path)));
            }
        }
        return null;
    }

    /// <summary>The game's set with its last wave started, played by <paramref name="player"/>, drawn by <paramref name="renderer"/> when given.</summary>
    public static TestWorld CreateWorld(IDeviceSource? player, IRenderer? renderer = null, bool warmUp = true, int seed = 12)
    {
        var builder = TestWorld.Builder()
            .WithSeed(seed)
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, startWave: LastWave))
            .WithHeadset(player)
            .WithAudio()
            .WithGameSystems();
        if (warmUp)
        {
            builder.WithGameWarmUp();
        }
        if (renderer is not null)
        {
            builder.WithRenderer(renderer);
        }
        return builder.Build();
    }

    /// <summary>Sends Vardel away, sets the top-up and the volley going and runs until the battle is at its peak.</summary>
    public static PeakBattle Build(TestWorld world)
    {
        world.Step(5);
        GameObject.Find(VardelSet.RootName)?.SetActive(false);
        var directory = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!;
        BringEveryoneOutOnce(world, directory);
        var watcher = GameObject.FindObjectOfType<EnemyWatcher>()!;
        var battle = new PeakBattle(watcher, directory.arrowPool!);
        var root = new GameObject("Peak Battle");
        var topUp = root.AddComponent<EnemyTopUp>();
        topUp.Begin(battle, directory, Enemies);
        root.AddComponent<ClimbGuard>().Begin(battle);
        var volley = root.AddComponent<EnemyVolley>();
        volley.Begin(battle, ArrowsInFlight);
        world.StepSeconds(SpawnSeconds);
        return battle;
    }

    // By the last wave of a game every member of the enemy pools has been out in an earlier one
    // and has started: each comes out for a frame, out of the way, before the wave's first spawn.
    private static void BringEveryoneOutOnce(TestWorld world, PoolDirectory directory)
    {
        var pools = new[] { directory.enemyCrossbowPool!, directory.enemyLongbowPool!, directory.enemyMeleePool! };
        var place = 0;
        foreach (var pool in pools)
        {
            while (pool.inactive is { Count: > 0 })
            {
                var member = pool.Spawn(new Vector3(-60f + (4f * place++), 0f, 150f), Quaternion.Identity);
                member?.GetComponentInChildren<Enemy>()?.OnSpawn();
            }
        }
        world.Step();
        foreach (var pool in pools)
        {
            pool.DeSpawnAll();
        }
    }
}
