/*
 * Plays the whole Ford set and checks that its props are wired to the path graph, the enemies, the
 * wave and the score. The constructor steps the world 40 frames before attaching an event trace,
 * so the trace holds only what a test causes. Tests find props by name, shoot or trigger them,
 * step on, and compare component state with the trace. Reading the trace through Lines ends it, so
 * that comes after the action.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Ostrel.Content.Set;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Props;
using Ostrel.Game.Story;
using Ostrel.Game.Tests.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Props;

// The game's set with its breakable cover, its barrels and its water tower, played headless with
// arrows flying at 30 m/s along +Z; the tutorial counts as over from the start.
public sealed class FordPropsTests : IDisposable
{
    private readonly TestWorld world;
    private readonly MemoryStream trace = new();

    public FordPropsTests()
    {
        world = PropScene.Ford();
        world.Step(40);
        world.runtime.Trace = new EventTrace(world.runtime, trace, ownsStream: false);
    }

    public void Dispose()
    {
        world.runtime.Trace?.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Closes and detaches the trace, then parses one JSON object per text line and keeps the kinds
    /// asked for. Call it once per test, after the last event of interest: nothing later is
    /// recorded, and a second call would find no trace and throw.
    /// </summary>
    private List<JsonElement> Lines(params string[] kinds)
    {
        world.runtime.Trace!.Dispose();
        world.runtime.Trace = null;
        return [.. Encoding.UTF8.GetString(trace.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => kinds.Contains(l.GetProperty("kind").GetString()))];
    }

    /// <summary>
    /// Fails with the missing name, so a renamed prop is not reported as a bare null reference.
    /// </summary>
    private static GameObject Named(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' in the set");

    [Fact]
    public void CoverShotToPiecesByArrows_TurnsItsStopIntoOpenGround_AndTheTraceTellsEachLook()
    {
        var stop = Named(FordGraph.WestBarricadeStop).GetComponent<PathNode>()!;
        var prop = Named("Cover West Barricade");
        Assert.Equal(TerrainType.CoverLow, stop.terrainType);

        // The two arrows strike either side of the barricade's middle. The first only moves it to
        // its second look, so the stop must still count as low cover.
        EnemyRange.Shoot(FordLayout.WestBarricade + new Vector3(0.6f, 0.6f, 0f));
        world.Step(12);
        Assert.Equal(TerrainType.CoverLow, stop.terrainType);
        EnemyRange.Shoot(FordLayout.WestBarricade + new Vector3(-0.6f, 0.4f, 0f));
        world.Step(12);

        Assert.True(prop.GetComponent<DamageStateObject>()!.isDestroyed);
        Assert.False(prop.GetComponent<CoverObject>()!.isAlive);
        // The node stays a stop; only its terrain changes, so a route through it still halts there
        // but without cover.
        Assert.Equal((ActionType.Stop, TerrainType.OpenSpace), (stop.actionType, stop.terrainType));
        // One line per arrow, with the tier counting 1, then 2: three looks have two changes
        // between them.
        Assert.Equal(
            ["Cover West Barricade 1", "Cover West Barricade 2"],
            Lines("prop_broken").Select(l => $"{l.GetProperty("name").GetString()} {l.GetProperty("tier").GetInt32()}"));
    }

    [Fact]
    public void EveryCoverProp_BreaksInThreeLooks_ButTheWellHouseDoesNot()
    {
        foreach (var (cover, node) in FordGraph.CoverEndPoints)
        {
            var prop = Named(cover);
            var breaks = prop.GetComponent<DamageStateObject>();
            // Each prop must name exactly one end node, the one paired with it in the graph; that
            // link is how a broken prop finds the stop to change.
            Assert.Equal(Named(node).GetComponent<PathNode>(), Assert.Single(prop.GetComponent<CoverObject>()!.EndPointNodes));
            if (cover == "Well House")
            {
                Assert.Null(breaks);
                continue;
            }
            Assert.Equal(3, breaks!.DamageRangeObjects.Length);
            // Props can be damaged from the start because the tutorial counts as over in this set.
            Assert.True(breaks.canBeDamaged, $"{cover} is still locked");
        }
    }

    [Fact]
    public void ArrowIntoTheHeroBridgeCluster_SetsOffItsThreeBarrels_AndThrowsTheLoosePieces()
    {
        var plank = Named("Loose Plank A").transform;
        // Taken before the shot, as the plank's move is measured from here.
        var lying = plank.position;

        EnemyRange.Shoot(new Vector3(-13f, 0.5f, 42f));
        world.StepSeconds(1f);

        // Names are sorted, so this checks which barrels went off and not in what order. The list
        // is exact: a barrel of another cluster would fail it.
        Assert.Equal(
            ["Explosive Barrel A1", "Explosive Barrel A2", "Explosive Barrel A3"],
            Lines("explosion").Select(l => l.GetProperty("name").GetString()).Order());
        Assert.True(Vector3.Distance(lying, plank.position) > 0.5f, $"the plank lies where it lay, {plank.position}");
        Assert.False(Named("Explosive Barrel B1").GetComponent<ExplodingBarrel>()!.exploded);
    }

    [Fact]
    public void ArrowIntoTheFirePot_SetsTheGroundBelowAlight_WhereSoldiersDieByFire()
    {
        var pool = WaveRange.Crossbowmen(2);
        // About 3.6 m from the fire's centre, against 12 m for the soldier who must live.
        var inside = Soldier(pool, FordLayout.FireCentre + new Vector3(3f, 0f, 2f));
        var outside = Soldier(pool, FordLayout.FireCentre + new Vector3(12f, 0f, 0f));
        var pot = Named("Fire Pot").GetComponent<OnHitGreekFire>()!;
        Assert.True(pot.isGlowActive);

        // Aims 0.45 m below the anchor point, at the pot itself.
        EnemyRange.Shoot(FordLayout.FirePotAnchor + new Vector3(0f, -0.45f, 0f));
        world.Step(12);

        Assert.False(pot.isGlowActive);
        Assert.False(pot.ObjectRenderer!.gameObject.activeSelf);
        Assert.True(Named("Fire Pot Blaze Centre").GetComponent<GreekFireBlaze>()!.isBurning);
        Assert.False(inside.isAlive);
        Assert.True(outside.isAlive);
        // A single entry also proves that the soldier inside is reported dead once, although the
        // fire goes on burning.
        Assert.Equal(["fire"], Lines("enemy_died").Select(l => l.GetProperty("by").GetString()));
    }

    /// <summary>
    /// Takes a soldier from the pool and calls OnSpawn by hand, since no spawn point does it here,
    /// then steps a frame before handing it over. The pool must have one left, as an empty result
    /// is not handled.
    /// </summary>
    private Enemy Soldier(Pool pool, Vector3 at)
    {
        var soldier = EnemyScene.Soldier(pool.Spawn(at, Quaternion.Identity)!);
        soldier.OnSpawn();
        world.Step();
        return soldier;
    }

    [Fact]
    public void WaterTowerBurst_SweepsAwayTheSoldiersInItsPath_AndEachCountsForTheWaveTheWatcherAndTheScore()
    {
        WaveRange.Crossbowmen(3);
        // A lane each, in the flood's path: a point lets one walker on a lane's first stretch at a time.
        var lanes = new[] { 12f, 16f, 20f }.Select(x =>
        {
            var lane = PathGraphScene.Chain($"Flooded Lane {x}", new Vector3(x, 0f, 31f), new Vector3(x, 0f, 27f));
            lane[^1].actionType = ActionType.Stop;
            return lane[0];
        }).ToArray();
        var point = WaveRange.Point("Tower Point", lanes, maxInstances: 3, delay: 0.2f, interval: 0.3f);
        var group = WaveRange.Group("Tower Group", point);
        var spawned = new List<Enemy>();
        // Subscribed before the wave runs, so that no spawn is missed.
        group.OnEnemySpawned += spawned.Add;
        var wave = new GameObject("Wave").AddComponent<Wave>();
        wave.WaveCompletionType = Game.Story.Wave.WaveType.EliminateAllEnemies;
        wave.SpawnPointsForWave.Add(group);
        var spawner = new GameObject("WaveSpawner").AddComponent<WaveSpawner>();
        spawner.Waves.Add(wave);
        var watcher = new GameObject("EnemyWatcher").AddComponent<EnemyWatcher>();
        // Watches the same group as the wave, so one set of deaths must reach both.
        watcher.AllSpawnHelpers = [group];
        var completions = 0;
        spawner.OnWaveComplete += () => completions++;
        world.Step(3);
        spawner.RunWave(0);
        Assert.True(world.RunUntil(() => spawned.Count == 3, EnemyRange.Frames(2f)));
        // Gives the last soldier time to walk down the lane before positions are noted.
        world.Step(EnemyRange.Frames(1f));
        var score = Named("Scorekeeper").GetComponent<Scoring>()!;
        // The baseline for the score; the kills are checked as a difference, so points already
        // held do not matter.
        var before = score.recentScores[0];
        var standing = spawned.Select(e => e.transform.position).ToArray();
        DependencyManager.Instance!.RequestComponent(out WaterTower? tower, ServiceKeys.WaterTower, null);

        Assert.True(FloodTop() < 0f, $"the hidden flood shows {FloodTop()} m above the ground");
        // The wait for the deaths ends on a frame that is not known beforehand, so later times are
        // counted from here. The flood should end at 0.3 + 6 = 6.3 s, and the check steps to 6.4
        // s.
        var burstAt = world.frame;
        tower!.BreakWater();
        Assert.True(world.RunUntil(() => spawned.All(e => !e.isAlive), EnemyRange.Frames(1.5f)), "someone stood the flood");
        world.Step(EnemyRange.Frames(2f));

        // Exactly one: three deaths close together must not complete the wave more than once.
        Assert.Equal(1, completions);
        Assert.Empty(watcher.GetAllActiveEnemies());
        Assert.Equal(before + (3 * score.scoringValues[Scoring.ScoreType.CROSSBOW_NORMAL_KILL]), score.recentScores[0]);
        // Compares each soldier with the place held just before the burst; dying on the spot is
        // not enough, the water has to carry the body over a metre.
        Assert.All(spawned.Select((e, i) => Vector3.Distance(standing[i], e.transform.position)), d => Assert.True(d > 1f, $"swept only {d} m"));
        Assert.Equal(["water", "water", "water"], Lines("enemy_died").Select(l => l.GetProperty("by").GetString()));
        var volume = Named("Water Tower").GetComponent<WaterTower>()!.waterObjects[0]!;
        Assert.True(volume.activeSelf);
        // The flood runs for 6 s from the tank giving way, 0.3 s into the burst.
        world.Step(burstAt + EnemyRange.Frames(6.4f) - world.frame);
        Assert.False(volume.activeSelf);
        // The water volume is already off at this point; the extra time lets the visible flood
        // sink below the ground.
        world.Step(EnemyRange.Frames(1.5f));
        Assert.True(FloodTop() < 0f, $"the sunk flood shows {FloodTop()} m above the ground");
    }

    // Regression: the flood's 8 m fall stood above the ground, a blue panel under the tower, before the burst.
    private static float FloodTop()
    {
        var shapes = new List<MeshRenderer>();
        Named("Water Tower Flood").GetComponentsInChildren(shapes, true);
        // The highest top edge among the flood's shapes, taken as centre plus half the height,
        // which holds for upright shapes one unit high before scaling. Inactive shapes are
        // counted, so a hidden flood is measured too.
        return shapes.Max(r => r.transform.position.Y + (r.transform.lossyScale.Y * 0.5f));
    }
}
