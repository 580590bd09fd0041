/*
 * Runs the headless host on a bare Runtime and checks the returned frame count and the clock.
 */
using Ostrel.Engine.Hosting;

namespace Ostrel.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// Without a delta, 30 frames take 0.5 s, so the default is 1/60 s. The others give 30 × 0.02 =
    /// 0.6 and 7 × 0.1 = 0.7.
    /// </summary>
    [Theory]
    [InlineData(null, 30, 0.5)]
    [InlineData(0.02f, 30, 0.6)]
    [InlineData(0.1f, 7, 0.7)]
    public void HeadlessHost_AdvancesExactlyOneFixedDeltaPerFrame(float? delta, int frames, double expectedTime)
    {
        using var runtime = new Runtime();
        var ran = HeadlessHost.Run(runtime, new HostSettings { frames = frames, fixedDelta = delta });

        Assert.Equal(frames, ran);
        Assert.Equal(frames, runtime.Time.frameCount);
        Assert.Equal(expectedTime, runtime.Time.unscaledTimeAsDouble, 5);
    }

    [Fact]
    public void HeadlessHost_StopsWhenAskedBeforeAFrame()
    {
        using var runtime = new Runtime();
        var ran = HeadlessHost.Run(runtime, new HostSettings { stopRequested = () => runtime.Time.frameCount >= 12 });
        Assert.Equal(12, ran);
    }
}
