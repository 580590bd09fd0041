/*
 * Lets each listed scene run through its settling time, so that start-up allocations fall outside
 * the measurement, then requires 300 further world steps to allocate no bytes and log no errors.
 */
using Ostrel.Content;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.flow;

[Collection(AllocationCollection.Name)]
public sealed class SteadyPlayTests
{
    [Theory]
    [InlineData(GameScenes.Intro, 5f)]
    [InlineData(GameScenes.Game, 1f)]
    [InlineData(GameScenes.Outro, 1f)]
    public void SteadyPlay_AllocatesNothingPerFrame(string scene, float settle)
    {
        using var rig = new FlowRig(scene);
        rig.Seconds(settle);

        var allocated = AllocationMeter.BytesAllocatedBy(() => rig.world.Step(300));

        Assert.Equal(0, allocated);
        Assert.Empty(rig.world.Errors);
    }
}
