using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Objects;

[Collection(AllocationCollection.Name)]
public sealed class WarmUpAllocationTests
{
    // Regression: which hooks a behaviour type defines was found by reflection when the first
    // one was made, so a kind of component first added in play made some 26 KB in that frame.
    [Fact]
    public void AddingAKindOfBehaviourNotMadeBefore_AllocatesLittleMoreThanTheBehaviour_AfterWarmUp()
    {
        using var world = TestWorld.Builder().WithWarmUp(typeof(WarmUpAllocationTests).Assembly).Build();
        world.Step();
        var holder = new GameObject("Holder");

        var allocated = AllocationMeter.BytesAllocatedBy(() => holder.AddComponent<FirstMadeInPlay>());

        // The behaviour itself and its hook slots, some 350 bytes; finding its hooks made 26 KB.
        Assert.InRange(allocated, 1, 1024);
    }

    private sealed class FirstMadeInPlay : Behaviour
    {
        protected override void Update()
        {
        }

        protected override void OnCollisionEnter(Collision collision)
        {
        }
    }
}
