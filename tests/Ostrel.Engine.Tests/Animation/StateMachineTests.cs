/*
 * Checks the animator's state machine: triggers, exit times, any-state priority, cross-fades,
 * rebinding, disabling, layers and name hashes. Most tests build the Archer controller or a
 * smaller one, set parameters on the rig's animator, step the world and read the current state
 * back. Parameters and requested state changes take effect at an update, so the number and length
 * of steps between a setting and its assertion matter. Where the order of callbacks is the point,
 * TraceBehaviour writes them to a list shared with the test.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Tests.Animation;

public sealed class StateMachineTests
{
    // Idle --(trigger Fire and bool Ready)--> Fire --(exit time 1)--> Idle; any state --(bool Dead)--> Death,
    // any state --(trigger Hit)--> Hit. Fire lasts 0.5 s.
    private static AnimatorController Archer(List<string>? log = null)
    {
        var controller = new AnimatorController("Archer").AddTrigger("Fire").AddBool("Ready").AddBool("Dead").AddTrigger("Hit").AddFloat("Aim", 0.25f);
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", AnimatorRig.Hold("idle", HumanBone.Spine, Vector3.Zero, loop: true));
        var fire = layer.AddState("Fire", AnimatorRig.Swing("fire", HumanBone.RightUpperArm, -90f, 0.5f));
        var death = layer.AddState("Death", AnimatorRig.Hold("death", HumanBone.Spine, new Vector3(80f, 0f, 0f)));
        var hit = layer.AddState("Hit", AnimatorRig.Hold("hit", HumanBone.Spine, new Vector3(-20f, 0f, 0f), 0.3f));
        // Both conditions must hold. The cross-fade test reaches this transition as
        // states[0].transitions[0], so Idle has to stay the first state and this its first
        // transition.
        idle.AddTransition(fire).If("Fire").If("Ready");
        fire.AddTransition(idle).AtExitTime(1f);
        hit.AddTransition(idle).AtExitTime(1f);
        // Death is added before Hit, and that order decides which one wins when both conditions
        // hold in the same update.
        layer.AddAnyStateTransition(death).If("Dead");
        layer.AddAnyStateTransition(hit).If("Hit");
        // Only Idle, Fire and Death are traced, so entering or leaving Hit adds nothing to the
        // log.
        if (log is not null)
        {
            idle.AddStateMachineBehaviour(() => new TraceBehaviour(log, "Idle"));
            fire.AddStateMachineBehaviour(() => new TraceBehaviour(log, "Fire"));
            death.AddStateMachineBehaviour(() => new TraceBehaviour(log, "Death"));
        }
        return controller;
    }

    [Fact]
    public void Trigger_StaysSet_UntilATransitionConsumesIt()
    {
        using var rig = new AnimatorRig(() => Archer());
        rig.animator.SetTrigger("Fire");

        // Half a second without Ready shows that a trigger does not expire while its transition is
        // blocked by another condition.
        rig.world.Step(30);
        Assert.Equal("Idle", rig.State());
        Assert.True(rig.animator.GetTrigger("Fire"));

        rig.animator.SetBool("Ready", true);
        rig.world.Step();
        Assert.Equal("Fire", rig.State());
        Assert.False(rig.animator.GetTrigger("Fire"));

        // Fire lasts 0.5 s, so 0.6 s brings it back to Idle. Ready is still true, so the five
        // steps after that would enter Fire again if the trigger had not been consumed.
        rig.world.StepSeconds(0.6f);
        Assert.Equal("Idle", rig.State());
        rig.world.Step(5);
        Assert.Equal("Idle", rig.State());
    }

    [Fact]
    public void ResetTrigger_ClearsIt_SoNoTransitionFires()
    {
        using var rig = new AnimatorRig(() => Archer());
        rig.animator.SetTrigger("Fire");
        rig.world.Step();
        rig.animator.ResetTrigger("Fire");
        // Ready is set only after the reset; setting it before the first step would let the
        // transition fire and consume the trigger.
        rig.animator.SetBool("Ready", true);

        rig.world.Step(10);

        Assert.Equal("Idle", rig.State());
        Assert.False(rig.animator.GetTrigger("Fire"));
    }

    [Theory]
    [InlineData(0.45f, "Fire")]
    [InlineData(0.55f, "Idle")]
    public void ExitTimeTransition_LeavesWhenTheStateHasPlayedThrough(float seconds, string expected)
    {
        using var rig = new AnimatorRig(() => Archer());
        rig.animator.SetBool("Ready", true);
        rig.animator.SetTrigger("Fire");
        rig.world.Step();
        Assert.Equal("Fire", rig.State());

        // Fire is 0.5 s long, so 0.45 s is 90% of the way and 0.55 s is past the end. The gap of
        // three frames on either side keeps the result from hanging on a single frame.
        rig.world.StepSeconds(seconds);

        Assert.Equal(expected, rig.State());
    }

    [Fact]
    public void ExitTimeBelowOne_OnALoopingState_IsReachedOnEveryPass()
    {
        var controller = new AnimatorController().AddBool("Go");
        var layer = controller.AddLayer("Base");
        var walk = layer.AddState("Walk", AnimatorRig.Swing("walk", HumanBone.LeftThigh, 30f, 1f, loop: true));
        var stop = layer.AddState("Stop");
        walk.AddTransition(stop).AtExitTime(0.5f).If("Go");
        using var rig = new AnimatorRig(() => controller);

        rig.world.StepSeconds(0.7f);
        rig.animator.SetBool("Go", true);
        // Go is set at 0.7 s, when the first pass has already gone by its exit point at 0.5 s. At
        // 1.4 s the second pass has reached only 0.4, so the state must still be Walk.
        rig.world.StepSeconds(0.7f);
        Assert.Equal("Walk", rig.State());

        // This brings the total to 1.55 s, beyond the second pass's exit point at 1.5 s.
        rig.world.StepSeconds(0.15f);
        Assert.Equal("Stop", rig.State());
    }

    [Fact]
    public void AnyStateTransitions_ComeBeforeTheStatesOwn_InTheOrderAdded()
    {
        using var rig = new AnimatorRig(() => Archer());
        rig.animator.SetBool("Ready", true);
        rig.animator.SetTrigger("Fire");
        rig.animator.SetTrigger("Hit");
        rig.animator.SetBool("Dead", true);

        rig.world.Step();

        Assert.Equal("Death", rig.State());
        // Only the transition taken consumes its trigger. Death won on the bool Dead, so both
        // triggers are still pending.
        Assert.True(rig.animator.GetTrigger("Hit"));
        Assert.True(rig.animator.GetTrigger("Fire"));
    }

    [Fact]
    public void AnyStateTransition_DoesNotReenterItsOwnDestination()
    {
        var log = new List<string>();
        using var rig = new AnimatorRig(() => Archer(log));
        rig.animator.SetBool("Dead", true);

        rig.world.Step(20);

        // Dead stays true for all 20 steps, so a transition that could re-enter its own
        // destination would log Enter again and again.
        Assert.Single(log, "Death:Enter");
        Assert.DoesNotContain("Death:Exit", log);
    }

    [Fact]
    public void OneTransitionPerLayer_EachUpdate()
    {
        var controller = new AnimatorController().AddBool("Go");
        var layer = controller.AddLayer("Base");
        var a = layer.AddState("A");
        var b = layer.AddState("B");
        var c = layer.AddState("C");
        a.AddTransition(b).If("Go");
        b.AddTransition(c).If("Go");
        using var rig = new AnimatorRig(() => controller);
        rig.animator.SetBool("Go", true);

        // Go satisfies both A to B and B to C, so stopping at B proves that the second transition
        // waits for the next update.
        rig.world.Step();
        Assert.Equal("B", rig.State());
        rig.world.Step();
        Assert.Equal("C", rig.State());
    }

    [Fact]
    public void CrossFade_EntersTheDestination_ThenExitsTheSource_WhenTheBlendEnds()
    {
        var log = new List<string>();
        var controller = Archer(log);
        var layer = controller.layers[0];
        // The blend time is set on the controller before the rig is built from it.
        layer.states[0].transitions[0].Over(0.1f);
        using var rig = new AnimatorRig(() => controller, delta: 0.04f);
        rig.world.Step();
        Assert.Equal(["Idle:Enter", "Idle:Update"], log);
        // Clearing the log between phases lets each assertion list just the callbacks of the steps
        // before it.
        log.Clear();

        rig.animator.SetBool("Ready", true);
        rig.animator.SetTrigger("Fire");
        rig.world.Step();
        // The destination is entered before the source updates, and during the blend both states
        // update, source first.
        Assert.Equal(["Fire:Enter", "Idle:Update", "Fire:Update"], log);
        Assert.True(rig.animator.IsInTransition(0));
        Assert.True(rig.animator.GetNextAnimatorStateInfo(0).IsName("Fire"));
        log.Clear();

        // Three steps of 0.04 s make 0.12 s, past the 0.1 s blend. Idle therefore updates on the
        // first two and exits on the third, where Fire updates alone.
        rig.world.Step(3);

        Assert.Equal(["Idle:Update", "Fire:Update", "Idle:Update", "Fire:Update", "Idle:Exit", "Fire:Update"], log);
        Assert.False(rig.animator.IsInTransition(0));
        Assert.Equal("Fire", rig.State());
    }

    [Fact]
    public void Rebind_ThenUpdateZero_ShowsTheDefaultStatesFirstPose_AtOnce()
    {
        var controller = new AnimatorController().AddBool("Dead");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", AnimatorRig.Swing("idle", HumanBone.Spine, 40f, 2f, loop: true));
        var death = layer.AddState("Death", AnimatorRig.Hold("death", HumanBone.Spine, new Vector3(80f, 0f, 0f)));
        idle.AddTransition(death).If("Dead");
        using var rig = new AnimatorRig(() => controller);
        rig.animator.SetBool("Dead", true);
        rig.world.Step(10);
        Assert.Equal("Death", rig.State());

        rig.animator.Rebind();
        // An update of zero seconds evaluates the pose without moving time on, so the normalized
        // time can be compared with exactly 0 and the spine is at the start of its swing. Without
        // it the bones would not have to show the default state yet.
        rig.animator.Update(0f);

        Assert.Equal("Idle", rig.State());
        Assert.Equal(0f, rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.False(rig.animator.GetBool("Dead"));
        Assert.True(Quaternion.Approximately(Quaternion.Identity, rig.Bone(HumanBone.Spine).localRotation));
    }

    [Fact]
    public void SpeedZero_HoldsThePose_AndTheStateTime()
    {
        // AddState does not return the controller, so Also is used to build it and still hand it
        // back from a single expression.
        using var rig = new AnimatorRig(() => new AnimatorController().Also(c => c.AddLayer("Base").AddState("Swing", AnimatorRig.Swing("swing", HumanBone.Head, 60f, 2f))));
        rig.world.StepSeconds(0.5f);
        var pose = rig.Bone(HumanBone.Head).localRotation;
        var time = rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime;

        rig.animator.speed = 0f;
        rig.world.Step(30);

        Assert.Equal(pose, rig.Bone(HumanBone.Head).localRotation);
        Assert.Equal(time, rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // The swing covers 60° in 2 s, so after 0.5 s the head is a quarter of the way, at 15°.
        // This also rules out a pose that was held only because it had never started.
        Assert.InRange(rig.Bone(HumanBone.Head).localEulerAngles.X, 14f, 16f);
    }

    [Fact]
    public void DisabledAnimator_IsNotUpdated_ButUpdateByHandStillWorks()
    {
        using var rig = new AnimatorRig(() => Archer());
        rig.animator.enabled = false;
        rig.animator.SetBool("Dead", true);
        rig.world.Step(5);
        Assert.Equal("Idle", rig.State());

        // Dead was set while the animator was disabled. The value is kept, and a zero-length
        // update by hand is enough to take the transition.
        rig.animator.Update(0f);
        Assert.Equal("Death", rig.State());
    }

    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Death")]
    public void DeactivatingTheObject_ReturnsToTheDefaultState_UnlessTheStateIsKept(bool keep, string expected)
    {
        using var rig = new AnimatorRig(() => Archer());
        rig.animator.keepAnimatorStateOnDisable = keep;
        rig.animator.SetBool("Dead", true);
        rig.world.Step(3);

        rig.body.SetActive(false);
        rig.world.Step();
        rig.body.SetActive(true);

        Assert.Equal(expected, rig.State());
        // The parameters follow the state: they are reset or kept together. If Dead survived a
        // reset, the next update would go straight back to Death.
        Assert.Equal(keep, rig.animator.GetBool("Dead"));
    }

    [Fact]
    public void Play_AndCrossFade_SwitchStatesAtTheNextUpdate()
    {
        using var rig = new AnimatorRig(() => Archer(), delta: 0.05f);
        rig.world.Step();

        // The start is given in normalized time. The next step adds 0.05 s of a 0.5 s clip, which
        // is 0.1, so about 0.6 is expected. The state still reads Idle until that step.
        rig.animator.Play("Fire", 0, 0.5f);
        Assert.Equal("Idle", rig.State());
        rig.world.Step();
        Assert.Equal("Fire", rig.State());
        Assert.InRange(rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.59f, 0.61f);

        // The state is named here with its layer in front, while HasState below is asked by the
        // bare name's hash. One 0.05 s step leaves the 0.2 s blend unfinished.
        rig.animator.CrossFadeInFixedTime("Base.Hit", 0.2f);
        rig.world.Step();
        Assert.True(rig.animator.IsInTransition(0));
        Assert.True(rig.animator.GetNextAnimatorStateInfo(0).IsName("Hit"));
        Assert.True(rig.animator.HasState(0, Animator.StringToHash("Hit")));
        Assert.False(rig.animator.HasState(0, Animator.StringToHash("Swim")));
    }

    [Fact]
    public void UpperLayer_BlendsOverTheBaseLayer_ByItsWeight_OnlyOnItsMask()
    {
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Stand", new AnimationClip("stand")
            .SetRotation(HumanBone.RightUpperArm, Vector3.Zero)
            .SetRotation(HumanBone.Spine, new Vector3(10f, 0f, 0f)));
        // Only the upper arm is in the mask, though the clip turns the spine as well, so the spine
        // must ignore this layer.
        var aim = controller.AddLayer("aimUp", 0.5f).SetMask(HumanBone.RightUpperArm);
        aim.AddState("Raise", new AnimationClip("raise")
            .SetRotation(HumanBone.RightUpperArm, new Vector3(-90f, 0f, 0f))
            .SetRotation(HumanBone.Spine, new Vector3(-40f, 0f, 0f)));
        using var rig = new AnimatorRig(() => controller);

        rig.world.Step();
        Assert.Equal(1, rig.animator.GetLayerIndex("aimUp"));
        Assert.Equal(0.5f, rig.animator.GetLayerWeight(1));
        // Half of the way from 0° to -90° is 45°, as the angle has no sign. The spine stays at
        // 10°; without the mask it would be blended to -15° and read 15°.
        Assert.Equal(45.0, Quaternion.Angle(Quaternion.Identity, rig.Bone(HumanBone.RightUpperArm).localRotation), 0.1);
        Assert.Equal(10.0, Quaternion.Angle(Quaternion.Identity, rig.Bone(HumanBone.Spine).localRotation), 0.1);

        rig.animator.SetLayerWeight(rig.animator.GetLayerIndex("aimUp"), 0f);
        rig.world.Step();
        Assert.Equal(0.0, Quaternion.Angle(Quaternion.Identity, rig.Bone(HumanBone.RightUpperArm).localRotation), 0.1);
    }

    // Expected values are FNV-1a worked out apart from the engine over the name's UTF-8 bytes;
    // "CurrentClip" is an id the game's states share, the last two names take two and four bytes.
    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("CurrentClip", 0xA913896Cu)]
    [InlineData("\u00E9", 0x1E9DE8C1u)]
    [InlineData("\U0001D11E", 0x3B79D038u)]
    public void StringToHash_IsFnv1aOfTheUtf8Name(string name, uint expected) =>
        Assert.Equal(unchecked((int)expected), Animator.StringToHash(name));

    /// <summary>
    /// Names are hashed as written, so a lookup with different casing finds another id.
    /// </summary>
    [Fact]
    public void StringToHash_TellsCaseApart() =>
        Assert.NotEqual(Animator.StringToHash("Play"), Animator.StringToHash("play"));
}

internal static class BuildExtensions
{
    /// <summary>
    /// Runs the action on the value and returns that value, so setup can sit inside an expression.
    /// With a class the caller gets the same object, changed; a struct is passed to the action as a
    /// copy and comes back unchanged.
    /// </summary>
    public static T Also<T>(this T value, Action<T> build)
    {
        build(value);
        return value;
    }
}
