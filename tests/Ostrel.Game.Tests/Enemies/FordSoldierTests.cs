using System.Numerics;
using Ostrel.Content.Set;
using Ostrel.Content.Waves;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Props;
using Ostrel.Game.Story;
using Ostrel.Game.Tests.Story;

namespace Ostrel.Game.Tests.Enemies;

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

    // Two of the player's arrows into the prop's face: the first shows its damaged look, the second breaks it.
    private static void ShotAway(StoryRig rig, CoverObject cover)
    {
        for (var i = 0; i < 2; i++)
        {
            EnemyRange.Shoot(cover.transform.position + new Vector3(0.3f - (0.6f * i), 0.6f - (0.2f * i), 0f));
            rig.world.Step(12);
        }
        Assert.False(cover.isAlive, $"{cover.gameObject.name} still stands");
    }

    private static CoverNode Stop(string name) => GameObject.Find(name)!.GetComponent<CoverNode>()!;

    // Regression: the ford placed no cover registry, so a crossbowman whose barricade was shot
    // away stayed crouched behind nothing, popping out to shoot.
    [Fact]
    public void ACrossbowmanWhosePropIsShotAway_WalksToHisFallBack_TakesCoverThere_AndAimsInTheOpenWhenThatGoesToo()
    {
        using var rig = new StoryRig(1);
        EngineObject.FindObjectOfType<VardelHiController>()!.deactivateAll();
        RangedEnemyController? man = null;
        CoverNode? stop = null;
        Assert.True(rig.world.RunUntil(() =>
        {
            foreach (var shooter in Shooters<RangedEnemyController>())
            {
                if (shooter.GetComponent<RangedEnemyController>() is { currentState: Cover } crouched &&
                    crouched.GetComponent<Ranged_Move>()!.lastNode is CoverNode { PlaceInList: > 0 } at && at.Occupant == crouched)
                {
                    (man, stop) = (crouched, at);
                    return true;
                }
            }
            return false;
        }, 90 * 60), "no crossbowman took cover behind a prop he could fall back from");
        var fallBack = stop!.ConnectedCoverNodes[0];
        rig.world.StepSeconds(2.5f);

        ShotAway(rig, stop.coverObject!);
        rig.world.Step(4);
        Assert.IsType<Ranged_Move>(man!.currentState);
        Assert.Equal((ActionType.Stop, TerrainType.OpenSpace), (stop.actionType, stop.terrainType));
        Assert.Null(stop.Occupant);
        Assert.True(fallBack.bIsClaimed);
        // He walks there and settles into cover: no step of his is longer than the last settle onto
        // a stop (about 2.5 m eased over 2 s), where a slide across the field would be.
        var longest = 0f;
        var at = man.transform.position;
        var settled = -1;
        Assert.True(rig.world.RunUntil(() =>
        {
            longest = MathF.Max(longest, Vector3.Distance(at, man.transform.position));
            at = man.transform.position;
            if (settled < 0 && man.currentState is Cover)
            {
                settled = rig.world.frame + (int)(2.5f / StoryRig.Delta);
            }
            return settled >= 0 && rig.world.frame >= settled;
        }, 20 * 60), $"he never reached {fallBack.gameObject.name}");
        Assert.InRange(longest, 0f, 0.12f);
        Assert.Same(man, fallBack.Occupant);
        Assert.InRange(Vector3.Distance(man.transform.position, fallBack.transform.position), 0f, 0.05f);
        Assert.True(man.Controller!.GetBool(Cover.GetDirectionStateID(((Cover)man.currentState!).direction)));

        // His first cover is gone, so from the second there is nowhere to fall back to.
        ShotAway(rig, fallBack.coverObject!);
        rig.world.Step(4);
        Assert.IsType<AimingAndFiring>(man.currentState);
        Assert.False(man.Controller.GetBool("Cover_Low") || man.Controller.GetBool("Cover_Left") || man.Controller.GetBool("Cover_Right"));
        var shots = man.GetComponent<Targeting>()!.numArrowsFired;
        Assert.True(rig.world.RunUntil(() => man.GetComponent<Targeting>()!.numArrowsFired > shots, 10 * 60), "he never shot from the open");
    }

    // Regression: every check of a broken prop's stop claimed its fall-back, for good, with
    // nobody there to send to it.
    [Fact]
    public void APropShotAwayWithNobodyBehindIt_ClaimsNoFallBack()
    {
        using var rig = new StoryRig(1);
        var barricade = Stop(FordGraph.WestBarricadeStop);

        ShotAway(rig, barricade.coverObject!);
        rig.world.Step(12);

        Assert.Null(barricade.Occupant);
        Assert.False(Stop(FordGraph.HayCartStop).bIsClaimed);
    }

    // Regression: no callout sequence was placed, so the enemies never shouted.
    [Theory]
    [InlineData(1, "Callout_Forward gate 1", "Callout_ArcherOnTheTower gate 10")]
    [InlineData(2, "Callout_Forward west 1", "Callout_Loose west 4.5", "Callout_ShieldsUp east 12.5")]
    public void AWave_HasItsEnemiesShout_FromWhereTheyComeIn_AsItGoesOn(int wave, params string[] expected)
    {
        using var rig = new StoryRig(wave);
        var audio = rig.world.runtime.GetSystem<AudioSystem>()!;
        var begun = (float)rig.world.runtime.Time.timeAsDouble;
        var heard = new List<(string name, Vector3 from, float at)>();
        audio.EventFired += (name, origin) =>
        {
            if (name.StartsWith("Callout_", StringComparison.Ordinal))
            {
                heard.Add((name, origin!.transform.position, (float)rig.world.runtime.Time.timeAsDouble - begun));
            }
        };

        rig.world.StepSeconds(15f);

        Assert.Equal(expected.Length, heard.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            var parts = expected[i].Split(' ');
            Assert.Equal(parts[0], heard[i].name);
            Assert.Equal(WaveCallouts.ShoutFrom(Enum.Parse<SpawnPlace>(parts[1], ignoreCase: true)), heard[i].from);
            Assert.InRange(heard[i].at, float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) - 0.05f, float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) + 0.05f);
            // Each shout is its soldier's recorded voice, heard at the tower.
            Assert.True(audio.bank.TryGet(heard[i].name, out var sound));
            Assert.DoesNotContain("murmur", Assert.Single(sound.variations).name, StringComparison.Ordinal);
        }
    }
}
