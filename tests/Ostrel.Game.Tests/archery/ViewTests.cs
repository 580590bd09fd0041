/*
 * Drives a yard world with seeded random input and keeps its own yaw and pitch beside it as a
 * model of where the view should point. Each step changes the devices and the model together, lets
 * Frame advance the world, and has Check compare the eye, bow, nock and drawn arrow with the
 * model. Recentres reach the model through recentredTo, which the constructor's handler sets. The
 * model only holds if every change to the devices' yaw or pitch is mirrored in it.
 */
using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Settings;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;

namespace Ostrel.Game.Tests.archery;

// The player's view in the yard: a level horizon and aim whatever the mouse, the recentre and the
// hand do; the field of view the player chose at the view's shape; the zoom at full draw.
public sealed class ViewTests : IDisposable
{
    // Degrees per pixel: the mouse's default sensitivity.
    private const float Sensitivity = 0.12f;

    private readonly TestWorld world = ArcheryScene.Yard();
    /// <summary>
    /// Device yaw at the latest recentre. The expected view yaw is the model's yaw minus this, so
    /// it stays zero until the first recentre.
    /// </summary>
    private float recentredTo;

    public ViewTests()
    {
        // Subscribed before the settling steps, so a recentre raised during them is counted too.
        world.headset.recentered += () => recentredTo = world.devices.yaw;
        world.Step(40);
    }

    public void Dispose() => world.Dispose();

    private Transform Eye => Camera.main!.transform;

    /// <summary>
    /// Looked up at each use and not cached, so the checks follow whichever bow is in play after a
    /// hand switch.
    /// </summary>
    private bow Bow => bow.InPlay(world.runtime)!;

    private SettingsStore Settings => GameSettings.Of(world.runtime);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void LongRandomLooks_WithRecentres_HeadsetAndHandChanges_NeverRollTheViewOrTheAim_AndTheViewPitchesAsTheMouseMoves(int seed)
    {
        var random = new RandomSource(seed);
        // The model starts from the devices' values after settling, since the looks below are
        // added to them.
        var yaw = world.devices.yaw;
        var pitch = world.devices.pitch;
        // These three count down in loop steps, and zero means nothing is pending.
        var touchpadFrames = 0;
        var headsetOnIn = 0;
        var resumeIn = 0;
        var drawing = false;
        var last = "start";

        // Moves the device and the model by the same amount. At scale 1 a move of 60 pixels is 60
        // * 0.12 = 7.2 degrees. Pitch is clamped after each move, so travel past the limit is
        // dropped and the next move back takes effect at once.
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
            Check(step, before);
        }

        // Accepts the view relative to either the recentre known before the frame or the one
        // raised during it. With the device at yaw 50 and a first recentre in this frame, both 50
        // and 0 pass; a frame later only 0 does.
        void Check(int step, float before)
        {
            var view = Angles(Eye.rotation);
            var wanted = Angles(Quaternion.Euler(pitch, yaw - before, 0f));
            // DeltaAngle takes the short way round, so 179.99 and -179.99 count as 0.02 apart, not
            // almost 360.
            if (MathF.Abs(Mathf.DeltaAngle(view.yaw, wanted.yaw)) > 0.02f)
            {
                wanted = Angles(Quaternion.Euler(pitch, yaw - recentredTo, 0f));
            }
            var aim = Angles(Bow.transform.rotation);
            var nock = Angles(Bow.whereToNockTheArrow!.rotation);
            // With no arrow drawn the default has zero roll and passes the check below.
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
        // Five moves of 60 pixels at 0.12 give 36 degrees right, and five of -30 give -18, which
        // is up because pitch counts downwards.
        Assert.Equal(36f, Angles(Eye.rotation).yaw, 2);
        Assert.Equal(-18f, Angles(Eye.rotation).pitch, 2);

        for (var step = 0; step < 4000; step++)
        {
            // One number picks at most one input per step; from 0.7 up there is none. A branch
            // whose guard fails falls through to the next: 0.635 during a recentre hold switches
            // hands, and 0.647 while the headset is off toggles the draw.
            var roll = random.value;
            if (roll < 0.6f)
            {
                Mouse(random.Range(-40f, 40f), random.Range(-30f, 30f));
            }
            else if (roll < 0.62f)
            {
                // A violent flick: 900 pixels are 108 degrees of yaw at scale 1.
                Mouse(random.Range(-900f, 900f), random.Range(-700f, 700f));
            }
            else if (roll < 0.63f)
            {
                // An input script or the scripted player aims by angle, past the clamp too.
                var (toYaw, toPitch) = (random.Range(-720f, 720f), random.Range(-120f, 120f));
                world.devices.Aim(toYaw, toPitch);
                (yaw, pitch) = (toYaw, Math.Clamp(toPitch, -DeviceState.MaxPitch, DeviceState.MaxPitch));
                last = $"aim {toYaw:0} {toPitch:0}";
            }
            else if (roll < 0.64f && touchpadFrames == 0)
            {
                world.devices.Press(ControllerButton.PrimaryThumbstick);
                // The countdown below already runs in this step, so the button is released before
                // the 70th loop frame and not after it.
                touchpadFrames = 70;
                last = "recentre hold";
            }
            else if (roll < 0.645f)
            {
                Settings.Change(s => s.leftHanded = !s.leftHanded);
                last = "hand switch";
            }
            else if (roll < 0.65f && headsetOnIn == 0 && resumeIn == 0)
            {
                world.devices.mounted = false;
                headsetOnIn = random.Range(5, 40);
                last = "headset off";
            }
            else if (roll < 0.7f)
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
                // The else keeps this countdown from starting until the next step, so Start is
                // pressed five steps after the headset is back on.
                resumeIn = 5;
            }
            else if (resumeIn > 0 && --resumeIn == 0)
            {
                world.devices.Press(ControllerButton.Start);
                // The press gets a frame of its own, since releasing it before any frame had run
                // would leave no frame in which it is down.
                Frame(step);
                world.devices.Release(ControllerButton.Start);
            }
            Frame(step);
        }
    }

    // Yaw (right of +Z), pitch (down) and roll (the right side's rise) of a rotation, in degrees, from its axes.
    private static (float yaw, float pitch, float roll) Angles(Quaternion rotation)
    {
        // Turning the unit axes avoids reading Euler angles back from the quaternion. A quarter
        // turn right sends forward to +X, and Atan2(1, 0) gives 90. The clamps keep rounding just
        // past 1 from making Asin return NaN.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return (MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg,
            MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * Mathf.Rad2Deg,
            MathF.Asin(Math.Clamp(right.Y, -1f, 1f)) * Mathf.Rad2Deg);
    }
}
