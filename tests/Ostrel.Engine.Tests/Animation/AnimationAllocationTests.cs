/*
 * Checks that animators allocate no managed memory once warmed up, both while running and when
 * rebound. Each test first runs the same kind of work unmeasured, so that one-time setup is not
 * counted, then measures and expects exactly zero bytes.
 */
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
        // Taken before the byte count starts, because the LINQ call and its delegate may
        // themselves allocate.
        var footstepsBefore = animators.Sum(a => a.GetComponent<AnimatorBenchScene.Driver>()!.footsteps);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero bytes means little unless footstep events fired and
        // root motion moved the figure.
        Assert.True(animators.Sum(a => a.GetComponent<AnimatorBenchScene.Driver>()!.footsteps) > footstepsBefore);
        Assert.True(animators[0].transform.position.Z != 0f);
        Assert.Empty(world.Errors);
    }

    // A pooled character rebinds at every spawn: once bound, a rebind resets in place.
    [Fact]
    public void Rebind_OfABoundAnimator_AllocatesNothing()
    {
        using var world = TestWorld.Builder().WithSystem(_ => new AnimationSystem()).Build();
        var animators = AnimatorBenchScene.Build(2);
        world.Step(60);
        // Brings each animator through one rebind before the measurement.
        foreach (var animator in animators)
        {
            animator.Rebind();
            animator.Update(0f);
        }

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            // Rebinds twice in a row, so the measurement covers both an animator that has been
            // running and one that was only just reset.
            foreach (var animator in animators)
            {
                animator.Rebind();
                animator.Update(0f);
                animator.Rebind();
                animator.Update(0f);
            }
            world.Step(30);
        });

        Assert.Equal(0, allocated);
        Assert.Empty(world.Errors);
    }
}
