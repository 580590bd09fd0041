using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Engine.Rendering.UI;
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

        float[] expected = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 0f, 0.1f, 0.2f];
        Assert.Equal(expected, offsets, (a, b) => MathF.Abs(a - b) < 1e-4f);
        scroll.Active = false;
        world.Step(3);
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

        world.StepSeconds(0.95f);
        Assert.Equal(!toState, child.activeSelf);
        world.StepSeconds(0.1f);
        Assert.Equal(toState, child.activeSelf);
        Assert.Null(delay.gameObject.GetComponent<DelayChildEnable>());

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
        lights[2].gameObject.SetActive(false);
        var outside = new GameObject("Street Lamp").AddComponent<Light>();

        group.toggle(false);
        Assert.All(lights, l => Assert.False(l.enabled));
        Assert.True(outside.enabled);
        group.toggle(true);
        Assert.All(lights, l => Assert.True(l.enabled));
    }

    [Fact]
    public void Reparenting_OnStart_UnderItsTarget_OrUnderItsRoot()
    {
        var mount = new GameObject("Mount");
        mount.transform.position = new Vector3(3f, 0f, 0f);
        var lamp = new GameObject("Lamp").AddComponent<ParentToTransformOnStart>();
        lamp.transform.position = new Vector3(1f, 2f, 3f);
        lamp.transform.localScale = new Vector3(2f);
        lamp.attachToObject = mount;
        lamp.resetTransformAfterParenting = true;
        var cart = new GameObject("Cart");
        var axle = new GameObject("Axle");
        axle.transform.SetParent(cart.transform);
        var bucket = new GameObject("Bucket").AddComponent<script_keepBucket>();
        bucket.transform.SetParent(axle.transform);
        bucket.transform.position = new Vector3(0f, 1f, 0f);

        world.Step();

        Assert.Same(mount.transform, lamp.transform.parent);
        Assert.Equal(Vector3.Zero, lamp.transform.position);
        Assert.Equal(Vector3.One, lamp.transform.localScale);
        Assert.Same(cart.transform, bucket.transform.parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), bucket.transform.position);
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
        bulk.NestedControllers = [new() { Controller = animators[0] }, null, new(), new() { Controller = animators[1], HoldAtEnd = true }];
        world.Step();

        bulk.SetParamAllControllers(Animator.StringToHash("Raised"), true);
        bulk.SetParamAllControllers(Animator.StringToHash("Wind"), 0.7f);
        bulk.SetParamAllControllers(Animator.StringToHash("Pose"), 2);
        bulk.SetParamAllControllers(Animator.StringToHash("Wave"));

        Assert.All(animators, a =>
        {
            Assert.True(a.GetBool("Raised"));
            Assert.Equal(0.7f, a.GetFloat("Wind"));
            Assert.Equal(2, a.GetInteger("Pose"));
            Assert.True(a.GetTrigger("Wave"));
        });
    }

    [Fact]
    public void UITextSlide_ShowsItsFallback_ThenOpensOnEachText()
    {
        var controller = new AnimatorController("Slide").AddTrigger("isOpen");
        controller.AddLayer("Base").AddState("Closed", new AnimationClip("Closed"));
        var panel = new GameObject("Panel");
        var animator = panel.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var text = new GameObject("Text").AddComponent<UIText>();
        var slide = panel.AddComponent<UITextSlide>();
        slide.textDisplay = text;
        slide.FallbackText = "Hold the line";
        world.Step();
        Assert.Equal("Hold the line", text.text);
        Assert.Same(animator, slide.Controller);

        slide.SetText("Here they come");

        Assert.Equal("Here they come", text.text);
        Assert.True(animator.GetTrigger("isOpen"));
    }

    [Fact]
    public void RandomChickenAnim_PicksAnIdleAndSpeedInRange_TheSameForTheSameSeed()
    {
        var picks = new List<(int, float)>();
        for (var run = 0; run < 2; run++)
        {
            using var seeded = TestWorld.Builder().WithSeed(5).WithSystem(_ => new AnimationSystem()).Build();
            var controller = new AnimatorController("Hen").AddInt("animNr");
            controller.AddLayer("Base").AddState("Peck", new AnimationClip("Peck"));
            var animator = new GameObject("Hen").AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            var hen = animator.gameObject.AddComponent<randomChickenAnim>();
            hen.animator = animator;
            seeded.Step();
            for (var i = 0; i < 20; i++)
            {
                hen.RandomAnim();
                Assert.InRange(animator.GetInteger("animNr"), 0, 2);
                Assert.InRange(animator.speed, 1f, 2.5f);
            }
            picks.Add((animator.GetInteger("animNr"), animator.speed));
        }
        world.runtime.MakeCurrent();

        Assert.Equal(picks[0], picks[1]);
    }

    [Fact]
    public void BoulderStrikingTheStation_SetsOffTheExplosion_AnythingElseDoesNot()
    {
        var station = new GameObject("Station");
        station.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
        var explosion = new GameObject("Explosion");
        explosion.SetActive(false);
        var trigger = station.AddComponent<OnBoulderCollideWithHVStation>();
        trigger.explosionParent = explosion;
        var boulder = Body("Boulder", new Vector3(1f, 4f, 0f));
        trigger.boulder = boulder.transform;
        var barrel = Body("Barrel", new Vector3(-1f, 1.5f, 0f));

        // The barrel lands first (about 20 frames), the boulder from higher up later (about 45).
        world.RunUntil(() => barrel.transform.position.Y < 1f, 40);
        world.Step(5);
        Assert.True(barrel.transform.position.Y < 1f);
        Assert.False(explosion.activeSelf, "the barrel sets nothing off");

        world.RunUntil(() => explosion.activeSelf, 120);
        Assert.True(explosion.activeSelf);
    }

    private static GameObject Body(string name, Vector3 at)
    {
        var body = new GameObject(name);
        body.transform.position = at;
        body.AddComponent<Rigidbody>();
        body.AddComponent<SphereCollider>().radius = 0.4f;
        return body;
    }

    [Fact]
    public void SirenLauncherAndFlare_DoTheirOneThing()
    {
        var siren = new GameObject("Siren").AddComponent<AudioSource>();
        siren.enabled = false;
        var alarm = new GameObject("Alarm");
        alarm.SetActive(false);
        alarm.AddComponent<StartAlarmSiren>().alarmSiren = siren.gameObject;
        var launcher = new GameObject("Launcher").AddComponent<Launcher>();
        launcher.TemplateToLaunch = new Template("Rock", _ => { });
        var flare = new GameObject("Lamp").AddComponent<LensFlare>();
        new GameObject("Flare Speed").AddComponent<LensFlareSpeed>().lf = flare;
        world.Step();

        alarm.SetActive(true);

        Assert.True(siren.enabled);
        Assert.Equal("Rock(Clone)", launcher.InstantiatedObject?.name);
        Assert.Equal(LensFlareSpeed.FadeSpeed, flare.fadeSpeed);
    }
}
