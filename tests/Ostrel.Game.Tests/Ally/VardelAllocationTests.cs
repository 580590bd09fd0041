using System.Numerics;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Ally;

[Collection(AllocationCollection.Name)]
public sealed class VardelAllocationTests
{
    // His loop picks, aims, turns, looses pooled arrows and looks at what he aims at, every frame.
    [Fact]
    public void RigC_FightingInTheFord_AllocatesNothingPerFrame()
    {
        using var world = VardelScene.Ford();
        world.Step(40);
        var watcher = VardelScene.Watcher();
        var pool = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 2);
        var foes = new[] { VardelScene.Foe(pool, new Vector3(-9f, 0f, 20f), watcher), VardelScene.Foe(pool, new Vector3(4f, 0f, 26f), watcher) };
        foreach (var foe in foes)
        {
            foe.maxHealth = foe.health = 1000f;
        }
        world.Step(600);
        var targeting = VardelScene.Targeting(GameObject.Find(VardelSet.RootName)!.GetComponent<VardelHiController>()!, VardelHiController.VARDEL_C);
        var fired = targeting.numArrowsFired;

        var allocated = AllocationMeter.BytesAllocatedBy(() => world.Step(900));

        Assert.Equal(0, allocated);
        Assert.InRange(targeting.numArrowsFired - fired, 3, 5);
        Assert.Empty(world.Errors);
    }

    // Regression: a hidden rig's animator was bound to its controller, clips and bones in the
    // frame the rig was first shown (rig B as the target practice begins: some 50 KB).
    [Fact]
    public void EveryRigsAnimator_IsBoundAsTheSetStarts_NotWhenTheRigIsFirstShown()
    {
        using var world = VardelScene.Ford();
        world.Step(2);
        var rigs = GameObject.Find(VardelSet.RootName)!.GetComponent<VardelHiController>()!;

        Assert.Equal([false, false, true], rigs.vardels.Select(r => r!.activeSelf));
        Assert.All(rigs.VardelsAnims, animator => Assert.True(animator!.isInitialized, animator.name));
    }
}
