using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Settings;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Archery;

// The player's view in the yard: a level horizon and aim whatever the mouse, the recentre and the
// hand do; the field of view the player chose at the view's shape; the zoom at full draw.
public sealed class ViewTests : IDisposable
{
    // Degrees per pixel: the mouse's default sensitivity.
    private const float Sensitivity = 0.12f;

    private readonly TestWorld world = ArcheryScene.Yard();
    private float recentredTo;
    private int recentres;

    public ViewTests()
    {
        world.headset.recentered += () => (recentredTo, recentres) = (world.devices.yaw, recentres + 1);
        world.Step(40);
    }

    public void Dispose() => world.Dispose();

    private Transform Eye => Camera.main!.transform;

    private bow Bow => bow.InPlay(world.runtime)!;

    private SettingsStore Settings => GameSettings.Of(world.runtime);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void LongRandomLooks_WithRecentres_HeadsetAndHandChanges_NeverRollTheViewOrTheAim_AndTheViewPitchesAsTheMouseMoves(int seed)
    {
        var random = new RandomSource(seed);
        var yaw = world.devices.yaw;
        var pitch = world.devices.pitch;
        var touchpadFrames = 0;
        var headsetOnIn = 0;
        var resumeIn = 0;
        var drawing = false;
        var zoomedFrames = 0;
        var handSwitches = 0;
        var last = "start";

        void Mouse(float right, float down)
        {
            var degrees = Sensitivity * world.headset.lookScale;
            world.devices.Look(right, down, Sensitivity);
            yaw += right * degrees;
            pitch = Math.Clamp(pitch + (down * degrees), -DeviceState.MaxPitch, DeviceState.MaxPitch);
            last = $"mouse {right:0} {down:0} at scale {degrees / Sensitivity:0.00}";
        }

        void Frame(int step)
        {
            // The rig is posed as the frame starts: a recentre held on the touchpad shows from the
            // next frame, one for putting the headset on (which arrives as the frame starts) at once.
            var before = recentredTo;
            world.Step();
            zoomedFrames += world.headset.lookScale < 1f ? 1 : 0;
            Check(step, before);
        }

        void Check(int step, float before)
        {
            var view = Angles(Eye.rotation);
            var wanted = Angles(Quaternion.Euler(pitch, yaw - before, 0f));
            if (MathF.Abs(Mathf.DeltaAngle(view.yaw, wanted.yaw)) > 0.02f)
            {
                wanted = Angles(Quaternion.Euler(pitch, yaw - recentredTo, 0f));
            }
            var aim = Angles(Bow.transform.rotation);
            var nock = Angles(Bow.whereToNockTheArrow!.rotation);
            var arrow = Bow.drawnArrow is { } drawn ? Angles(drawn.transform.rotation) : default;
            if (MathF.Abs(view.roll) > 0.01f || MathF.Abs(view.pitch) > DeviceState.MaxPitch + 0.01f
                || MathF.Abs(Mathf.DeltaAngle(view.yaw, wanted.yaw)) > 0.02f || MathF.Abs(view.pitch - wanted.pitch) > 0.02f
                || MathF.Abs(aim.roll) > 0.01f || MathF.Abs(nock.roll) > 0.01f || MathF.Abs(arrow.roll) > 0.01f)
            {
                Assert.Fail($"seed {seed}, step {step} after {last}: view {view}, wanted {wanted}, bow {aim}, nock {nock}, drawn arrow {arrow}");
            }
        }

        // The report: a long turn right, then a climb.
        for (var i = 0; i < 5; i++)
        {
            Mouse(60f, 0f);
            Frame(-1);
        }
        for (var i = 0; i < 5; i++)
        {
            Mouse(0f, -30f);
            Frame(-1);
        }
        Assert.Equal(36f, Angles(Eye.rotation).yaw, 2);
        Assert.Equal(-18f, Angles(Eye.rotation).pitch, 2);

        for (var step = 0; step < 4000; step++)
        {
            var pick = random.value;
            if (pick < 0.6f)
            {
                Mouse(random.Range(-40f, 40f), random.Range(-30f, 30f));
            }
            else if (pick < 0.62f)
            {
                Mouse(random.Range(-900f, 900f), random.Range(-700f, 700f));
            }
            else if (pick < 0.63f)
            {
                // An input script or the scripted player aims by angle, past the clamp too.
                var (toYaw, toPitch) = (random.Range(-720f, 720f), random.Range(-120f, 120f));
                world.devices.Aim(toYaw, toPitch);
                (yaw, pitch) = (toYaw, Math.Clamp(toPitch, -DeviceState.MaxPitch, DeviceState.MaxPitch));
                last = $"aim {toYaw:0} {toPitch:0}";
            }
            else if (pick < 0.64f && touchpadFrames == 0)
            {
                world.devices.Press(ControllerButton.PrimaryThumbstick);
                touchpadFrames = 70;
                last = "recentre hold";
            }
            else if (pick < 0.645f)
            {
                Settings.Change(s => s.leftHanded = !s.leftHanded);
                handSwitches++;
                last = "hand switch";
            }
            else if (pick < 0.65f && headsetOnIn == 0 && resumeIn == 0)
            {
                world.devices.mounted = false;
                headsetOnIn = random.Range(5, 40);
                last = "headset off";
            }
            else if (pick < 0.7f)
            {
                drawing = !drawing;
                if (drawing)
                {
                    world.devices.Press(ControllerButton.IndexTrigger);
                }
                else
                {
                    world.devices.Release(ControllerButton.IndexTrigger);
                }
                last = drawing ? "draw" : "loose";
            }

            if (touchpadFrames > 0 && --touchpadFrames == 0)
            {
                world.devices.Release(ControllerButton.PrimaryThumbstick);
            }
            if (headsetOnIn > 0 && --headsetOnIn == 0)
            {
                world.devices.mounted = true;
                resumeIn = 5;
            }
            else if (resumeIn > 0 && --resumeIn == 0)
            {
                world.devices.Press(ControllerButton.Start);
                Frame(step);
                world.devices.Release(ControllerButton.Start);
            }
            Frame(step);
        }
        // The run went through what it is about: recentres both ways, both hands, zoomed draws.
        Assert.True(recentres >= 4 && handSwitches >= 4 && zoomedFrames >= 200, $"{recentres} recentres, {handSwitches} hand switches, {zoomedFrames} zoomed frames");
    }

    [Theory]
    [InlineData(90, 1280, 720)]
    [InlineData(70, 1280, 720)]
    [InlineData(110, 1280, 720)]
    [InlineData(90, 800, 600)]
    [InlineData(100, 2560, 1080)]
    [InlineData(90, 720, 1280)]
    public void FieldOfView_IsThePlayersAcrossTheView_AndFollowsTheSettingAndTheViewsShape(int fieldOfView, int width, int height)
    {
        // The defaults first: 90 degrees across the yard's 16:9 view.
        Assert.Equal(90f, Horizontal(Camera.main!), 2);
        Assert.Equal(58.72f, Camera.main!.fieldOfView, 1);

        Settings.Change(s => s.fieldOfView = fieldOfView);
        world.ResizeView(width, height);
        world.Step(2);

        Assert.Equal((float)width / height, Camera.main!.aspect, 4);
        Assert.Equal(fieldOfView, Horizontal(Camera.main!), 2);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.3f, false)]
    [InlineData(1.6f, false)]
    [InlineData(2f, true)]
    public void FullDraw_NarrowsTheViewSmoothly_AndSlowsTheMouseAlike_AndTheLooseWidensItBack(float zoom, bool reducedMotion)
    {
        Settings.Change(s => (s.drawZoom, s.reducedMotion) = (zoom, reducedMotion));
        world.Step();
        var camera = Camera.main!;
        var rest = camera.fieldOfView;
        var zoomed = 2f * MathF.Atan(MathF.Tan(45f * Mathf.Deg2Rad) / zoom) * Mathf.Rad2Deg;
        var ease = reducedMotion ? 0.1f : 0.25f;

        var easeFrames = zoom > 1f ? (int)(ease * 60f) : 0;

        world.devices.Press(ControllerButton.IndexTrigger);
        // Nothing narrows while the string comes back; the frame the draw is complete, it starts.
        for (var frame = 0; frame < 120 && !Bow.fullyDrawn; frame++)
        {
            Assert.Equal(rest, camera.fieldOfView);
            world.Step();
        }
        Assert.True(Bow.fullyDrawn, "the bow never drew");
        var frames = EaseFrames(camera, zoomed);
        Assert.InRange(frames, Math.Max(0, easeFrames - 2), easeFrames + 1);
        Assert.Equal(zoomed, Horizontal(camera), 2);

        // The mouse turns the view as far on screen as at rest; an aim by angle is not scaled.
        var yaw = Angles(Eye.rotation).yaw;
        world.devices.Look(100f, 0f, Sensitivity);
        world.Step();
        Assert.Equal(12f / zoom, Mathf.DeltaAngle(yaw, Angles(Eye.rotation).yaw), 3);
        world.devices.Aim(world.devices.yaw + 30f, world.devices.pitch);
        world.Step();
        Assert.Equal(30f + (12f / zoom), Mathf.DeltaAngle(yaw, Angles(Eye.rotation).yaw), 3);

        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();
        frames = EaseFrames(camera, 90f);
        Assert.InRange(frames, Math.Max(0, easeFrames - 2), easeFrames + 1);
        Assert.Equal(rest, camera.fieldOfView, 3);
        yaw = Angles(Eye.rotation).yaw;
        world.devices.Look(100f, 0f, Sensitivity);
        world.Step();
        Assert.Equal(12f, Mathf.DeltaAngle(yaw, Angles(Eye.rotation).yaw), 3);
    }

    [Fact]
    public void DrawTakenAway_WidensTheViewBack()
    {
        world.devices.Press(ControllerButton.IndexTrigger);
        Assert.True(world.RunUntil(() => Bow.fullyDrawn, 120), "the bow never drew");
        world.StepSeconds(0.5f);
        Assert.True(Horizontal(Camera.main!) < 70f);

        // The story takes the bow's input away (the ending) with the arrow still on the string.
        Bow.SetCanLoad(false);
        world.StepSeconds(0.5f);

        Assert.NotNull(Bow.drawnArrow);
        Assert.Equal(90f, Horizontal(Camera.main!), 2);
        Assert.Equal(1f, world.headset.lookScale);
    }

    // Steps until the view spans `horizontal` degrees across, checking that it gets there in small
    // steps one way; the frames it took.
    private int EaseFrames(Camera camera, float horizontal)
    {
        var from = Horizontal(camera);
        var previous = from;
        for (var frame = 0; frame < 120; frame++)
        {
            if (MathF.Abs(Horizontal(camera) - horizontal) < 0.01f)
            {
                return frame;
            }
            world.Step();
            var now = Horizontal(camera);
            Assert.True(MathF.Sign(now - previous) != MathF.Sign(from - horizontal) || MathF.Abs(now - previous) < 1e-4f, $"the view went back from {previous} to {now}");
            Assert.True(MathF.Abs(now - previous) <= MathF.Abs(horizontal - from) * 0.3f, $"the view jumped from {previous} to {now} on its way from {from} to {horizontal}");
            previous = now;
        }
        Assert.Fail($"the view never reached {horizontal} degrees across; it spans {Horizontal(camera)}");
        return -1;
    }

    // The field of view across the camera's view, in degrees.
    private static float Horizontal(Camera camera) =>
        2f * MathF.Atan(MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad) * camera.aspect) * Mathf.Rad2Deg;

    // Yaw (right of +Z), pitch (down) and roll (the right side's rise) of a rotation, in degrees, from its axes.
    private static (float yaw, float pitch, float roll) Angles(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return (MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg,
            MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * Mathf.Rad2Deg,
            MathF.Asin(Math.Clamp(right.Y, -1f, 1f)) * Mathf.Rad2Deg);
    }
}
