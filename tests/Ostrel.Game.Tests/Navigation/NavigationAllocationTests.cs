/*
 * Measures the managed memory that path walking and the path view allocate per frame, and requires
 * none once start-up is over. Each measuring test builds a crowd of 30, steps the world until
 * first-use costs are spent, then counts the bytes of further frames. The last test runs the same
 * crowds for longer and checks that they really walk and meet, so that zero bytes cannot come from
 * a crowd standing still.
 */
using Ostrel.Engine.Objects;
using Ostrel.Game.Navigation;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Navigation;

/// <summary>
/// Tests of one xUnit collection do not run at the same time as each other, so no two measurements
/// here overlap.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class NavigationAllocationTests
{
    [Fact]
    public void ThirtyLeashedWalkers_OnTheThreeLanes_AllocateNothingPerFrame_AfterStartUp()
    {
        using var world = TestWorld.Create();
        PathCrowdScene.Build(30);
        world.Step(300);

        var allocated = AllocationMeter.BytesAllocatedBy(() => world.Step(600));

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ThirtyLeashedWalkers_OnTheFordsGraph_AllocateNothingPerFrame_AfterStartUp()
    {
        using var world = TestWorld.Create();
        PathCrowdScene.BuildFord(30);
        world.Step(300);

        var allocated = AllocationMeter.BytesAllocatedBy(() => world.Step(600));

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void PathGraphView_DrawsTheCrowdsLanes_WithoutAllocating_OnceShown()
    {
        using var world = TestWorld.Create();
        PathCrowdScene.Build(30);
        var view = new GameObject("Path View").AddComponent<PathGraphView>();
        world.Step(300);
        view.Show(true);
        // Ten frames with the view shown let its first drawing pay its costs before the count.
        world.Step(10);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            world.Step(200);
            view.Toggle();
            world.Step(50);
            view.Toggle();
            world.Step(50);
        });

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Crowd_KeepsWalking_StoppingBlockingAndStartingOver(bool onTheFord)
    {
        using var world = TestWorld.Create();
        if (onTheFord)
        {
            PathCrowdScene.BuildFord(30);
        }
        else
        {
            PathCrowdScene.Build(30);
        }
        var followers = new List<PathNodeFollow>();
        var arrivals = 0;
        var blocks = 0;
        world.Step();
        EngineObject.FindObjectsOfType(followers);
        foreach (var follower in followers)
        {
            follower.OnNodeArrival += _ => arrivals++;
            follower.OnNodeOccupied += () => blocks++;
        }
        world.Step(3600);

        Assert.Equal(30, followers.Count);
        Assert.True(arrivals > 10, $"{arrivals} arrivals");
        Assert.True(blocks > 0, "walkers met on the lanes");
        // At least one walker is still moving in the final frame, so the crowd has not jammed.
        Assert.Contains(followers, f => f.waitTimer == 0f && f.speed > 0f);
    }
}
