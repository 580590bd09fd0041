/*
 * Checks the byte meter itself: a 4000-byte array must read as 4000 to 5000 bytes, and a callback
 * that allocates nothing as exactly 0.
 */
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Harness;

[Collection(AllocationCollection.Name)]
public sealed class AllocationMeterTests
{
    [Fact]
    public void TheMeter_CountsWhatThePlayAllocates_AndNothingElse()
    {
        byte[]? kept = null;
        Assert.InRange(AllocationMeter.BytesAllocatedBy(() => kept = new byte[4000]), 4000, 5000);
        Assert.Equal(4000, kept!.Length);
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => kept = null));
        Assert.Null(kept);
    }
}
