using Ostrel.Engine.Chronos;
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Chronos;

[Collection(AllocationCollection.Name)]
public sealed class TimelineAllocationTests
{
    // Pins: the first timeline to read a global clock made the clock there and then, so a pooled
    // arrow's first shot allocated when nothing else in the scene had asked for its clock.
    [Fact]
    public void APreparedTimeline_ReadsItsGlobalClockForTheFirstTime_WithoutAllocating()
    {
        using var world = TestWorld.Builder().WithSystem(_ => new Timekeeper()).Build();
        var holder = new GameObject("pooled");
        holder.SetActive(false);
        var timeline = holder.AddComponent<Timeline>();
        timeline.globalClockKey = "Arrows";
        timeline.Prepare();
        world.Step();

        var scale = 0f;
        var allocated = AllocationMeter.BytesAllocatedBy(() => scale = timeline.clockScale);

        Assert.Equal(0, allocated);
        Assert.Equal(1f, scale);
    }
}
