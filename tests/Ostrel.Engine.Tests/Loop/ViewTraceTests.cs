/*
 * ViewTrace is a system that writes the main camera's yaw, pitch and roll to the event trace at a
 * fixed frame interval. One test turns a tagged camera, steps past two intervals and reads the
 * "view" lines back; the other checks that the system allocates nothing when no trace is attached.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Loop;

[Collection(AllocationCollection.Name)]
public sealed class ViewTraceTests
{
    [Theory]
    [InlineData(30f, -10f, 0f)]
    [InlineData(-150f, 45f, 0f)]
    [InlineData(200f, 0f, 15f)]
    [InlineData(10f, -80f, -20f)]
    public void ViewLine_EverySixtyFrames_GivesTheMainCamerasYawPitchAndRoll(float yaw, float pitch, float roll)
    {
        using var world = TestWorld.Builder().WithSystem(_ => new ViewTrace()).Build();
        var buffer = new MemoryStream();
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
        var eye = new GameObject("Eye") { tag = RenderWorld.MainCameraTag };
        eye.AddComponent<Camera>();
        // Euler takes pitch first, then yaw, then roll.
        eye.transform.rotation = Quaternion.Euler(pitch, yaw, roll);

        world.Step(121);
        world.runtime.Trace.Dispose();

        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).Where(l => l.GetProperty("kind").GetString() == "view").ToList();
        Assert.Equal([60, 120], lines.Select(l => l.GetProperty("frame").GetInt32()));
        Assert.All(lines, l =>
        {
            // Yaw is written as a signed turn, so the case of 200 degrees must read -160.
            Assert.Equal(Mathf.DeltaAngle(0f, yaw), l.GetProperty("yaw").GetSingle(), 2);
            Assert.Equal(pitch, l.GetProperty("pitch").GetSingle(), 2);
            Assert.Equal(roll, l.GetProperty("roll").GetSingle(), 2);
        });
    }

    [Fact]
    public void WithoutATrace_TheViewTraceAllocatesNothing()
    {
        // An interval of 1 makes each frame due for a line, and the 10 steps before measuring let
        // first-use allocations happen outside the meter.
        using var world = TestWorld.Builder().WithSystem(_ => new ViewTrace { interval = 1 }).Build();
        new GameObject("Eye").AddComponent<Camera>();
        world.Step(10);

        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => world.Step(120)));
    }
}
