using System.Numerics;
using System.Text;
using System.Text.Json;
using Ostrel.Content;
using Ostrel.Content.Enemies;
using Ostrel.Content.Set;
using Ostrel.Content.Waves;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Props;
using Ostrel.Game.Story;
using Ostrel.Testing;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Story;

// The ford's waves played in the game's set after the real first scene, started as --wave does.
public sealed class FordWaveTests
{
    private static readonly DummyDamageDealer Story = new();

    // Without the story: a charger in the breach would end the game, and the set with it, before a wave's spawns are counted.
    private static TestWorld Ford(int? wave) => TestWorld.Builder()
        .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, startWave: wave, story: false))
        .WithHeadset()
        .WithAudio()
        .WithGameSystems()
        .Build();

    private static Wave WaveObject(int number) => GameObject.Find($"Wave {number}")!.GetComponent<Wave>()!;

    [Fact]
    public void TheFirstScene_FillsTheDesignsPoolsAtItsFirstFrame_AllIdle()
    {
        using var world = Ford(null);
        world.Step(2);
        var directory = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!;

        static void Idle(Pool? pool, int count)
        {
            Assert.NotNull(pool);
            Assert.Equal(count, pool.inactive!.Count);
            Assert.Equal(0, pool.ActiveCount());
            Assert.Equal(count, pool.transform.childCount);
        }
        Idle(directory.arrowPool, 80);
        Idle(directory.enemyCrossbowPool, 12);
        Idle(directory.enemyLongbowPool, 14);
        Idle(directory.enemyMeleePool, 8);
        Assert.All(directory.enemyMeleePool!.inactive!, m => Assert.IsType<meleeStateController>(m.GetComponentInChildren<Enemy>(includeInactive: true)));
        Assert.All(directory.enemyCrossbowPool!.inactive!, m => Assert.IsType<RangedEnemyController>(SoldierRig.Soldier(m.gameObject)));
        Assert.All(directory.enemyLongbowPool!.inactive!, m => Assert.IsType<Longbow_Controller>(SoldierRig.Soldier(m.gameObject)));
        Assert.Equal(GamePools.Count(GamePools.Slot.Arrows), directory.arrowPool!.maxCount);
    }

    // Each group's point spawns its count, the first its delay after the wave began and the rest
    // its interval apart: walkers on their lane's first node and set walking from it, longbowmen
    // at their stands in turn. A walker due while his lane's first stretch is taken (a charger of
    // the lane's other point on it) comes the frame it is clear, and the interval counts from then.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void EachWave_SpawnsEveryGroupAtItsPlace_OnItsTimings(int number)
    {
        using var world = Ford(number);
        world.Step(3);
        var wave = WaveObject(number);
        var design = FordWaves.Table[number - 1];
        var groups = design.groups.Where(g => GamePools.Has(g.kind)).ToList();
        Assert.Equal(groups.Count, wave.SpawnPointsForWave.Count);
        var nodes = GameObject.Find(FordPaths.NodesRootName)!.transform;
        var lanes = FordGraph.LaneStarts.Select(n => nodes.Find(n)!.GetComponent<PathNode>()!).ToList();
        // Whether each lane's first stretch was taken after each frame.
        var taken = new List<bool[]>();
        var spawns = new List<(int group, double time, int frame, Vector3 at, PathNode? node, Enemy enemy)>();
        for (var g = 0; g < groups.Count; g++)
        {
            var index = g;
            wave.SpawnPointsForWave[g]!.OnEnemySpawned += e => spawns.Add((index, world.runtime.Time.timeAsDouble, taken.Count, e.transform.position, e.pather!.currentPathNode, e));
        }
        Assert.True(world.RunUntil(() => wave.Running, 60), "the wave never began");
        var began = world.runtime.Time.timeAsDouble;

        while (spawns.Count < groups.Sum(g => g.count) && taken.Count < 120 * 60)
        {
            world.Step();
            taken.Add([.. lanes.Select(l => !PathNodeFollow.IsWayClear(l, 0))]);
        }

        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var own = spawns.Where(s => s.group == g).ToList();
            Assert.Equal(group.count, own.Count);
            var stands = group.place == SpawnPlace.Wall
                ? FordGraph.WallPosts.Select(n => nodes.Find(n)!.position).ToList()
                : [.. FordWaves.Stands(group.place)];
            for (var k = 0; k < own.Count; k++)
            {
                var (_, time, frame, at, node, _) = own[k];
                // The wave begins in a frame's coroutines and the points count in their updates, so
                // the first count comes a frame later; each spawn rearms the timer on the frame it
                // ran out, dropping the overshoot, so every later spawn may be a frame later still.
                var late = k == 0 ? time - began - group.firstDelay : time - own[k - 1].time - group.interval;
                var onTime = (k == 0 ? 2 : 1) / 60.0;
                Assert.True(late > -1e-3, $"group {g} spawn {k} came {-late:0.000} s early");
                if (group.kind is GamePools.Slot.Crossbowmen or GamePools.Slot.Melee)
                {
                    var start = nodes.Find(FordWaves.LaneStart(group.place))!;
                    Assert.True(Vector3.Distance(start.position, at) < 1e-3f, $"spawned at {at}");
                    Assert.Same(start.GetComponent<PathNode>(), node);
                    var lane = lanes.IndexOf(start.GetComponent<PathNode>()!);
                    Assert.False(taken[frame - 1][lane], $"group {g} spawn {k} was let onto a taken stretch");
                    Assert.True(late < onTime + 1e-3 || taken[frame - 2][lane], $"group {g} spawn {k} came {late:0.000} s late with its stretch clear");
                }
                else
                {
                    Assert.InRange(late, -1e-3, onTime + 1e-3);
                    Assert.True(Vector3.Distance(stands[k % stands.Count], at) < 1e-3f, $"spawned at {at}");
                }
            }
        }
        // Nobody gave up at the lane's first node, behind the outer wall: the walkers are under way.
        var walkers = spawns.Where(s => s.enemy is RangedEnemyController or meleeStateController).ToList();
        Assert.All(walkers.Take(walkers.Count - groups.Count), s => Assert.NotEqual(s.at, s.enemy.transform.position));
        Assert.Empty(world.Errors);
    }

    // Longbowmen on the wall-walk stay at their posts and shoot at the player from there.
    [Fact]
    public void WallLongbowmen_ShootFromTheirPosts_WithoutWalking()
    {
        using var world = Ford(2);
        world.Step(3);
        var wave = WaveObject(2);
        var wall = new List<Enemy>();
        var wallGroup = wave.SpawnPointsForWave.Single(g => g!.name.Contains("Wall", StringComparison.Ordinal))!;
        wallGroup.OnEnemySpawned += wall.Add;

        world.StepSeconds(25f);

        Assert.Equal(2, wall.Count);
        Assert.True(Vector3.Distance(FordLayout.WallPostWest2, wall[0].transform.position) < 1e-3f, $"at {wall[0].transform.position}");
        Assert.True(Vector3.Distance(FordLayout.WallPostWest1, wall[1].transform.position) < 1e-3f, $"at {wall[1].transform.position}");
        // Vardel shoots at them from his platform, and a hit breaks an aim, so a few shots are enough.
        Assert.All(wall, e => Assert.True(e.GetComponent<Targeting>()!.numArrowsFired >= 2, $"{e.GetComponent<Targeting>()!.numArrowsFired} shots"));
        Assert.All(wall, e => Assert.IsType<AimingAndFiring>(e.currentState));
    }

    // The wave counts every death of its enemies, whoever caused it, and is complete on the last.
    [Fact]
    public void TheFirstWave_CompletesOnTheDeathOfItsFifthEnemy_AndTracesIt()
    {
        using var world = Ford(1);
        var buffer = new MemoryStream();
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
        world.Step(3);
        var spawner = GameObject.Find(FordWaves.SpawnerName)!.GetComponent<WaveSpawner>()!;
        Assert.True(DependencyManager.Instance!.RequestComponent(out WaveSpawner? registered, ServiceKeys.WaveSpawner, null));
        Assert.Same(spawner, registered);
        var completions = 0;
        spawner.OnWaveComplete += () => completions++;
        var spawned = new List<Enemy>();
        foreach (var group in WaveObject(1).SpawnPointsForWave)
        {
            group!.OnEnemySpawned += spawned.Add;
        }

        for (var i = 0; i < 5; i++)
        {
            Assert.True(world.RunUntil(() => spawned.Count > i, 60 * 20), $"enemy {i + 1} never came");
            Assert.Equal(0, completions);
            spawned[i].ApplyDamage(Story, true);
        }
        world.Step();
        world.runtime.Trace.Dispose();

        Assert.Equal(1, completions);
        Assert.False(WaveObject(1).Running);
        var kinds = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("kind").GetString())
            .Where(k => k is "wave_started" or "enemy_spawned" or "enemy_died" or "wave_complete")
            .ToList();
        // The story goes on to the second wave in the frame the first is won.
        kinds = kinds[..(kinds.IndexOf("wave_complete") + 1)];
        Assert.Equal(["wave_started", .. Enumerable.Repeat<string?>("enemy_spawned\nenemy_died", 5).SelectMany(p => p!.Split('\n')), "wave_complete"], kinds);
    }

    // The warning: from the first frame of a loaded aim, the glint at the weapon shows and the
    // bow's creak plays; the shot's release ends both, and the next aim brings them back.
    [Fact]
    public void ASoldiersWarning_ShowsAndSounds_FromItsAimUntilTheShotsRelease()
    {
        using var world = Ford(2);
        world.Step(3);
        var wave = WaveObject(2);
        Enemy? first = null;
        wave.SpawnPointsForWave[0]!.OnEnemySpawned += e => first ??= e;
        Assert.True(world.RunUntil(() => first is not null, 60 * 5), "no longbowman came");
        var targeting = first!.GetComponent<Targeting>()!;
        var hint = targeting.HinterEffect!;
        var effects = new List<Ostrel.Engine.Rendering.Effects.ParticleSystem>();
        first.GetComponentsInChildren(effects, includeInactive: true);
        var glint = effects.Single(p => p.name == SoldierWarning.GlintName);
        var creak = first.GetComponent<Ostrel.Engine.Audio.AudioSource>()!;

        Assert.True(world.RunUntil(() => hint.Running, 60 * 3), "the warning never began");
        Assert.True(glint.isPlaying);
        Assert.True(creak.enabled && creak.isPlaying);
        var shots = targeting.numArrowsFired;
        Assert.True(world.RunUntil(() => targeting.numArrowsFired > shots, 60 * 5), "no shot");
        Assert.False(hint.Running);
        Assert.False(glint.isEmitting);
        Assert.False(creak.enabled);
        Assert.True(world.RunUntil(() => hint.Running, 60 * 5), "the next aim gave no warning");
    }
}
