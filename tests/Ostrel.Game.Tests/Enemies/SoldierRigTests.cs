using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// The soldiers' rigs as the game drives them: crossbowmen walking a lane down the yard's west side
// to its stop, longbowmen standing in the open, arrows flying at them along +Z.
public sealed class SoldierRigTests : IDisposable
{
    private readonly EnemyRange range = new();

    public void Dispose() => range.Dispose();

    // The state a layer plays or is fading into, by name.
    private static string Playing(Animator animator)
    {
        var info = animator.IsInTransition(0) ? animator.GetNextAnimatorStateInfo(0) : animator.GetCurrentAnimatorStateInfo(0);
        foreach (var state in ((AnimatorController)animator.runtimeAnimatorController!).layers[0].states)
        {
            if (info.IsName(state.name))
            {
                return state.name;
            }
        }
        return "?";
    }

    private RangedEnemyController Walker(TerrainType stop, int count = 1)
    {
        WaveRange.Crossbowmen(count);
        var lane = PathGraphScene.Chain("Lane", new Vector3(-10f, 0f, 40f), new Vector3(-10f, 0f, 34f), new Vector3(-10f, 0f, 28f));
        lane[^1].actionType = ActionType.Stop;
        lane[^1].terrainType = stop;
        PathGraphScene.FaceAlong(lane);
        var spawned = WaveRange.SpawnOne(range, lane[0], 5);
        return (RangedEnemyController)spawned;
    }

    // From the walk to the stop's pose, out to shoot, the shot's release on its frame (once), the
    // reload that loads the shooter again, and back, for every kind of stop the path has.
    [Theory]
    [InlineData(TerrainType.OpenSpace, "Locomotion,Aim,Shoot,Reload,Aim,Shoot,Reload,Aim")]
    [InlineData(TerrainType.CoverLow, "Locomotion,Cover_Low,Cover_Low_Out,Shoot,Cover_Low_Reload,Cover_Low,Cover_Low_Out,Shoot,Cover_Low_Reload,Cover_Low")]
    [InlineData(TerrainType.CornerLeft, "Locomotion,Cover_Left,Cover_Left_Out,Cover_Left_Shoot,Cover_Left_Reload,Cover_Left,Cover_Left_Out,Cover_Left_Shoot,Cover_Left_Reload,Cover_Left")]
    [InlineData(TerrainType.CornerRight, "Locomotion,Cover_Right,Cover_Right_Out,Cover_Right_Shoot,Cover_Right_Reload,Cover_Right,Cover_Right_Out,Cover_Right_Shoot,Cover_Right_Reload,Cover_Right")]
    public void Crossbowman_WalksToItsStop_ThenShootsAndReloads_ThroughTheGraph(TerrainType stop, string expected)
    {
        var enemy = Walker(stop);
        var animator = enemy.Controller!;
        var targeting = enemy.GetComponent<Targeting>()!;
        var states = new List<string> { Playing(animator) };
        var shotStarted = -1;
        var releases = new List<int>();
        var loadedOnLeavingReload = new List<bool>();
        var checkLoadedAt = -1;

        for (var frame = 0; frame < EnemyRange.Frames(40f) && targeting.numArrowsFired < 2 || states[^1].Contains("Shoot") || states[^1].Contains("Reload"); frame++)
        {
            var fired = targeting.numArrowsFired;
            range.world.Step();
            var now = Playing(animator);
            if (now != states[^1])
            {
                if (states[^1].EndsWith("Reload", StringComparison.Ordinal))
                {
                    // Loaded once the fade out of the reload has ended.
                    checkLoadedAt = range.world.frame + EnemyRange.Frames(0.2f);
                }
                if (now.EndsWith("Shoot", StringComparison.Ordinal))
                {
                    shotStarted = range.world.frame;
                }
                states.Add(now);
            }
            if (range.world.frame == checkLoadedAt)
            {
                loadedOnLeavingReload.Add(targeting.Loaded);
            }
            if (targeting.numArrowsFired > fired)
            {
                releases.Add(range.world.frame - shotStarted);
            }
        }
        for (var i = 0; i < EnemyRange.Frames(0.3f); i++)
        {
            range.world.Step();
            if (range.world.frame == checkLoadedAt)
            {
                loadedOnLeavingReload.Add(targeting.Loaded);
            }
        }
        if (Playing(animator) != states[^1])
        {
            states.Add(Playing(animator));
        }

        Assert.Equal(expected, string.Join(",", states));
        Assert.Equal(2, releases.Count);
        Assert.All(releases, r => Assert.InRange(r, EnemyRange.Frames(EnemyScene.ShotReleaseTime) - 1, EnemyRange.Frames(EnemyScene.ShotReleaseTime) + 1));
        Assert.Equal([true, true], loadedOnLeavingReload);
    }

    // A crossbowman falls on the "Death" trigger (its head shot on "HeadShotDeath"); a longbowman on
    // the "Death" bool, the same fall whatever struck it. Either way the body ends on the ground, its
    // hit reactor off until the next spawn.
    [Theory]
    [InlineData(EnemyScene.Kind.Crossbowman, false, "Death")]
    [InlineData(EnemyScene.Kind.Crossbowman, true, "HeadShotDeath")]
    [InlineData(EnemyScene.Kind.Longbowman, false, "Death")]
    [InlineData(EnemyScene.Kind.Longbowman, true, "Death")]
    public void KilledSoldier_PlaysItsFall_AndEndsLyingDown(EnemyScene.Kind kind, bool head, string fall)
    {
        var pool = EnemyScene.Pool(kind, 1);
        Enemy soldier = kind == EnemyScene.Kind.Crossbowman
            ? range.Spawn<RangedEnemyController>(pool, new Vector3(0f, 0f, 20f))
            : range.Spawn<Longbow_Controller>(pool, new Vector3(0f, 0f, 20f));
        soldier.GetComponent<Targeting>()!.settings.enabledBowman = false;
        range.world.Step(10);
        var aimAt = head ? EnemyRange.Bone(soldier, HumanBone.Head).position + new Vector3(0f, 0.1f, 0f) : soldier.transform.position + new Vector3(0f, 0.9f, 0f);

        range.UntilSpent(EnemyRange.Shoot(aimAt, 5f));
        range.world.Step(EnemyRange.Frames(0.3f));
        Assert.Equal(fall, Playing(soldier.Controller!));
        range.world.Step(EnemyRange.Frames(2f));

        Assert.False(soldier.isAlive);
        Assert.InRange(EnemyRange.Bone(soldier, HumanBone.Hips).position.Y, 0f, 0.35f);
        Assert.InRange(EnemyRange.Bone(soldier, HumanBone.Head).position.Y, 0f, 0.5f);
        Assert.False(soldier.HitReactor!.enabled);
        soldier.OnSpawn();
        Assert.True(soldier.HitReactor.enabled);
    }

    // Regression: with the "Death" bool held and "HeadShotDeath" set (a melee-style death), the two
    // falls' any-state transitions handed the body back and forth and it never lay down.
    [Fact]
    public void HeldDeathBool_WithHeadShotDeath_SettlesInTheHeadShotFall()
    {
        var soldier = range.Spawn<Longbow_Controller>(EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1), new Vector3(0f, 0f, 20f));
        var animator = soldier.Controller!;
        animator.SetBool("HeadShotDeath", true);
        animator.SetBool("Death", true);
        var seen = new HashSet<string>();
        for (var i = 0; i < EnemyRange.Frames(2f); i++)
        {
            range.world.Step();
            seen.Add(Playing(animator));
        }

        Assert.Equal(["HeadShotDeath"], seen);
        Assert.InRange(EnemyRange.Bone(soldier, HumanBone.Head).position.Y, 0f, 0.5f);
    }

    // A blow that does not kill swings the struck bone off its animated pose, and it springs back:
    // measured against a twin that plays the same clips unstruck.
    [Fact]
    public void NonLethalHit_FlinchesTheStruckBone_ThenItSettlesBackOntoTheAnimation()
    {
        var pool = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 2);
        var struck = range.Spawn<Longbow_Controller>(pool, new Vector3(0f, 0f, 20f));
        var twin = range.Spawn<Longbow_Controller>(pool, new Vector3(6f, 0f, 20f));
        struck.GetComponent<Targeting>()!.settings.enabledBowman = false;
        twin.GetComponent<Targeting>()!.settings.enabledBowman = false;
        // Both aim and hold the aim: without a load nothing else plays.
        struck.GetComponent<Targeting>()!.Loaded = false;
        twin.GetComponent<Targeting>()!.Loaded = false;
        range.world.Step(EnemyRange.Frames(1f));
        Assert.Equal(Playing(twin.Controller!), Playing(struck.Controller!));
        float Off() => Quaternion.Angle(EnemyRange.Bone(struck, HumanBone.Chest).localRotation, EnemyRange.Bone(twin, HumanBone.Chest).localRotation);
        Assert.InRange(Off(), 0f, 0.5f);

        range.UntilSpent(EnemyRange.Shoot(struck.transform.position + new Vector3(0.05f, 1.3f, 0f), 1f));
        var peak = 0f;
        for (var i = 0; i < EnemyRange.Frames(0.3f); i++)
        {
            range.world.Step();
            peak = MathF.Max(peak, Off());
        }
        range.world.Step(EnemyRange.Frames(2f));

        Assert.True(struck.isAlive);
        Assert.Same(EnemyRange.Bone(struck, HumanBone.Chest), struck.HitReactor!.struckBone);
        Assert.InRange(peak, 4f, 40f);
        Assert.InRange(Off(), 0f, 0.5f);
    }

    // The planted foot keeps still on the ground while the body walks over it at the clip's speed:
    // the frames a foot is down flat (level, and within 3 mm of its lowest) it moves at a few cm/s at most.
    [Fact]
    public void Walk_PlantedFeetDoNotSlide_WhileTheBodyWalksAtItsRootSpeed()
    {
        var enemy = Walker(TerrainType.OpenSpace);
        var feet = new[] { EnemyRange.Bone(enemy, HumanBone.LeftFoot), EnemyRange.Bone(enemy, HumanBone.RightFoot) };
        range.world.Step(EnemyRange.Frames(2f));
        var body = enemy.transform.position;
        var frames = EnemyRange.Frames(3f);
        var track = new Vector3[2, frames + 1];
        var level = new bool[2, frames + 1];
        for (var i = 0; i <= frames; i++)
        {
            if (i > 0)
            {
                range.world.Step();
            }
            for (var f = 0; f < 2; f++)
            {
                track[f, i] = feet[f].position;
                level[f, i] = MathF.Abs((feet[f].rotation * Vector3.UnitZ).Y) < 0.03f;
            }
        }
        var bodySpeed = Vector3.Distance(enemy.transform.position, body) / (frames / 60f);
        var planted = new List<float>();
        for (var f = 0; f < 2; f++)
        {
            var lowest = Enumerable.Range(0, frames + 1).Min(i => track[f, i].Y);
            for (var i = 1; i <= frames; i++)
            {
                if (level[f, i] && level[f, i - 1] && track[f, i].Y < lowest + 0.003f && track[f, i - 1].Y < lowest + 0.003f)
                {
                    planted.Add(Vector3.Distance(track[f, i], track[f, i - 1]) * 60f);
                }
            }
        }

        Assert.InRange(bodySpeed, 1.2f, 1.6f);
        Assert.True(planted.Count > frames / 3, $"{planted.Count} planted foot frames of {frames}");
        Assert.InRange(planted.Average(), 0f, 0.06f);
        Assert.InRange(planted.Max(), 0f, 0.3f);
    }
}
