using System.Numerics;
using Ostrel.Content.Set;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Props;
using Ostrel.Game.Tests.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Props;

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

    // Regression: the last barrel of the hero bridge's chain throws its own staves, its
    // neighbours' pieces and whatever lies about (a charger's dropped shield): more than 32
    // bodies, and its list of them grew in the blast's frame.
    [Fact]
    public void TheHeroBridgesChain_AllocatesNothing_AfterWarmUp()
    {
        using var world = PropScene.Ford(warmUp: true);
        world.Step(2);
        var chain = new[] { "Explosive Barrel A1", "Explosive Barrel A2", "Explosive Barrel A3" }.Select(n => GameObject.Find(n)!.GetComponent<ExplodingBarrel>()!).ToArray();
        for (var i = 0; i < 3; i++)
        {
            var loose = new GameObject("Dropped Shield " + i);
            loose.transform.position = chain[2].transform.position + new Vector3(0.6f * i, 0.3f, 1.2f);
            loose.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.05f, 0.9f);
            loose.AddComponent<Rigidbody>();
        }
        world.Step(60);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            chain[1].Explode();
            world.Step(EnemyRange.Frames(ExplodingBarrel.RestDelay + 1f));
        });

        Assert.Equal(0, allocated);
        Assert.All(chain, b => Assert.True(b.exploded));
        Assert.True(chain.Max(b => b.thrownBodies.Count) > 32, string.Join(", ", chain.Select(b => b.thrownBodies.Count)));
        Assert.Empty(world.Errors);
    }
}
