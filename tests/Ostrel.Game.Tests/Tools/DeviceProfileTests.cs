/*
 * Checks how a DeviceProfile picks one DeviceOptions entry by the headset's graphics device name
 * and passes its scale and multisampling on to the headset and the render quality. A test builds a
 * profile from a list, sets the device name and other inputs on the headset, steps the world, then
 * reads the results back. The inputs have to be in place before the first Step, because that is
 * when the choice is made. Bad entries, an undefined foveation level and a name that only arrives
 * with the first draw are covered too.
 */
using Ostrel.Engine;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Tools;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Tools;

public sealed class DeviceProfileTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Builder().WithHeadset().WithFrameDelta(0.0139f).Build();

    public void Dispose() => world.Dispose();

    private HeadsetSystem headset => world.headset;

    /// <summary>
    /// Accepts null entries so that a test can put a hole in the list; the null-forgiving mark only
    /// quiets the compiler, and the null does reach DeviceSettingsList.
    /// </summary>
    private static DeviceProfile Profile(params DeviceOptions?[] entries)
    {
        var profile = new GameObject("DeviceProfile").AddComponent<DeviceProfile>();
        profile.DeviceSettingsList.AddRange(entries!);
        return profile;
    }

    [Fact]
    public void DeviceMatchingTwoEntries_TakesTheLaterOne_AndItIsTheActiveProfile()
    {
        // Both "Radeon" and "AMD" occur in the device string, so list order decides: the second
        // entry wins with 0.7 and 0 although the first also fits.
        var radeon = new DeviceOptions("Radeon", 0.8f, 2);
        var amd = new DeviceOptions("AMD", 0.7f, 0);
        var profile = Profile(radeon, amd, new DeviceOptions("NVIDIA", 1f, 4));
        headset.graphicsDeviceName = "AMD Radeon RX 6800 (radeonsi, navi21)";

        world.Step();

        Assert.Same(amd, profile.ActiveProfile);
        Assert.Equal("AMD Radeon RX 6800 (radeonsi, navi21)", profile.deviceModel);
        Assert.Equal(0.7f, headset.eyeTextureResolutionScale);
        Assert.Equal(0, headset.antiAliasing);
    }

    [Theory]
    [InlineData("headless")]
    [InlineData("SVGA3D; build: RELEASE")]
    [InlineData("nvidia geforce")] // matching keeps the case the list is written in
    public void DeviceMatchingNoEntry_GetsTheDefaults(string deviceName)
    {
        var profile = Profile(new DeviceOptions("NVIDIA", 1f, 4), new DeviceOptions("llvmpipe", 0.65f, 0));
        profile.defaultScale = 0.75f;
        profile.defaultAntiAliasing = 2;
        headset.graphicsDeviceName = deviceName;

        world.Step();

        Assert.Null(profile.ActiveProfile);
        // The choice counts as made even when nothing matched, so a null ActiveProfile with chosen
        // set means the defaults are in use.
        Assert.True(profile.chosen);
        Assert.Equal(0.75f, headset.eyeTextureResolutionScale);
        Assert.Equal(2, headset.antiAliasing);
    }

    [Theory]
    // The multisampling the list chose once never reached the renderer, which kept drawing 4×.
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", false)]
    [InlineData("NVIDIA GeForce RTX 3060", true)]
    public void ChosenMultisampling_ReachesTheRenderQuality(string deviceName, bool multisampled)
    {
        Profile(new DeviceOptions("NVIDIA", 1f, 4), new DeviceOptions("llvmpipe", 0.65f, 0));
        // Starts at the opposite of the expected value, so a profile that leaves the flag alone
        // fails in both cases.
        RenderWorld.Of(world.runtime).quality.msaa = !multisampled;
        headset.graphicsDeviceName = deviceName;

        world.Step();

        Assert.Equal(multisampled, RenderWorld.Of(world.runtime).quality.msaa);
    }

    [Fact]
    public void Profile_SetsTheFoveationLevel()
    {
        var profile = Profile();
        profile.fixedFoveatedRenderingLevel = FixedFoveatedRenderingLevel.LMSHigh;

        world.Step();

        Assert.Equal(FixedFoveatedRenderingLevel.LMSHigh, headset.fixedFoveatedRenderingLevel);
    }

    [Theory]
    // recommended, target scale, expected viewport: r / s, kept within [minRenderScale / s, 1]
    [InlineData(1.2f, 1f, 1f)]
    [InlineData(1f, 0.65f, 1f)]
    [InlineData(0.6f, 0.8f, 0.75f)]
    [InlineData(0.3f, 0.8f, 0.625f)]
    [InlineData(0.2f, 1f, 0.5f)]
    public void ViewportScale_IsRecommendedOverEyeScale_Clamped(float recommended, float target, float expected)
    {
        // For 0.3 against a scale of 0.8 the ratio is 0.375, below the floor of 0.5 / 0.8 = 0.625,
        // so the floor wins; 1 / 0.65 is about 1.54 and is cut to 1.
        Profile(new DeviceOptions("GPU", target));
        headset.graphicsDeviceName = "Test GPU";
        headset.recommendedResolutionScale = recommended;

        world.Step();

        Assert.Equal(target, headset.eyeTextureResolutionScale);
        Assert.Equal(expected, headset.renderViewportScale, 1e-5f);
    }

    [Fact]
    public void TargetBelowHalf_LowersTheViewportFloor_ForTheRestOfTheRun()
    {
        var profile = Profile(new DeviceOptions("GPU", 0.3f));
        headset.graphicsDeviceName = "Test GPU";
        headset.recommendedResolutionScale = 0.1f;

        world.Step();
        Assert.Equal(0.3f, profile.minRenderScale);
        Assert.Equal(1f, headset.renderViewportScale, 1e-5f); // the floor is the whole eye buffer

        world.Step(10);
        // Now 0.1 / 1 lies below 0.3 / 1, so the viewport lands on 0.3: raising the scale does not
        // put the floor back to 0.5.
        profile.SetRenderScaleAndViewport(1f);

        Assert.Equal(0.3f, profile.minRenderScale);
        Assert.Equal(0.3f, headset.renderViewportScale, 1e-5f);
    }

    [Fact]
    public void BadEntries_AreReportedAndSkipped_TheRestStillApply()
    {
        var good = new DeviceOptions("GPU", 0.8f, 2);
        // Entries 2 and 3 would match "Test GPU" and, being later, beat the good one if they were
        // not skipped. The error texts number entries from zero.
        var profile = Profile(good, null, new DeviceOptions("GPU", float.NaN), new DeviceOptions("GPU", 1f, 3), new DeviceOptions(null!, 1f));
        headset.graphicsDeviceName = "Test GPU";
        world.ExpectError("entry 1 is empty").ExpectError("entry 2 has the scale NaN").ExpectError("entry 3 asks for 3 multisamples").ExpectError("entry 4 names no device");

        world.Step();

        Assert.Same(good, profile.ActiveProfile);
        Assert.Equal(0.8f, headset.eyeTextureResolutionScale);
        Assert.Equal(2, headset.antiAliasing);
    }

    [Fact]
    public void UndefinedFoveationLevel_IsReported_AndTheFrameGoesOn()
    {
        var profile = Profile(new DeviceOptions("GPU", 0.8f));
        // A cast lets any integer into the enum, so the level has to be checked at run time; the
        // scale must still be applied and the headset stay at Off.
        profile.fixedFoveatedRenderingLevel = (FixedFoveatedRenderingLevel)7;
        headset.graphicsDeviceName = "Test GPU";
        world.ExpectError("Not a foveation level");

        world.Step(2);

        Assert.Equal(0.8f, headset.eyeTextureResolutionScale);
        Assert.Equal(FixedFoveatedRenderingLevel.Off, headset.fixedFoveatedRenderingLevel);
    }

    // Regression: the profile was chosen before the window's renderer had named the device, so
    // every desktop run got the default scale.
    [Fact]
    public void Profile_UsesTheNameTheRendererGivesOnItsFirstDraw()
    {
        world.runtime.Renderer = new NamingRenderer("llvmpipe (LLVM 15.0.6, 256 bits)");
        var software = new DeviceOptions("llvmpipe", 0.65f);
        var profile = Profile(software);

        // A single Step has to hold both the draw that names the device and the choice that reads
        // the name, in that order.
        world.Step();

        Assert.Same(software, profile.ActiveProfile);
        Assert.Equal(0.65f, headset.eyeTextureResolutionScale);
    }

    /// <summary>Names the device when it first draws, as the window's renderer does.</summary>
    private sealed class NamingRenderer(string deviceName) : IRenderer
    {
        public void Render(Runtime runtime)
        {
            runtime.GetSystem<HeadsetSystem>()!.graphicsDeviceName = deviceName;
            runtime.DispatchGui();
        }

        public void Dispose()
        {
        }
    }
}
