/*
 * Checks the dressing behaviours through what they change on scene objects: texture offsets,
 * positions, active flags, lights and animator parameters. Each test builds its objects in a fresh
 * TestWorld, sets the public fields, then steps frames or seconds and reads the result. Timed
 * behaviours are read shortly before and after the moment they should act, so a change of frame
 * delta or duration means working out those margins again.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Dressing;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Dressing;

// The set-dressing behaviours, each on a small object of its own, stepped at a fixed delta.
public sealed class DressingTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Builder().WithFrameDelta(1f / 60f).WithSystem(_ => new AnimationSystem()).Build();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void UVScroll_StepsByItsRatePerFrame_AndWrapsEveryTenFrames_AtAnyFrameRate(float delta)
    {
        // Replaces the builder's delta. Both rows expect the same offsets, which shows that the
        // scroll counts frames and not seconds.
        world.delta = delta;
        var water = new GameObject("Water").AddComponent<MeshRenderer>();
        water.material = new Material(Color.white);
        var scroll = water.gameObject.AddComponent<UVScroll>();
        scroll.Active = true;
        var offsets = new List<float>();

        for (var i = 0; i < 12; i++)
        {
            world.Step();
            offsets.Add(water.sharedMaterial.GetTextureOffset(Material.MainTex).X);
        }

        // The tenth frame reads 0 and not 1, and the count then starts again.
        float[] expected = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 0f, 0.1f, 0.2f];
        Assert.Equal(expected, offsets, (a, b) => MathF.Abs(a - b) < 1e-4f);
        scroll.Active = false;
        world.Step(3);
        // Three more steps would have brought the offset to 0.5 had the scroll still been active.
        Assert.Equal(0.2f, water.sharedMaterial.GetTextureOffset(Material.MainTex).X, 1e-4f);
    }

    [Fact]
    public void HitLUTVolume_SecondHitDuringAHit_RestartsTheFullDuration()
    {
        var volume = new GameObject("Grade").AddComponent<HitLUTVolume>();
        volume.transform.localPosition = new Vector3(0f, -10f, 0f);
        volume.hitPosition = Vector3.Zero;
        volume.hitDuration = 0.5f;
        world.Step();

        volume.hit();
        // The first hit alone would end at 0.5 s. The second comes at 0.3 s and moves the end to
        // 0.8 s, so at 0.75 s the volume is still at the hit position, and at 0.85 s it is back at
        // its start.
        world.StepSeconds(0.3f);
        volume.hit();
        world.StepSeconds(0.45f);
        Assert.Equal(Vector3.Zero, volume.transform.localPosition);

        world.StepSeconds(0.1f);
        Assert.Equal(new Vector3(0f, -10f, 0f), volume.transform.localPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DelayChildEnable_SetsTheChildOnceAfterItsDelay_ThenIsGone(bool toState)
    {
        var child = new GameObject("Lamp");
        child.SetActive(!toState);
        var delay = new GameObject("Timer").AddComponent<DelayChildEnable>();
        delay.child = child;
        delay.delay = 1f;
        delay.toState = toState;

        // Reads at 0.95 s and 1.05 s, on either side of the one-second delay.
        world.StepSeconds(0.95f);
        Assert.Equal(!toState, child.activeSelf);
        world.StepSeconds(0.1f);
        Assert.Equal(toState, child.activeSelf);
        // Only the component goes; its object stays and can still be asked.
        Assert.Null(delay.gameObject.GetComponent<DelayChildEnable>());

        // Puts the child back by hand. If the timer were still at work, it would change the child
        // again within these two seconds.
        child.SetActive(!toState);
        world.StepSeconds(2f);
        Assert.Equal(!toState, child.activeSelf);
    }

    [Fact]
    public void DynamicRotation_TurnsBySpinAmountPerSecond()
    {
        var vane = new GameObject("Vane").AddComponent<DynamicRotation>();
        vane.spinAmount = new Vector3(0f, 90f, 0f);

        world.StepSeconds(1f);

        // A turn of 90° about Y brings forward onto the X axis, where the dot product is 1. The
        // tolerance takes up the rounding of many small turns.
        Assert.Equal(1f, Vector3.Dot(vane.transform.forward, Vector3.UnitX), 1e-3f);
    }

    [Fact]
    public void SetAllChildLights_SwitchesEveryLightBelow_InactiveOnesToo()
    {
        var group = new GameObject("Lanterns").AddComponent<SetAllChildLightsEnabled>();
        var lights = new List<Light>();
        for (var i = 0; i < 3; i++)
        {
            var lamp = new GameObject($"Lamp {i}");
            lamp.transform.SetParent(group.transform);
            lights.Add(lamp.AddComponent<Light>());
        }
        // Makes the lamp's object inactive while its light stays enabled, so toggle must reach
        // components on inactive objects too.
        lights[2].gameObject.SetActive(false);
        // Has no parent, so it shows that the switch stops at the group's own children.
        var outside = new GameObject("Street Lamp").AddComponent<Light>();

        group.toggle(false);
        Assert.All(lights, l => Assert.False(l.enabled));
        Assert.True(outside.enabled);
        group.toggle(true);
        Assert.All(lights, l => Assert.True(l.enabled));
    }

    [Fact]
    public void BulkAnimationController_SetsTheParameterOnEveryAnimator_SkippingEmptyEntries()
    {
        var controller = new AnimatorController("Flags").AddBool("Raised").AddFloat("Wind").AddInt("Pose").AddTrigger("Wave");
        controller.AddLayer("Base").AddState("Idle", new AnimationClip("Idle"));
        var animators = new List<Animator>();
        for (var i = 0; i < 2; i++)
        {
            var animator = new GameObject($"Flag {i}").AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            animators.Add(animator);
        }
        var bulk = new GameObject("Flags").AddComponent<BulkAnimationController>();
        // Holds a null entry and an entry without a controller between the two real ones. The
        // second animator is reached only if both are passed over without stopping the loop.
        bulk.NestedControllers = [new() { Controller = animators[0] }, null, new(), new() { Controller = animators[1], HoldAtEnd = true }];
        world.Step();

        bulk.SetParamAllControllers(Animator.StringToHash("Raised"), true);
        bulk.SetParamAllControllers(Animator.StringToHash("Wind"), 0.7f);
        bulk.SetParamAllControllers(Animator.StringToHash("Pose"), 2);
        // The overload without a value sets a trigger; the three above are chosen by the type of
        // the value.
        bulk.SetParamAllControllers(Animator.StringToHash("Wave"));

        // No frame runs between the calls and these checks, so the trigger is read before an
        // animator update could use it up.
        Assert.All(animators, a =>
        {
            Assert.True(a.GetBool("Raised"));
            Assert.Equal(0.7f, a.GetFloat("Wind"));
            Assert.Equal(2, a.GetInteger("Pose"));
            Assert.True(a.GetTrigger("Wave"));
        });
    }

    [Fact]
    public void Launcher_MakesItsTemplate_WhenItStarts()
    {
        var launcher = new GameObject("Launcher").AddComponent<Launcher>();
        launcher.TemplateToLaunch = new Template("Rock", _ => { });

        world.Step();

        // The instance takes the template's name with "(Clone)" added. If nothing was launched,
        // the null fails the comparison instead of throwing.
        Assert.Equal("Rock(Clone)", launcher.InstantiatedObject?.name);
    }
}
