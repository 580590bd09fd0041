using Ostrel.Content;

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

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.world.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(rig.world.Errors);
    }
}
