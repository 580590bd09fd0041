using System.Numerics;
using Ostrel.Content.Set;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Settings;
using Ostrel.Game.Story;

namespace Ostrel.Game.Tests.Story;

// The last stand in the ford, as --wave 8 starts it: two spawn points share each lane, one of
// crossbowmen and one of chargers, and the player does not shoot.
public sealed class LastStandTests
{
    private const float TheirFirstSeconds = 25f;

    // One enemy's coming: his group, when, and where his lane's first charger was at that moment.
    private sealed record Spawn(string group, double at, Enemy enemy, PathNode? firstChargerOn);

    // Regression: a crossbowman due while a charger walked his lane's first stretch was put on it
    // all the same, found his way held at once and stayed to shoot from his start node, behind the
    // outer wall where no arrow reaches him, so the last stand never ended by kills. Now he waits
    // at the gate or postern until the stretch is clear, and every soldier of the lanes comes
    // inside the walls: the crossbowmen to where the tower sees them or behind cover they lean
    // out of, the chargers on their way to the breach.
    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void LastStand_ACrossbowmanDueWhileAChargerWalksHisLanesFirstStretch_WaitsForIt_ThenBothComeWhereThePlayerCanShootThem(Difficulty difficulty)
    {
        using var rig = new StoryRig(8, difficulty: difficulty);
        var wave = GameObject.Find("Wave 8")!.GetComponent<Wave>()!;
        var spawns = new List<Spawn>();
        var firstCharger = new Dictionary<string, Enemy>();
        foreach (var group in wave.SpawnPointsForWave)
        {
            var name = group!.name;
            var lane = name[..name.LastIndexOf(' ')];
            group.OnEnemySpawned += e =>
            {
                firstCharger.TryGetValue(lane, out var charger);
                if (e is meleeStateController)
                {
                    firstCharger.TryAdd(lane, e);
                }
                spawns.Add(new(name, rig.world.runtime.Time.timeAsDouble, e, charger?.pather?.currentPathNode));
            };
        }
        Assert.True(rig.world.RunUntil(() => wave.Running, 120), "the last stand never began");
        var began = rig.world.runtime.Time.timeAsDouble;
        List<Spawn> Walkers() => [.. spawns.Where(s => s.at - began < TheirFirstSeconds && s.enemy is RangedEnemyController or meleeStateController)];

        Assert.True(rig.world.RunUntil(
            () => rig.world.runtime.Time.timeAsDouble - began > TheirFirstSeconds
                && Walkers().All(s => s.enemy is meleeStateController || s.enemy.currentState is Cover or AimingAndFiring),
            (int)(60f / StoryRig.Delta)), "the crossbowmen were still walking a minute in");

        var eye = Camera.main!.transform.position;
        var stranded = Walkers()
            .Where(s => s.enemy.isAlive && !(Inside(s.enemy) && (s.enemy is meleeStateController || s.enemy.currentState is Cover || InSight(eye, s.enemy))))
            .Select(s => $"{s.group} from {s.at - began:0.0} s at {s.enemy.transform.position:0.0} ({s.enemy.currentState?.GetStateName()})")
            .ToList();
        Assert.True(stranded.Count == 0, string.Join("; ", stranded));

        // The gate's second crossbowman was due at 14 s, while the charger from 12 s walked the
        // gate's first stretch; he came once that charger had left it.
        var gate = spawns.Where(s => s.group == "Wave 8 Gate Crossbowmen").ToList();
        Assert.True(gate.Count >= 2, $"{gate.Count} crossbowmen came by the gate");
        Assert.True(gate[1].at - began > 14.1, $"he came at {gate[1].at - began:0.00} s, on time, onto the charger's stretch");
        Assert.NotNull(gate[1].firstChargerOn);
        Assert.NotEqual(FordGraph.BehindGate, gate[1].firstChargerOn!.name);
        Assert.Contains(gate[1], Walkers());
    }

    // Past the outer wall and inside the side walls.
    private static bool Inside(Enemy enemy)
    {
        var at = enemy.transform.position;
        return at.Z < FordLayout.OuterWallZ - (FordLayout.OuterWallThickness * 0.5f) && MathF.Abs(at.X) < FordLayout.OuterWallHalfLength - 1f;
    }

    // A straight look from the player's eye at the soldier's head meets him before anything that
    // stands still: another soldier passing in front hides him for a moment only.
    private static bool InSight(Vector3 eye, Enemy enemy)
    {
        var colliders = new List<Collider>();
        enemy.GetComponentsInChildren(colliders);
        var head = colliders.First(c => c.gameObject.CompareTag(enemy.HeadShotTag)).transform.position;
        var direction = Vector3.Normalize(head - eye);
        const float ClearOfTheTower = 1.5f;
        foreach (var hit in Physics.RaycastAll(eye + (direction * ClearOfTheTower), direction, Vector3.Distance(eye, head) - ClearOfTheTower + 0.5f, queryTriggerInteraction: QueryTriggerInteraction.Ignore))
        {
            var struck = hit.collider?.GetComponentInParent<Enemy>();
            if (struck == enemy)
            {
                return true;
            }
            if (struck is null)
            {
                return false;
            }
        }
        return true;
    }
}
