using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Enemies;
using Ostrel.Game.Story;

namespace Ostrel.Game.Tests.Story;

// Vardel in the ford's battle: whenever a foe stands he fights the closest, whatever lull came
// before; the player here never shoots, so every kill but the story's strikes is his.
public sealed class VardelFightTests
{
    private static VardelTargeting Targeting() =>
        EngineObject.FindObjectOfType<VardelHiController>()!.getAnimator()!.GetComponent<VardelTargeting>()!;

    private static List<Enemy> Live()
    {
        var enemies = new List<Enemy>();
        EngineObject.FindObjectsOfType(enemies);
        enemies.RemoveAll(e => !e.isAlive || !e.gameObject.activeInHierarchy);
        return enemies;
    }

    private static int KillsByVardel(StoryRig rig) => rig.Lines("enemy_died").Count(e => e.GetProperty("by").GetString() == "vardel");

    // Every arrow he looses while a foe stands goes at a foe standing when it leaves the string.
    private static List<string> WatchHisArrows(VardelTargeting targeting)
    {
        var wrong = new List<string>();
        targeting.OnArrowLaunched += () =>
        {
            if (targeting.TargetTransform?.GetComponentInParent<Enemy>() is not { isAlive: true } && Live().Count > 0)
            {
                wrong.Add($"an arrow at {targeting.TargetTransform?.name ?? "nothing"} on frame {targeting.runtime.Time.frameCount}");
            }
        };
        return wrong;
    }

    [Fact]
    public void AfterALullInTheFirstWave_HeTakesTheNextFoe_AndShootsAtIt()
    {
        using var rig = new StoryRig(1);
        var targeting = Targeting();
        Assert.True(rig.world.RunUntil(() => targeting.TargetAcquired, 10 * 60), "he took no foe");
        Assert.Same(Live().Single(), targeting.VardelTarget!.GetComponentInParent<Enemy>());

        // The lull: his foe falls to the story's strike and nobody else stands.
        rig.KillAll();
        rig.world.StepSeconds(2f);
        Assert.Empty(Live());
        var wrong = WatchHisArrows(targeting);

        Assert.True(rig.world.RunUntil(() => Live().Count > 0, 10 * 60), "nobody came after the lull");
        rig.world.Step();
        var next = Assert.Single(Live());
        Assert.True(targeting.TargetAcquired);
        Assert.Same(next, targeting.VardelTarget.GetComponentInParent<Enemy>());
        var arrows = targeting.numArrowsFired;
        rig.world.StepSeconds(30f);
        Assert.InRange(targeting.numArrowsFired - arrows, 5, 9);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.Empty(rig.world.Errors);
    }

    [Fact]
    public void AfterHisChargerHuntRunsOut_HeFightsOnIntoTheThirdWave()
    {
        using var rig = new StoryRig(2);
        var two = Assert.IsType<WaveTwo>(rig.current);
        Assert.True(rig.world.RunUntil(() => Live().Any(e => e is meleeStateController), 30 * 60), "no charger came");
        two.onMeleeThresholdTriggered();
        Assert.True(rig.world.RunUntil(() => two.shouldVardelKillMelees, 15 * 60), "the shield speech never ended");

        // The rest of the wave falls to the story's strikes: his hunt runs out of chargers.
        Assert.True(rig.world.RunUntil(() =>
        {
            rig.KillAll();
            return rig.current is WaveThree;
        }, 120 * 60), "the second wave never ended");
        var targeting = Targeting();
        var wrong = WatchHisArrows(targeting);
        var before = KillsByVardel(rig);

        Assert.True(rig.world.RunUntil(() => KillsByVardel(rig) > before || rig.current is not WaveThree, 90 * 60));
        Assert.IsType<WaveThree>(rig.current);
        Assert.Equal(AimMode.AimShootLoopActive, targeting.currentMode);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
