using Ostrel.Engine.Animation;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;

namespace Ostrel.Engine.Tests.Animation;

[Collection(AllocationCollection.Name)]
public sealed class AnimationAllocationTests
{
    [Fact]
    public void RunningAnimators_WithBlendTreesLayersEventsAndRootMotion_DoNotAllocate()
    {
        using var world = TestWorld.Builder().WithSystem(_ => new AnimationSystem()).Build();
        var animators = AnimatorBenchScene.Build(8);
        world.Step(240);
        var footstepsBefore = animators.Sum(a => a.GetComponent<AnimatorBenchScene.Driver>()!.footsteps);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(animators.Sum(a => a.GetComponent<AnimatorBenchScene.Driver>()!.footsteps) > footstepsBefore);
        Assert.True(animators[0].transform.position.Z != 0f);
        Assert.Empty(world.Errors);
    }
}
