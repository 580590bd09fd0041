/*
 * Tests the frame counter, the toggle that switches it together with other diagnostics, and the
 * component that mirrors log messages into a label, each on bare objects in a world without a
 * scene. Frames advance by a fixed Delta, so the counter's figures can be worked out by hand. The
 * toggle acts on the F2 key during a Step, whereas the log mirror writes its label at once when a
 * message is logged.
 */
using Ostrel.Engine;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Flow;
using Ostrel.Game.Tools;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Tools;

public sealed class DiagnosticsTests : IDisposable
{
    private const float Delta = 0.0139f;

    private readonly TestWorld world = TestWorld.Builder().WithHeadset().WithFrameDelta(Delta).Build();

    public void Dispose() => world.Dispose();

    private static FramesPerSecondDisplay Counter(out TextLabel text)
    {
        text = new GameObject("Counter").AddComponent<TextLabel>();
        var counter = text.gameObject.AddComponent<FramesPerSecondDisplay>();
        counter.tm = text;
        return counter;
    }

    [Theory]
    // Zero samples make the mean frame short, so the first 29 frames read high.
    [InlineData(1, "FPS: 2158.77")]
    [InlineData(10, "FPS: 216.33")]
    [InlineData(30, "FPS: 72.44")]
    [InlineData(31, "FPS: 72.44")]
    [InlineData(200, "FPS: 72.44")]
    public void Counter_AveragesTheLast30Frames_PlusAHalf(int frames, string expected)
    {
        // The sum spans 30 slots from the start: after one frame it is 0.0139 s, giving 30 /
        // 0.0139 + 0.5 = 2158.77, and from frame 30 on it is 0.417 s, giving 72.44.
        var counter = Counter(out var text);

        world.Step(frames);

        Assert.Equal(expected, text.text);
        Assert.Equal((30f / (Math.Min(frames, 30) * Delta)) + 0.5f, counter.value, 0.01f);
    }

    [Fact]
    public void Counter_FollowsAChangeOfFrameRate_WithinThirtyFrames()
    {
        var counter = Counter(out var text);
        world.Step(40);

        // After 15 slow frames the window holds 0.2085 s + 0.5 s, so the value is about 42.84;
        // after 15 more only slow frames are left.
        world.delta = 1f / 30f;
        world.Step(15);
        Assert.Equal((30f / ((15 * Delta) + (15f / 30f))) + 0.5f, counter.value, 0.01f); // half the window at each rate
        world.Step(15);

        Assert.Equal("FPS: 30.50", text.text);
    }

    [Fact]
    public void ToggleDisplay_BlanksTheText_AndBringsItBack_WhileCountingOn()
    {
        var counter = Counter(out var text);
        world.Step(30);

        counter.ToggleDisplay();
        world.Step();
        Assert.False(counter.showing);
        Assert.Equal(string.Empty, text.text);

        counter.ToggleDisplay();
        world.Step();
        // A window emptied by hiding would read about 1079.64 after two frames, so 72.44 shows
        // that the samples were kept.
        Assert.Equal("FPS: 72.44", text.text);
    }

    [Fact]
    public void ToggleKey_FlipsTheCounter_AndKeepsTheOtherDiagnosticsInStep()
    {
        var counter = Counter(out var text);
        // Only the counter starts hidden; the readout and the line start on, and the toggle has to
        // bring them in line without any key press.
        counter.showing = false;
        var readout = new GameObject("Readout");
        var line = new GameObject("Line").AddComponent<TextLabel>();
        var toggle = new GameObject("Toggle").AddComponent<DiagnosticsToggle>();
        toggle.framesPerSecond = counter;
        toggle.shownWithCounter.Add(readout);
        toggle.enabledWithCounter.Add(line);

        world.Step(30);
        Assert.Equal(string.Empty, text.text);
        Assert.False(readout.activeSelf);
        Assert.False(line.enabled);

        TapF2();
        world.Step();
        Assert.Equal("FPS: 72.44", text.text);
        Assert.True(readout.activeSelf);
        Assert.True(line.enabled);

        world.devices.PressKey(Key.F1);
        world.Step(5);
        Assert.True(counter.showing); // another key leaves it

        TapF2();
        world.Step();
        Assert.Equal(string.Empty, text.text);
        Assert.False(readout.activeSelf);
        Assert.False(line.enabled);
    }

    [Fact]
    public void LogMirror_ShowsEachMessage_OnlyWhileEnabled()
    {
        var text = new GameObject("Overlay").AddComponent<TextLabel>();
        var overlay = text.gameObject.AddComponent<CameraTextOverlay>();
        world.Step();

        Debug.Log("first");
        Assert.Equal("first", text.text);
        world.ExpectError("it broke");
        Debug.LogException(new InvalidOperationException("it broke"));
        Assert.Equal("InvalidOperationException: it broke", text.text);

        overlay.enabled = false;
        Debug.LogWarning("while off");
        // Disabling leaves the last message in place instead of clearing it.
        Assert.Equal("InvalidOperationException: it broke", text.text);

        overlay.enabled = true;
        Debug.LogWarning("back on");
        Assert.Equal("back on", text.text);
    }

    [Fact]
    public void LogMirror_FindsATextAddedLater_OnTheNextFrame()
    {
        var overlay = new GameObject("Overlay").AddComponent<CameraTextOverlay>();
        world.Step();
        // With no label on the object yet, this message has nowhere to go and must not throw.
        Debug.Log("nowhere to show it");

        var text = overlay.gameObject.AddComponent<TextLabel>();
        world.Step();
        Debug.Log("shown");

        Assert.Equal("shown", text.text);
    }

    private void TapF2()
    {
        world.devices.PressKey(Key.F2);
        world.devices.ReleaseKey(Key.F2);
    }
}
