using System.Numerics;
using Ostrel.Content.Set;
using Ostrel.Engine.Objects;
using Ostrel.Game.Tests.enemies;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;
using TesmarEXP;

namespace Ostrel.Game.Tests.props;

[Collection(AllocationCollection.Name)]
public sealed class PropAllocationTests
{
    // Regression: showing a look built its bodies' shapes, a fifth of the set's idle effects
    // grew the render world's list, and pieces that started inside each other grew the solver's.
    [Fact]
    public void BreakingEveryCoverProp_AndABarrelsBlast_AllocateNothing_AfterWarmUp()
    {
        using var world = PropScene.Ford(warmUp: true);
        world.Step(60);
        var barrel = GameObject.Find("Explosive Barrel C3")!.GetComponent<ExplodingBarrel>()!;
        var aims = FordGraph.CoverEndPoints.Select(c => GameObject.Find(c.cover)!.transform.position + new Vector3(0.3f, 0.6f, 0f)).ToArray();

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            foreach (var at in aims)
            {
                for (var shot = 0; shot < 2; shot++)
                {
                    EnemyRange.Shoot(at - new Vector3(0.5f * shot, 0f, 0f));
                    world.Step(20);
                }
            }
            barrel.Explode();
            world.Step(EnemyRange.Frames(ExplodingBarrel.RestDelay + 0.5f));
        });

        Assert.Equal(0, allocated);
        Assert.True(barrel.exploded);
        Assert.True(GameObject.Find("Cover Hay Cart")!.GetComponent<DamageStateObject>()!.isDestroyed);
        Assert.Empty(world.Errors);
    }
}
