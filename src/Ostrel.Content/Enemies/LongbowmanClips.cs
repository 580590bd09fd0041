using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The longbowman: tall and lean, the bow upright in the left hand. It turns side-on to draw,
/// the bow arm straight at the target and the string hand at the cheek, follows through at the
/// release and reaches over its right shoulder to the quiver for the next arrow.
/// </summary>
internal sealed class LongbowmanClips : SoldierStyle
{
    public override float height => 1.88f;

    public override float armSwing => 22f;

    public override void Carry(SoldierPose pose, float phase)
    {
        // The bow arm swings less than the free one, the bow upright in it, its top tipped forward.
        var swing = 8f * MathF.Cos(2f * MathF.PI * phase);
        pose.Set(HumanBone.LeftUpperArm, swing, 0f, -8f);
        pose.Set(HumanBone.LeftForearm, -55f, 0f, 0f);
        pose.HandFacing(true, Quaternion.Euler(12f + (0.4f * swing), 0f, -4f));
    }

    public override void Guard(SoldierPose pose)
    {
        pose.Set(HumanBone.LeftUpperArm, -20f, 0f, -10f);
        pose.Set(HumanBone.LeftForearm, -45f, 0f, 0f);
        pose.HandFacing(true, pose.ChestFacing(-10f, 0f, 8f));
        pose.Set(HumanBone.RightUpperArm, 5f, 0f, 8f);
        pose.Set(HumanBone.RightForearm, -15f, 0f, 0f);
    }

    public override void Aim(SoldierPose pose, float draw)
    {
        // Side-on: the hips and chest turn the left shoulder towards the target, the head looks back along the arrow.
        pose.Add(HumanBone.Hips, 0f, 30f * draw, 0f);
        pose.Add(HumanBone.Chest, 0f, 25f * draw, 0f);
        pose.Add(HumanBone.Head, 0f, -50f * draw, 0f);
        var rest = pose.Copy();
        Guard(rest);
        var (_, shoulder) = pose.World(HumanBone.LeftUpperArm);
        var bowHand = shoulder + (new Vector3(0.02f, 0.06f, 0.60f) * pose.body.scale);
        var (_, head) = pose.World(HumanBone.Head);
        var cheek = head + (new Vector3(0.07f, 0.02f, 0.10f) * pose.body.scale);
        var nock = bowHand + (new Vector3(0.02f, 0f, -0.12f) * pose.body.scale);
        var stringHand = Vector3.Lerp(nock, cheek, draw);
        pose.Arm(true, Vector3.Lerp(rest.World(HumanBone.LeftHand).position, bowHand, MathF.Min(1f, draw * 1.5f)), new Vector3(-1f, -0.4f, -0.3f));
        pose.HandFacing(true, Quaternion.Slerp(rest.World(HumanBone.LeftHand).rotation, Quaternion.Euler(0f, 0f, -8f), MathF.Min(1f, draw * 1.5f)));
        pose.Arm(false, stringHand, new Vector3(1f, 0.35f, -0.6f));
    }

    public override void Shoot(SoldierPose pose, float t)
    {
        var release = SoldierClip.Ease(t, SoldierRig.ShotReleaseTime - 0.02f, SoldierRig.ShotReleaseTime + 0.06f);
        Aim(pose, 1f);
        var (_, head) = pose.World(HumanBone.Head);
        var back = head + (new Vector3(0.20f, 0.0f, -0.10f) * pose.body.scale);
        var (_, cheekHand) = pose.World(HumanBone.RightHand);
        pose.Arm(false, Vector3.Lerp(cheekHand, back, release), new Vector3(1f, 0.2f, -0.8f));
    }

    // Over the right shoulder to the quiver, back to the string, and draw again.
    public override void Reload(SoldierPose pose, float t)
    {
        var length = SoldierRig.ReloadLength;
        var reach = SoldierClip.Bump(t, 0f, 0.7f * length);
        var draw = SoldierClip.Ease(t, 0.55f * length, length);
        Aim(pose, draw);
        if (reach > 0f)
        {
            var (_, head) = pose.World(HumanBone.Head);
            var quiver = head + (new Vector3(0.16f, -0.08f, -0.22f) * pose.body.scale);
            var (_, now) = pose.World(HumanBone.RightHand);
            pose.Arm(false, Vector3.Lerp(now, quiver, reach), new Vector3(1f, 0.8f, 0.2f));
        }
    }
}
