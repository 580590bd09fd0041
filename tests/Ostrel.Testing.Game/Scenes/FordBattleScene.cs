using System.Numerics;
using Ostrel.Content;
using Ostrel.Content.Enemies;
using Ostrel.Content.Set;
using Ostrel.Content.Waves;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Props;
using Ostrel.Game.Story;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// A full fight in the game's set: <see cref="Enemies"/> soldiers from the first scene's pools
/// (and a few more crossbowmen from a pool of their own), the walkers let loose on nodes along all
/// three lanes, where they walk, take cover or aim in the open, the longbowmen at the wall posts
/// and their stands, all shooting at the player on the tower.
/// </summary>
public static class FordBattleScene
{
    public const int Enemies = 30;

    /// <summary>Seconds until every soldier is out of its pool (the last leaves at about 7.5 s); most are still walking then.</summary>
    public const float SettleSeconds = 8f;

    /// <summary>How long the first round fights before it is killed off.</summary>
    public const float RoundSeconds = 40f;

    private static readonly DummyDamageDealer Story = new();

    private static readonly string[] WalkerStarts =
    [
        FordGraph.WestPostern, FordGraph.BehindGate, FordGraph.EastPostern,
        FordGraph.WestInside, FordGraph.Gate, FordGraph.EastInside,
        FordGraph.WestField, FordGraph.CentreInside, FordGraph.EastField,
        FordGraph.HeroBridgeNorth, FordGraph.CentreField, FordGraph.FarBridgeNorth,
        FordGraph.HeroBridgeSouth, FordGraph.FarBridgeSouth, FordGraph.WestApproach, FordGraph.EastApproach,
    ];

    public static TestWorld CreateWorld(bool warmUp = false)
    {
        var builder = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, story: false))
            .WithHeadset()
            .WithAudio()
            .WithGameSystems();
        return (warmUp ? builder.WithGameWarmUp() : builder).Build();
    }

    /// <summary>
    /// Loads the set and lets the soldiers loose, once through a whole round first: they come
    /// out, fight for <see cref="RoundSeconds"/>, are all killed and go back to their pools. The
    /// second round then starts; its soldiers come out over the next <see cref="SettleSeconds"/>.
    /// </summary>
    /// <remarks>
    /// The first round grows the engine's registries (hook lists, timelines, particle systems) to
    /// what thirty soldiers and their arrows need, and runs each soldier's start and first walk,
    /// cover and aim; the second shows play as it goes on from there.
    /// </remarks>
    public static void Build(TestWorld world)
    {
        var group = LetLoose(world);
        world.StepSeconds(RoundSeconds);
        foreach (var soldier in Soldiers())
        {
            soldier.ApplyDamage(Story, true);
        }
        world.StepSeconds(Enemy.CorpseDelay + 3f);
        group.Reset();
        group.EnabledSpawns();
    }

    private static SpawnHelper LetLoose(TestWorld world)
    {
        world.Step(5);
        // A stray arrow sets off a barrel or bursts a practice target at a moment of its own, and
        // such a first blast has costs of its own (the props' figures measure them), so the battle
        // is fought without them; and without Vardel, who would thin the thirty out.
        GameObject.Find("Barrels")?.SetActive(false);
        GameObject.Find("PracticeLane")?.SetActive(false);
        GameObject.Find(Ostrel.Content.Vardel.VardelSet.RootName)?.SetActive(false);
        var directory = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!;
        var extra = Enemies - GamePools.Count(GamePools.Slot.Crossbowmen) - GamePools.Count(GamePools.Slot.Longbowmen);
        var holder = new GameObject("BattleCrossbowPool");
        holder.transform.SetParent(directory.transform, worldPositionStays: false);
        var more = holder.AddComponent<Pool>();
        more.maxCount = extra;
        more.memberTemplate = GamePools.Soldier(SoldierRig.Kind.Crossbowman);
        more.Initialize();

        var nodes = GameObject.Find(FordPaths.NodesRootName)!.transform;
        var starts = WalkerStarts.Select(n => nodes.Find(n)!.GetComponent<PathNode>()!).ToArray();
        var group = new GameObject("Battle").AddComponent<SpawnHelper>();
        var points = new List<SpawnPoint>
        {
            Point("battle crossbow", group, directory.enemyCrossbowPool!, GamePools.Count(GamePools.Slot.Crossbowmen), starts[..12]),
            Point("battle crossbow extra", group, more, extra, starts[12..]),
        };
        var stands = FordGraph.WallPosts.Select(n => nodes.Find(n)!.gameObject)
            .Concat(new[] { SpawnPlace.West, SpawnPlace.East, SpawnPlace.Gate }.SelectMany(FordWaves.Stands).Select((at, i) => Stand(at, i)))
            .ToList();
        stands.Add(Stand(new Vector3(-14f, 0f, 52f), stands.Count));
        var longbows = Point("battle longbow", group, directory.enemyLongbowPool!, GamePools.Count(GamePools.Slot.Longbowmen), []);
        longbows.SinglePoint = true;
        longbows.PathlessStartingPoints = [.. stands];
        points.Add(longbows);
        group.ManagedSpawners = [.. points];
        group.EnabledSpawns();
        return group;
    }

    private static SpawnPoint Point(string name, SpawnHelper group, Pool pool, int count, PathNode[] starts)
    {
        var point = new GameObject(name).AddComponent<SpawnPoint>();
        point.transform.SetParent(group.transform, worldPositionStays: false);
        point.spawnPool = pool;
        point.startingPoints = starts;
        point.SequentialStartingPoints = true;
        point.MaxInstances = count;
        point.DelayOnInitialSpawn = 0.5f;
        point.SpawnInterval = 0.25f;
        return point;
    }

    private static GameObject Stand(Vector3 at, int index)
    {
        var stand = new GameObject($"Battle Stand {index}");
        stand.transform.position = at;
        return stand;
    }

    /// <summary>The soldiers out of their pools, alive or fading.</summary>
    public static List<Enemy> Soldiers()
    {
        var soldiers = new List<Enemy>();
        GameObject.Find("PoolDirectory")!.GetComponentsInChildren(soldiers);
        return soldiers;
    }
}
