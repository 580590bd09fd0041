/*
 * Fires shots in the archery yard and checks that eight of them allocate no memory once the pool
 * is warm.
 */
using Ostrel.Testing;
using Ostrel.Testing.Scenes;

namespace Ostrel.Game.Tests.archery;

[Collection(AllocationCollection.Name)]
public sealed class ShotAllocationTests
{
    [Fact]
    public void PlayersShot_FromDrawToLanding_AllocatesNothing_OnceEveryPooledArrowHasFlown()
    {
        using var world = ArcheryScene.Yard();
        world.Step(40);
        // Enough shots to fly each pooled arrow once, so first-flight allocations stay out of the
        // measurement.
        for (var i = 0; i < 45; i++)
        {
            ArrowVolleyScene.Shot(world);
        }

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 8; i++)
            {
                ArrowVolleyScene.Shot(world);
            }
        });

        Assert.Equal(0, allocated);
    }
}
