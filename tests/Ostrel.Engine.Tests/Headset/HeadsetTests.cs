/*
 * These tests drive a headless world's raw device state through world.devices and read back what
 * the headset makes of it through world.headset. The usual order is to change the devices, step
 * the world, then assert, because a button, pointer or focus change reaches the headset's
 * per-frame answers only with a step. Look, Aim and lookScale are the exception on the device
 * side: yaw and pitch change at once, with no step between. Events and application hooks are
 * collected in one shared list, so that their order can be checked as well as their content.
 */
using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Headset;

public sealed class HeadsetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a button held or an aim
    /// left by one case can't reach the next.
    /// </summary>
    private readonly TestWorld world = TestWorld.Builder().WithHeadset().Build();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Trigger_ReportsDownOnce_HeldWhileHeld_UpOnRelease()
    {
        var h = world.headset;
        world.devices.Press(ControllerButton.IndexTrigger);
        world.Step();
        Assert.True(h.GetDown(ControllerButton.IndexTrigger) && h.Get(ControllerButton.IndexTrigger));

        // With no new device input the button stays held, but the down edge belongs to the earlier
        // frame only and must be gone.
        world.Step();
        Assert.False(h.GetDown(ControllerButton.IndexTrigger));
        Assert.True(h.Get(ControllerButton.IndexTrigger));

        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();
        Assert.True(h.GetUp(ControllerButton.IndexTrigger));
        Assert.False(h.Get(ControllerButton.IndexTrigger));
    }

    [Fact]
    public void Pointer_ClickAndWheelBetweenFrames_AreReportedForOneFrame_AndResetClearsThem()
    {
        var h = world.headset;
        h.pointerRequested = true;
        Assert.True(world.devices.pointerRequested);
        world.devices.pointerPosition = new Vector2(320f, 200f);
        // Press and release both fall before the step, so the frame reports the click although the
        // button is already up again. The two scrolls add up to 1 + 2 = 3.
        world.devices.PointerButton(true);
        world.devices.PointerButton(false);
        world.devices.Scroll(1f);
        world.devices.Scroll(2f);
        world.Step();

        Assert.True(h.GetPointerDown());
        Assert.False(h.GetPointer());
        Assert.Equal(3f, h.scrollDelta);
        Assert.Equal(new Vector2(320f, 200f), h.pointerPosition);

        world.Step();
        Assert.False(h.GetPointerDown());
        Assert.Equal(0f, h.scrollDelta);

        // This time the reset comes after the step, so it has to clear a press the frame has
        // already reported. The NaN must not survive in the wheel sum either, since adding to NaN
        // gives NaN again.
        world.devices.PointerButton(true);
        world.devices.Scroll(float.NaN);
        world.Step();
        h.ResetInputAxes();
        Assert.False(h.GetPointerDown());
        Assert.Equal(0f, h.scrollDelta);
    }

    [Fact]
    public void PressAndReleaseBetweenFrames_StillReportBoth()
    {
        // A tap shorter than a frame must not be lost: both edges show in the same frame.
        world.devices.Press(ControllerButton.Back);
        world.devices.Release(ControllerButton.Back);
        world.Step();

        Assert.True(world.headset.GetDown(ControllerButton.Back));
        Assert.True(world.headset.GetUp(ControllerButton.Back));
    }

    [Theory]
    [InlineData(true, true, Controller.RightRemote)]
    [InlineData(true, false, Controller.LeftRemote)]
    [InlineData(false, true, Controller.RightRemote)]
    [InlineData(false, false, Controller.None)]
    public void ActiveController_PrefersTheRightRemote(bool left, bool right, Controller expected)
    {
        world.devices.leftConnected = left;
        world.devices.rightConnected = right;
        // The trigger is pressed in all four cases, so with no remote connected the last assertion
        // shows that the press is withheld, even from Any.
        world.devices.Press(ControllerButton.IndexTrigger);
        world.Step();

        Assert.Equal(expected, world.headset.activeController);
        Assert.Equal(expected != Controller.None, world.headset.GetDown(ControllerButton.Any));
    }

    [Fact]
    public void MountFocusAndPause_ArriveAsEventsAndHooks_InOrder()
    {
        // The two headset events and the listener's two hooks write to this one list, which is
        // what makes the order between them visible.
        var events = world.trace;
        world.headset.unmountedEvent += () => events.Add("unmounted");
        world.headset.mountedEvent += () => events.Add("mounted");
        new GameObject("listener").AddComponent<AppListener>().log = events;

        // Each change gets a step of its own. The list ends up with exactly four entries, so
        // states that stay as they were at the start, such as having focus, are not announced.
        world.devices.mounted = false;
        world.Step();
        world.devices.mounted = true;
        world.Step();
        world.devices.hasFocus = false;
        world.Step();
        world.devices.systemPaused = true;
        world.Step();

        Assert.Equal(["unmounted", "mounted", "focus:False", "pause:True"], events);
    }

    [Fact]
    public void RecenterPose_MakesTheCurrentAimForward_AndTheRigFollows()
    {
        var rig = CameraRig.Build(new GameObject("YeltCameraRig"));
        world.devices.Aim(40f, 10f);
        world.Step();
        Assert.True(MathF.Abs(rig.centerEyeAnchor!.eulerAngles.Y - 40f) < 1e-3f);

        world.headset.RecenterPose();
        world.Step();

        // Recentering takes out the yaw of 40 degrees but keeps the pitch: X is about 0, while Y
        // stays negative because a pitch of +10 looks down.
        var forward = world.headset.GetLocalControllerRotation(Controller.Active) * Vector3.UnitZ;
        Assert.True(MathF.Abs(forward.X) < 1e-4f && forward.Y < 0f);
        // A yaw a hair below zero may read as almost 360, so both ends of the circle count as
        // forward.
        Assert.True(MathF.Abs(rig.centerEyeAnchor.eulerAngles.Y) < 1e-3f || MathF.Abs(rig.centerEyeAnchor.eulerAngles.Y - 360f) < 1e-3f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.625f, 0.625f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Look_TurnsByPixelsTimesTheLookScale_ClampsThePitch_AndAimsIgnoreTheScale(float scale, float applied)
    {
        // A scale above 0 and up to 1 is taken as it is; zero, negative, larger and NaN values
        // read back as 1.
        world.headset.lookScale = scale;
        Assert.Equal(applied, world.devices.lookScale);

        // 100 pixels at 0.12 degrees each turn 12 degrees, or 7.5 at a scale of 0.625; the pitch
        // goes to -6 or -3.75.
        world.devices.Look(100f, -50f, 0.12f);
        Assert.Equal(12f * applied, world.devices.yaw, 4);
        Assert.Equal(-6f * applied, world.devices.pitch, 4);

        world.devices.Look(0f, 10000f, 0.12f);
        Assert.Equal(DeviceState.MaxPitch, world.devices.pitch);
        // Input that is not finite leaves the yaw where it was and the pitch at its limit.
        world.devices.Look(float.NaN, float.PositiveInfinity, 0.12f);
        Assert.Equal(12f * applied, world.devices.yaw, 4);
        Assert.Equal(DeviceState.MaxPitch, world.devices.pitch);

        world.devices.Aim(30f, -20f);
        Assert.Equal((30f, -20f), (world.devices.yaw, world.devices.pitch));
    }

    [Fact]
    public void ResetInputAxes_IgnoresAHeldButtonUntilItIsPressedAgain()
    {
        world.devices.Press(ControllerButton.IndexTrigger);
        world.Step();
        // The trigger is still down on the device here. The reset hides it from the headset in
        // this frame and in the next.
        world.headset.ResetInputAxes();
        Assert.False(world.headset.GetDown(ControllerButton.IndexTrigger));
        world.Step();
        Assert.False(world.headset.Get(ControllerButton.IndexTrigger));

        // The release gets its own step, so the headset sees the button up before the new press
        // counts as a down edge.
        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();
        world.devices.Press(ControllerButton.IndexTrigger);
        world.Step();

        Assert.True(world.headset.GetDown(ControllerButton.IndexTrigger));
    }

    [Fact]
    public void ScreenFade_ReachesItsAlphaInUnscaledTime()
    {
        // Game time stands still, so only unscaled time can move the fade. 15 frames of 1/60 s are
        // 0.25 s, half of the 0.5 s fade; the range leaves room for a frame either way.
        Time.timeScale = 0f;
        world.headset.FadeTo(1f, 0.5f);
        world.Step(15);
        Assert.InRange(world.headset.fadeAlpha, 0.45f, 0.55f);
        world.Step(15);
        Assert.Equal(1f, world.headset.fadeAlpha);
    }

    private sealed class AppListener : Behaviour
    {
        public List<string> log = [];

        protected override void OnApplicationFocus(bool hasFocus) => log.Add($"focus:{hasFocus}");

        protected override void OnApplicationPause(bool isPaused) => log.Add($"pause:{isPaused}");
    }
}
