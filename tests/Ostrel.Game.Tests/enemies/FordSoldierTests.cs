using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;
using Ostrel.Game.Story;
using Ostrel.Game.Tests.story;
using SolvaneVR.Application.Pools;
using TesmarEXP;

namespace Ostrel.Game.Tests.enemies;

// The ford's soldiers in the game's set, as the story's waves send them.
public sealed class FordSoldierTests
{
    private static readonly DummyDamageDealer Strike = new();

    private static IEnumerable<Targeting> Shooters<T>()
        where T : Enemy
    {
        var enemies = new List<T>();
        EngineObject.FindObjectsOfType(enemies);
        foreach (var enemy in enemies)
        {
            if (enemy.isAlive && enemy.gameObject.activeInHierarchy && enemy.GetComponent<Targeting>() is { } targeting)
            {
                yield return targeting;
            }
        }
    }

    // Regression: the release unloads the shooter and only the reload clip's end loaded it again,
    // so a longbowman struck down in that moment came back from his pool never to shoot again.
    [Fact]
    public void ALongbowmanKilledJustAfterLoosing_ComesBackFromHisPoolReady_AndShootsInHisNextLife()
    {
        using var rig = new StoryRig(2);
        Targeting? shooter = null;
        Assert.True(rig.world.RunUntil(() => (shooter = Shooters<Longbow_Controller>().FirstOrDefault(t => t.numArrowsFired > 0)) is not null, 20 * 60), "no longbowman loosed");
        var soldier = shooter!.GetComponent<Enemy>()!;
        rig.world.StepSeconds(0.1f);
        Assert.False(shooter.Loaded);
        Assert.True(soldier.ApplyDamage(Strike, true));

        var root = soldier.poolMember!;
        Assert.True(rig.world.RunUntil(() => !root.gameObject.activeSelf, 10 * 60), "the corpse never went back to its pool");
        var pool = EngineObject.FindObjectOfType<PoolDirectory>()!.enemyLongbowPool!;
        while (pool.inactive!.Peek() != root)
        {
            pool.inactive.Enqueue(pool.inactive.Dequeue());
        }
        // The next wave's longbowmen take him from the pool.
        var later = GameObject.Find("Waves")!.transform.Find("WaveSpawner")!.Find("Wave 3")!.Find("Wave 3 West Longbowmen")!.GetComponentInChildren<SpawnPoint>()!;
        later.ForceSpawn();
        Assert.True(soldier.isAlive);
        Assert.True(shooter.Loaded);

        var shots = shooter.numArrowsFired;
        Assert.True(rig.world.RunUntil(() => shooter.numArrowsFired > shots, 10 * 60), "he never shot again");
    }
}
