/*
 * Checks the humanoid skeleton's proportions and the order in which a pose, its IK and LateUpdate
 * act on the bones. The tests share the Standing controller, whose fixed head and forearm
 * rotations give known angles to compare with. LateLook and Reacher sit on the animated body and
 * record what they meet in their callbacks, so the assertions after stepping can tell when each
 * callback ran.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Tests.Animation;

public sealed class SkeletonTests
{
    private static AnimatorController Standing()
    {
        var controller = new AnimatorController();
        var layer = controller.AddLayer("Base");
        // Reacher's OnAnimatorIK depends on this flag; the callback is asked for layer by layer.
        layer.iKPass = true;
        layer.AddState("Stand", new AnimationClip("stand")
            .SetRotation(HumanBone.Head, new Vector3(20f, 0f, 0f))
            .SetRotation(HumanBone.RightForearm, new Vector3(-10f, 0f, 0f)));
        return controller;
    }

    [Fact]
    public void Humanoid_StandsAPersonTall_WithEveryBoneNamedAndSymmetric()
    {
        using var rig = new AnimatorRig(Standing);
        var s = rig.skeleton;

        // A segment's end is in its bone's local space, so it goes through the bone's transform to
        // give a world height. Single also demands exactly one segment for the head.
        var headTop = s[HumanBone.Head].TransformPoint(s.segments.Single(g => g.bone == HumanBone.Head).end);
        Assert.Equal(1.8f, headTop.Y, 0.01f);
        Assert.InRange(s[HumanBone.LeftFoot].position.Y, 0.05f, 0.12f);
        Assert.InRange(s[HumanBone.RightHand].position.Y, 0.7f, 1.0f);
        Assert.Equal(-s[HumanBone.LeftHandProp].position.X, s[HumanBone.RightHandProp].position.X, 0.0001f);
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            Assert.Equal(bone.ToString(), s[bone].gameObject.name);
            Assert.Same(s[bone], rig.animator.GetBoneTransform(bone));
        }
        // Two bones carry no segment, so a new bone without one has to change this number.
        Assert.Equal(Enum.GetValues<HumanBone>().Length - 2, s.segments.Count);
        Assert.All(s.segments, g => Assert.True(g.radius > 0f && g.length > 0f));
    }

    [Fact]
    public void Pose_IsWrittenBeforeLateUpdate_WhichMayReadAndOverrideIt()
    {
        using var rig = new AnimatorRig(Standing);
        var look = rig.body.AddComponent<LateLook>();

        rig.world.Step(3);

        // LateLook resets the head on each frame yet still reads 20° on the third, so the pose is
        // written afresh before LateUpdate. The identity left at the end shows that nothing writes
        // over it afterwards.
        Assert.Equal(20.0, look.seen, 0.1);
        Assert.True(Quaternion.Approximately(Quaternion.Identity, rig.Bone(HumanBone.Head).localRotation));
    }

    [Fact]
    public void IKPass_CallsOnAnimatorIK_AndTheHandReachesItsGoal_AndTheHeadLooksAtItsTarget()
    {
        using var rig = new AnimatorRig(Standing);
        var ik = rig.body.AddComponent<Reacher>();
        ik.goal = new Vector3(0.35f, 1.3f, 0.4f);
        ik.look = new Vector3(-2f, 1.7f, 3f);

        rig.world.Step(2);

        // One entry per step, both for layer 0, the only layer.
        Assert.Equal([0, 0], ik.layers);
        Assert.Equal(ik.goal, rig.animator.GetIKPosition(AvatarIKGoal.RightHand));
        Assert.InRange(Vector3.Distance(rig.Bone(HumanBone.RightHand).position, ik.goal), 0f, 0.005f);
        var head = rig.Bone(HumanBone.Head);
        // The look direction is measured from the head's final position, since only the angle is
        // expected to match, not a point.
        Assert.InRange(Vector3.Angle(head.forward, ik.look - head.position), 0f, 0.5f);
    }

    private sealed class LateLook : Behaviour
    {
        public float seen;

        protected override void LateUpdate()
        {
            var head = GetComponent<Animator>()!.GetBoneTransform(HumanBone.Head)!;
            seen = Quaternion.Angle(Quaternion.Identity, head.localRotation);
            head.localRotation = Quaternion.Identity;
        }
    }

    private sealed class Reacher : Behaviour
    {
        public Vector3 goal;
        public Vector3 look;
        public List<int> layers = [];

        protected override void OnAnimatorIK(int layerIndex)
        {
            layers.Add(layerIndex);
            var animator = GetComponent<Animator>()!;
            animator.SetIKPosition(AvatarIKGoal.RightHand, goal);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            animator.SetLookAtPosition(look);
            animator.SetLookAtWeight(1f, 0f, 1f, 0f, 0f);
        }
    }
}
