/*
 * Checks what kills a soldier, what a death reports and scores, and how the corpse gets back to
 * its pool fit to be spawned again. Each test spawns a soldier at the same stand, hits him with an
 * arrow or puts him in the water tower's water, and steps the world for the seconds that the
 * death, corpse or fade should take. Scores are compared as differences from a value read before
 * the hit. The pool of three crossbowmen is shared within a test, and some tests make a pool of
 * one to be certain which soldier comes back.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Story;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// Soldiers standing 20 m down the yard, facing the player, struck by arrows flying along +Z.
public sealed class EnemyBaseTests : IDisposable
{
    private static readonly Vector3 Stand = new(0f, 0f, 20f);

    private readonly EnemyRange range = new();
    private readonly Pool crossbows;

    public EnemyBaseTests() => crossbows = EnemyScene.Pool(EnemyScene.Kind.Crossbowman, 3);

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Looked up afresh at each read, so a test must keep the value from before the hit and
    /// subtract it.
    /// </summary>
    private static int Score => GameObject.FindObjectOfType<Scoring>()!.recentScores[0];

    // Health 3: a body hit that leaves exactly 0 kills, one that leaves 0.5 does not; any head shot kills.
    [Theory]
    [InlineData(3f, false, true, 0f, 100)]
    [InlineData(2.5f, false, false, 0.5f, 0)]
    [InlineData(1f, true, true, 0f, 250)]
    public void ArrowHit_KillsWhenHealthReachesZero_OrAtOnceOnTheHead(float damage, bool head, bool dies, float healthAfter, int points)
    {
        var soldier = range.Spawn<RangedEnemyController>(crossbows, Stand);
        var before = Score;
        // The body shot is aimed 0.9 m above the soldier's origin and the head shot 0.1 m above
        // the head bone. In the head case a damage of 1 would leave 2 of the 3 health, yet he must
        // die with 0 and score 250.
        var aimAt = head ? EnemyRange.Bone(soldier, HumanBone.Head).position + new Vector3(0f, 0.1f, 0f) : soldier.transform.position + new Vector3(0f, 0.9f, 0f);

        range.UntilSpent(EnemyRange.Shoot(aimAt, damage));

        Assert.Equal(!dies, soldier.isAlive);
        Assert.Equal(healthAfter, soldier.Health, 4);
        Assert.Equal(points, Score - before);
        Assert.Equal(head, soldier.Controller!.GetBool("HeadShotDeath"));
        Assert.Equal(1, soldier.fakeArrowPool!.ActiveCount());
    }

    [Fact]
    public void Longbowman_KilledByAHeadShot_SetsTheDeathBool_AndScoresItsHeadShot()
    {
        var longbows = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1);
        var soldier = range.Spawn<Longbow_Controller>(longbows, Stand);
        soldier.GetComponent<Targeting>()!.settings.enabledBowman = false;
        var before = Score;

        range.UntilSpent(EnemyRange.Shoot(EnemyRange.Bone(soldier, HumanBone.Head).position + new Vector3(0f, 0.1f, 0f)));

        Assert.False(soldier.isAlive);
        Assert.True(soldier.Controller!.GetBool("Death"));
        Assert.Equal(250, Score - before);
    }

    [Fact]
    public void Death_IsReportedOnce_AfterTheScore_WithTheEnemyAlreadyDead_AndACorpseIgnoresArrows()
    {
        var soldier = range.Spawn<RangedEnemyController>(crossbows, Stand);
        var reports = new List<(bool alive, int score)>();
        // The listener notes the enemy's state and the score at the moment of the call, which is
        // how the order is tested: a report sent before the score was added would hold the old
        // score. A second report would make the list too long.
        soldier.OnEnemyDeath += dead => reports.Add((dead.isAlive, Score));
        var before = Score;

        range.UntilSpent(EnemyRange.Shoot(soldier.transform.position + new Vector3(0f, 0.9f, 0f), 5f));
        // This arrow flies at the corpse. It must keep its damage unspent and leave no second
        // stuck arrow, so the count stays at 1 from the arrow that killed him.
        var late = EnemyRange.Shoot(soldier.transform.position + new Vector3(0.1f, 0.8f, 0f), 5f);
        range.world.Step(20);

        Assert.Equal([(false, before + 100)], reports);
        Assert.False(late.expendedDamage);
        Assert.Equal(1, soldier.fakeArrowPool!.ActiveCount());
        Assert.Equal(0f, soldier.Health);
    }

    // The corpse lies 5 s; with the fade it then flattens for 1.5 s before it goes back to its pool.
    [Theory]
    [InlineData(true, 6.5f)]
    [InlineData(false, 5f)]
    public void Corpse_GoesBackToItsPool_AtFullScale_WithItsStuckArrows(bool fade, float seconds)
    {
        var soldier = range.Spawn<RangedEnemyController>(crossbows, Stand);
        if (!fade)
        {
            soldier.corpseFadeout = null;
        }
        range.UntilSpent(EnemyRange.Shoot(soldier.transform.position + new Vector3(0f, 0.9f, 0f), 5f));
        var root = soldier.transform.parent!.gameObject;

        // The return is pinned to a window of six frames: the root must still be active three
        // frames before the expected time and inactive three frames after it. With the fade, the
        // body is by then almost flat but not yet at zero height.
        range.world.Step(EnemyRange.Frames(seconds) - 3);
        Assert.True(root.activeSelf);
        if (fade)
        {
            Assert.InRange(soldier.transform.localScale.Y, 0.01f, 0.1f);
        }
        range.world.Step(6);

        Assert.False(root.activeSelf);
        Assert.Equal(Vector3.One, soldier.transform.localScale);
        Assert.Equal(0, soldier.fakeArrowPool!.ActiveCount());
        // All three members must be waiting again, and the stuck arrow must have left the soldier,
        // or he would be spawned next time with it still in him.
        Assert.Equal(3, crossbows.inactive!.Count);
        Assert.Equal(0, crossbows.ActiveCount());
    }

    // Taken back with its pool while it flattened (the end of a game takes every pool back), the
    // corpse stayed flattened: the soldier spawned from it next stood a quarter tall.
    [Fact]
    public void Corpse_TakenBackWithItsPoolMidFade_ComesBackAtFullScale()
    {
        // With a single member in the pool, the next spawn has to bring back the same soldier,
        // whose scale is the one in question.
        var one = EnemyScene.Pool(EnemyScene.Kind.Crossbowman, 1);
        var soldier = range.Spawn<RangedEnemyController>(one, Stand);
        range.UntilSpent(EnemyRange.Shoot(soldier.transform.position + new Vector3(0f, 0.9f, 0f), 5f));
        // This is 0.75 s into the 1.5 s fade, about halfway, and the range on the scale proves
        // that the pool is taken back while he is partly flattened.
        range.world.Step(EnemyRange.Frames(5.75f));
        Assert.InRange(soldier.transform.localScale.Y, 0.2f, 0.8f);

        one.DeSpawnAll();
        var again = range.Spawn<RangedEnemyController>(one, Stand);

        Assert.Same(soldier, again);
        Assert.Equal(Vector3.One, again.transform.localScale);
    }

    // The water tower's water: a trigger box 1.5 m in front of the soldier standing at the range.
    private static void Water()
    {
        var water = new GameObject("Water");
        water.transform.position = new Vector3(0f, 0f, 18.5f);
        var box = water.AddComponent<Ostrel.Engine.Physics.BoxCollider>();
        box.isTrigger = true;
        // The box is 4 m deep around Z 18.5, so it reaches from Z 16.5 to 20.5 and the soldier at
        // Z 20 is inside it from the start.
        box.size = new Vector3(4f, 2f, 4f);
        water.AddComponent<WaterTowerCollision>();
    }

    [Fact]
    public void WaterTowerWater_SweepsTheSoldierAway_ADeathReportedOnce_ScoredAsABodyShot()
    {
        var soldier = range.Spawn<RangedEnemyController>(crossbows, Stand);
        var deaths = 0;
        soldier.OnEnemyDeath += _ => deaths++;
        var before = Score;
        Water();

        // The wait must outlast the drag, because the checks below want it finished:
        // waterTowerDrag cleared and the soldier at rest at Z 20.75, 0.75 m from where he stood.
        range.world.Step(EnemyRange.Frames(2.2f));

        Assert.False(soldier.isAlive);
        Assert.Equal(1, deaths);
        Assert.Equal(100, Score - before);
        Assert.Null(soldier.waterTowerDrag);
        // 1.5 times its distance from the water (1.5 m) beyond the water's centre.
        Assert.Equal(18.5f + 2.25f, soldier.transform.position.Z, 2);
        Assert.False(soldier.pather!.gameBegun);
    }

    // Regression: the water's death fired "Death" as a trigger on rigs where it is a bool, a warning each time.
    [Fact]
    public void WaterTowerDeath_OfALongbowman_PlaysItsDeath_WithoutAParameterWarning()
    {
        var longbows = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1, "Longbows");
        var soldier = range.Spawn<Enemy>(longbows, Stand);
        Water();

        range.world.Step(EnemyRange.Frames(1f));

        Assert.False(soldier.isAlive);
        Assert.True(soldier.Controller!.GetBool("Death"));
        Assert.DoesNotContain(range.world.runtime.Log.Recent, e => e.message.Contains("parameter", StringComparison.Ordinal));
    }

    [Fact]
    public void Respawn_AfterADeath_BringsTheSoldierBackWhole_CentredOnItsRoot()
    {
        var soldier = range.Spawn<RangedEnemyController>(crossbows, Stand);
        // The body is moved off its root as a walk or a drag might leave it, so the zero local
        // position checked at the end can only come from the respawn.
        soldier.transform.localPosition = new Vector3(0.7f, 0f, -2f);
        range.UntilSpent(EnemyRange.Shoot(soldier.transform.position + new Vector3(0f, 0.9f, 0f), 5f));
        // Just past the 6.5 s that the corpse and its fade take, so he is back in the pool before
        // the queue is touched.
        range.world.Step(EnemyRange.Frames(6.6f));
        // The queue holds three soldiers by now. Emptying it and putting back only this one makes
        // the next spawn return him and not one who never died.
        crossbows.inactive!.Clear();
        crossbows.inactive.Enqueue(soldier.poolMember!);

        var again = (RangedEnemyController)EnemyScene.Soldier(crossbows.Spawn(Stand + new Vector3(3f, 0f, 0f), Quaternion.Identity)!);
        // This spawn goes straight to the pool and not through range.Spawn, so the test calls
        // OnSpawn itself before checking health, position and animator.
        again.OnSpawn();

        Assert.Same(soldier, again);
        Assert.True(again.isAlive);
        Assert.Equal(3f, again.Health);
        Assert.Equal(Vector3.Zero, again.transform.localPosition);
        Assert.False(again.Controller!.GetBool("HeadShotDeath"));
    }
}
