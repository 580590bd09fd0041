/*
 * Poses the crossbowman by working out a place for each hand and one facing for the weapon, mostly
 * relative to the chest, and passing all three to Hold, which sets both arms. The poses are meant
 * to join: Aim starts from Guard's grip at draw 0, and Shoot starts from Aim's grip at draw 1.
 * Numbers repeated between these methods must therefore change together, or the arms jump between
 * clips.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The crossbowman: short and stocky, the crossbow carried across the body in both hands while
/// walking, shouldered to aim, kicking up at the shot and pointed at the ground to span it again.
/// </summary>
internal sealed class CrossbowmanClips : SoldierStyle
{
    public override float height => 1.7f;

    public override float armSwing => 8f;

    public override void Carry(SoldierPose pose, float phase)
    {
        // Two bobs per cycle: highest at phase 0 and 0.5, lowest at 0.25. Both hands take the same
        // bob, which keeps their spacing.
        var bob = 0.015f * MathF.Cos(4f * MathF.PI * phase);
        Hold(pose, pose.FromChest(0.14f, -0.12f + bob, 0.22f), pose.FromChest(-0.12f, 0.10f + bob, 0.30f), pose.ChestFacing(-38f, -42f, -20f));
    }

    public override void Guard(SoldierPose pose) =>
        Hold(pose, pose.FromChest(0.12f, -0.10f, 0.24f), pose.FromChest(-0.10f, 0.14f, 0.30f), pose.ChestFacing(-55f, -30f, -15f));

    public override void Aim(SoldierPose pose, float draw)
    {
        pose.Add(HumanBone.Head, 8f * draw, -6f * draw, 0f);
        // Guard overwrites the arms, so it poses a copy taken after the head has turned.
        var rest = pose.Copy();
        Guard(rest);
        var stock = Vector3.Lerp(rest.FromChest(0.12f, -0.10f, 0.24f), pose.FromChest(0.09f, 0.12f, 0.26f), draw);
        var foreEnd = Vector3.Lerp(rest.FromChest(-0.10f, 0.14f, 0.30f), pose.FromChest(-0.03f, 0.10f, 0.52f), draw);
        var facing = Quaternion.Slerp(rest.ChestFacing(-55f, -30f, -15f), pose.ChestFacing(0f, 0f, 0f), draw);
        Hold(pose, stock, foreEnd, facing);
    }

    public override void Shoot(SoldierPose pose, float t)
    {
        var kick = SoldierClip.Bump(t, SoldierRig.ShotReleaseTime - 0.01f, SoldierRig.ShotLength);
        // The chest tips before the hands are placed, so they ride back with it.
        pose.Add(HumanBone.Chest, -5f * kick, 0f, 0f);
        pose.Add(HumanBone.Head, -4f * kick, 0f, 0f);
        pose.Add(HumanBone.Head, 8f, -6f, 0f);
        Hold(pose, pose.FromChest(0.09f, 0.12f + (0.05f * kick), 0.26f - (0.04f * kick)), pose.FromChest(-0.03f, 0.10f + (0.10f * kick), 0.52f - (0.03f * kick)), pose.ChestFacing(-14f * kick, 0f, 0f));
    }

    // Nose down, the left hand hauls the string back to the nut, then the bow comes up again.
    public override void Reload(SoldierPose pose, float t)
    {
        var length = SoldierRig.ReloadLength;
        // Rises over the first quarter, stays at 1 (at half time, 1 - 0), and falls over the last
        // quarter.
        var down = SoldierClip.Ease(t, 0f, 0.25f * length) - SoldierClip.Ease(t, 0.75f * length, length);
        var haul = SoldierClip.Bump(t, 0.2f * length, 0.8f * length);
        pose.Add(HumanBone.Spine, 12f * down, 0f, 0f);
        pose.Add(HumanBone.Head, 20f * down, 0f, 0f);
        var stock = Vector3.Lerp(pose.FromChest(0.09f, 0.12f, 0.26f), pose.FromChest(0.14f, -0.10f, 0.18f), down);
        var facing = Quaternion.Slerp(pose.ChestFacing(0f, 0f, 0f), pose.ChestFacing(55f, -10f, 0f), down);
        // Measured from the stock along the weapon's facing, so the left hand stays on the bow as
        // it tips. At height 1.7 the 0.30 becomes about 0.283.
        var fore = stock + (facing * new Vector3(0f, 0f, 0.30f * pose.body.scale));
        var pull = stock + (facing * new Vector3(-0.04f, 0.06f, 0.05f) * pose.body.scale);
        var left = Vector3.Lerp(fore, pull, haul);
        Hold(pose, stock, left, facing);
    }

    private static void Hold(SoldierPose pose, Vector3 right, Vector3 left, Quaternion facing)
    {
        pose.Arm(false, right, new Vector3(1f, -1.2f, -0.3f));
        pose.HandFacing(false, facing);
        pose.Arm(true, left, new Vector3(-0.6f, -1f, -0.2f));
        // The roll is multiplied on the right, so it turns about the weapon's own long axis.
        pose.HandFacing(true, facing * Quaternion.Euler(0f, 0f, 80f));
    }
}
