/*
 * Checks that an override controller replaces clips by name without altering the controller it
 * wraps, and that an override can change during play. Both tests pose the right upper arm with
 * clips that hold a fixed angle, so the arm's measured angle tells which clip is in effect.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Tests.Animation;

public sealed class OverrideControllerTests
{
    /// <summary>
    /// State names are capitalised and clip names are not; overrides are keyed by clip name, "aim",
    /// while State() reports the state name, "Aim".
    /// </summary>
    private static AnimatorController Crossbow()
    {
        var controller = new AnimatorController("Crossbow");
        var layer = controller.AddLayer("Base");
        layer.AddState("Aim", AnimatorRig.Hold("aim", HumanBone.RightUpperArm, new Vector3(-90f, 0f, 0f), loop: true));
        layer.AddState("Reload", AnimatorRig.Hold("reload", HumanBone.RightUpperArm, new Vector3(-30f, 0f, 0f)));
        return controller;
    }

    /// <summary>
    /// Quaternion.Angle is unsigned, so a clip holding -45 degrees reads as 45.
    /// </summary>
    private static float ArmPitch(AnimatorRig rig) => Quaternion.Angle(Quaternion.Identity, rig.Bone(HumanBone.RightUpperArm).localRotation);

    [Fact]
    public void OverrideController_SwapsAim_ByName_AndLeavesTheBaseControllerAlone()
    {
        var controller = Crossbow();
        var overrides = new AnimatorOverrideController(controller)
        {
            ["aim"] = AnimatorRig.Hold("aim_crossbow", HumanBone.RightUpperArm, new Vector3(-45f, 0f, 0f), loop: true),
        };
        using var rig = new AnimatorRig(() => overrides);
        var plain = new Ostrel.Engine.Objects.GameObject("Plain");
        var plainSkeleton = HumanoidSkeleton.Build(plain);
        // This second figure plays the wrapped controller directly; its arm must stay at 90
        // degrees while the overridden one shows 45.
        plain.AddComponent<Animator>().runtimeAnimatorController = controller;

        rig.world.Step();

        Assert.Equal(45.0, ArmPitch(rig), 0.1);
        Assert.Equal(90.0, Quaternion.Angle(Quaternion.Identity, plainSkeleton[HumanBone.RightUpperArm].localRotation), 0.1);
        // A clip without an override appears as itself.
        Assert.Equal(["aim_crossbow", "reload"], overrides.animationClips.Select(c => c.name));
    }

    [Fact]
    public void ChangingAnOverride_WhilePlaying_TakesEffectAtTheNextUpdate_WithoutLeavingTheState()
    {
        var overrides = new AnimatorOverrideController(Crossbow());
        using var rig = new AnimatorRig(() => overrides);
        rig.world.Step(30);
        Assert.Equal(90.0, ArmPitch(rig), 0.1);
        // Half a second into the one-second loop. A restarted state would report a smaller time
        // after the next step, so a larger one shows that the swap kept its place.
        var time = rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime;

        overrides["aim"] = AnimatorRig.Hold("aim_low", HumanBone.RightUpperArm, new Vector3(-10f, 0f, 0f), loop: true);
        rig.world.Step();

        Assert.Equal(10.0, ArmPitch(rig), 0.1);
        Assert.Equal("Aim", rig.State());
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime > time);

        var list = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        overrides.GetOverrides(list);
        // GetOverrides lists every base clip, with a null value where nothing replaces it.
        Assert.Equal([("aim", "aim_low"), ("reload", null)], list.Select(p => (p.Key.name, p.Value?.name)));
    }
}
