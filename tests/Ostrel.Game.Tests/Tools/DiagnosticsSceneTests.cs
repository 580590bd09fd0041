/*
 * Runs the intro scene as the game catalog builds it and checks which device profile its list
 * gives each renderer name, and how F2 shows and hides the frame counter, the readout and the log
 * line. The tests step the world so that the scene starts and the profile is chosen, then look the
 * objects up in the running scene. A key tap shows its effect only after the Step that follows it.
 * The class joins the allocation collection because one test measures allocated bytes.
 */
using Ostrel.Content;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Flow;
using Ostrel.Game.Tools;
using Ostrel.Testing;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Tools;

/// <summary>The device profile and diagnostics as the first scene places them.</summary>
[Collection(AllocationCollection.Name)]
public sealed class DiagnosticsSceneTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Builder()
        .WithScenes(GameScenes.CreateCatalog(GameScenes.Intro))
        .WithFrameDelta(0.0139f)
        .WithHeadset()
        .WithAudio()
        .WithSystem(_ => new AnimationSystem())
        .Build();

    public void Dispose() => world.Dispose();

    private static DiagnosticsToggle Toggle => EngineObject.FindObjectOfType<DiagnosticsToggle>()!;

    /// <summary>
    /// An entry matches when its text occurs in the name, case included: the Radeon string holds
    /// "LLVM" but not "llvmpipe", so it keeps full scale, while the zink string wraps llvmpipe and
    /// gets 0.65.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 0.65f, 0, "llvmpipe")]
    [InlineData("softpipe", 0.65f, 0, "softpipe")]
    [InlineData("Google SwiftShader", 0.65f, 0, "SwiftShader")]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits))", 0.65f, 0, "llvmpipe")]
    [InlineData("NVIDIA GeForce RTX 3080/PCIe/SSE2", 1f, 4, "GeForce")]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.7, DRM 3.49)", 1f, 4, "Radeon")]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 1f, 4, "Intel")]
    [InlineData("Apple M1", 1f, 4, "Apple")]
    [InlineData("headless", 0.9f, 0, null)]
    [InlineData("SVGA3D; build: RELEASE; LLVM;", 0.9f, 0, null)]
    public void DeviceList_GivesSoftwareRenderersASmallerViewWithoutMultisampling(string deviceName, float scale, int msaa, string? model)
    {
        world.headset.graphicsDeviceName = deviceName;

        world.Step(3);

        var profile = EngineObject.FindObjectOfType<DeviceProfile>()!;
        Assert.Equal(model, profile.ActiveProfile?.deviceModel);
        Assert.Equal(scale, world.headset.eyeTextureResolutionScale);
        Assert.Equal(msaa, world.headset.antiAliasing);
        Assert.Equal(1f, world.headset.renderViewportScale);
    }

    [Fact]
    public void FullQuality_DrawsASoftwareRendererAtFullScaleWithMultisampling()
    {
        // A second world, since the fixture's was built without the flag; the same device name
        // gets 0.65 and no multisampling there.
        using var full = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Intro, fullQuality: true))
            .WithHeadset()
            .WithAudio()
            .Build();
        full.headset.graphicsDeviceName = "llvmpipe (LLVM 15.0.6, 256 bits)";

        full.Step(3);

        Assert.Equal(1f, full.headset.eyeTextureResolutionScale);
        Assert.Equal(4, full.headset.antiAliasing);
        Assert.True(RenderWorld.Of(full.runtime).quality.msaa);
    }

    [Fact]
    public void Diagnostics_StartHidden_AndF2ShowsAndHidesThemTogether()
    {
        world.headset.graphicsDeviceName = "llvmpipe (LLVM 15.0.6, 256 bits)";
        // Forty frames fill the counter's window of 30, so the first shown reading is already the
        // settled 1 / 0.0139 + 0.5 = 72.44.
        world.Step(40);
        var toggle = Toggle;
        var counter = toggle.framesPerSecond!;
        var readout = toggle.shownWithCounter[0];
        var logLine = toggle.enabledWithCounter[0];
        Assert.Equal(string.Empty, counter.tm!.text);
        Assert.False(readout.activeSelf);
        Assert.False(logLine.enabled);

        Tap(Key.F2);
        world.Step();
        var output = readout.GetComponent<DeviceOutputDebug>()!;
        Assert.Equal("FPS: 72.44", counter.tm.text);
        Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", output.GPU!.text);
        Assert.Equal("0.65", output.Res!.text);
        Assert.Equal("Model :llvmpipe Res: 0.65", output.CurPro!.text);
        Assert.True(logLine.enabled);
        Assert.Equal("Game Start Called", ((TextLabel)logLine).text); // mirrored while hidden

        Tap(Key.F2);
        world.Step();
        Assert.Equal(string.Empty, counter.tm.text);
        Assert.False(readout.activeSelf);
        Assert.False(logLine.enabled);
    }

    [Fact]
    public void Readout_SaysWhenNoProfileMatched()
    {
        // No device name is set here, so the headset's own "headless" matches no entry and the
        // scene's default scale of 0.9 applies.
        world.Step(5);
        Tap(Key.F2);
        world.Step();

        var output = Toggle.shownWithCounter[0].GetComponent<DeviceOutputDebug>()!;
        Assert.Equal("headless", output.GPU!.text);
        Assert.Equal("0.9", output.Res!.text);
        Assert.Equal("Model :none, default Res: 0.9", output.CurPro!.text);
    }

    [Fact]
    public void ShownDiagnostics_AllocateNothingPerFrame()
    {
        world.Step(60);
        Tap(Key.F2);
        // Five seconds with the diagnostics shown let first-use allocations happen before the
        // meter starts.
        world.StepSeconds(5f);

        var allocated = AllocationMeter.BytesAllocatedBy(() => world.Step(300));

        Assert.Equal(0, allocated);
        // Proves the counter was still showing, as hidden diagnostics would pass without testing
        // anything.
        Assert.NotEqual(string.Empty, Toggle.framesPerSecond!.tm!.text);
    }

    /// <summary>
    /// Presses and releases with no Step between, so the toggle must catch a key that is already up
    /// when the frame runs.
    /// </summary>
    private void Tap(Key key)
    {
        world.devices.PressKey(key);
        world.devices.ReleaseKey(key);
    }
}
