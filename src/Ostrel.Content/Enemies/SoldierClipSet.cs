/*
 * Builds a soldier's animation clips in the constructor and afterwards only hands them out. Small
 * methods pose the legs and trunk (Stance, Crouch, Pressed, Lean and the stages of the falls);
 * Aimed, Shot, Reloaded and Hidden copy such a pose and let the style put the arms and weapon hold
 * on it. SoldierClip calls these at each sample time while the constructor runs, so the style, the
 * body and the cycle have to be set before the first clip is made. Lengths in metres are
 * multiplied by the body's scale, angles are not.
 */
using System.Numerics;
using Ostrel.Engine.Animation;

namespace Ostrel.Content.Enemies;

/// <summary>
/// Every clip a soldier plays, made once per kind from the shared body moves (walk, stance,
/// crouch, lean, falls) and the kind's own arms (<see cref="SoldierStyle"/>).
/// </summary>
internal sealed class SoldierClipSet
{
    /// <summary>
    /// Taken as negative by the left walk and positive by the right, the same signs that Walk uses
    /// to turn the spine and head.
    /// </summary>
    public const float TurnRate = 150f;

    private readonly SoldierBody body;
    private readonly SoldierStyle style;

    public SoldierClipSet(SoldierStyle style)
    {
        this.style = style;
        body = new SoldierBody(style.height);
        var gait = new SoldierGait(body, SoldierRig.WalkSpeed);
        // The gait slides its planted foot back at the speed given here, so the root velocity of
        // the turning clips must stay the same half speed or the feet would skate. The cycle
        // depends only on the body's scale, so the slower gait keeps the length of the full one
        // and only its steps are shorter.
        var turning = new SoldierGait(body, SoldierRig.WalkSpeed * 0.5f);
        // Set before the first Sample call, because the stand clip takes its length from it and
        // divides by it while being sampled.
        cycle = gait.cycle;

        stand = SoldierClip.Sample("Stand", cycle, true, t => Stand(t / cycle));
        forward = Walk("Forward", gait, t => 0f, lean: 0f);
        forward.rootVelocity = new Vector3(0f, 0f, SoldierRig.WalkSpeed);
        turnLeft = Walk("Left", turning, t => -1f, lean: 3f);
        turnLeft.rootVelocity = new Vector3(0f, 0f, SoldierRig.WalkSpeed * 0.5f);
        turnLeft.rootTurnRate = -TurnRate;
        turnRight = Walk("Right", turning, t => 1f, lean: 3f);
        turnRight.rootVelocity = new Vector3(0f, 0f, SoldierRig.WalkSpeed * 0.5f);
        turnRight.rootTurnRate = TurnRate;

        // The sway in Aimed is sin(πt), which repeats every 2 seconds, so a loop of any length
        // that is not a multiple of 2 would jump at its seam.
        aim = SoldierClip.Sample("Aim", 2f, true, t => Aimed(Stance(), t, 1f));
        // The shots from high cover raise the same event at the same time, so a listener need not
        // know which shot clip is playing.
        shoot = SoldierClip.Sample("Shoot", SoldierRig.ShotLength, false, t => Shot(Stance(), t))
            .AddEvent(SoldierRig.ShotReleaseTime, "FiringArrow");
        reload = SoldierClip.Sample("Reload", SoldierRig.ReloadLength, false, t => Reloaded(Stance(), t));

        // The length equals the 2.4 second breath written into Crouch and Pressed; change them
        // together or the loop no longer closes.
        coverLow = SoldierClip.Sample("CoverLow", 2.4f, true, t => Hidden(Crouch(t)));
        // The body rises over the first 0.35 s and the draw runs from 0.1 to 0.45 s, so the bow
        // comes up while he is still rising. At 0.175 s he is half up with the draw at about 0.12;
        // from 0.45 s both are complete and the rest of the clip holds the aim.
        coverLowOut = SoldierClip.Sample("CoverLowOut", 0.6f, false, t => Aimed(SoldierClip.Blend(Crouch(0f), Stance(), SoldierClip.Ease(t, 0f, 0.35f)), t, SoldierClip.Ease(t, 0.1f, 0.45f)));
        // Blends the other way, from stance down to crouch, while the reload's own time already
        // runs from zero, so the arms start work as he sinks.
        coverLowReload = SoldierClip.Sample("CoverLowReload", SoldierRig.ReloadLength, false, t => Reloaded(SoldierClip.Blend(Stance(), Crouch(0f), SoldierClip.Ease(t, 0f, 0.35f)), t));

        // Index 0 is left with sign -1 and index 1 is right with sign 1; all four high cover
        // arrays share this order.
        for (var side = 0; side < 2; side++)
        {
            var sign = side == 0 ? -1f : 1f;
            var name = side == 0 ? "Left" : "Right";
            high[side] = SoldierClip.Sample($"Cover{name}", 2.4f, true, t => Hidden(Pressed(sign, t)));
            highOut[side] = SoldierClip.Sample($"Cover{name}Out", 0.6f, false, t => Aimed(Lean(sign, SoldierClip.Ease(t, 0f, 0.35f)), t, SoldierClip.Ease(t, 0.1f, 0.45f)));
            highShoot[side] = SoldierClip.Sample($"Shoot{name}", SoldierRig.ShotLength, false, t => Shot(Lean(sign, 1f), t))
                .AddEvent(SoldierRig.ShotReleaseTime, "FiringArrow");
            // One minus the ease brings him from the full lean back to none in 0.3 s, and the
            // remaining reload is done there.
            highReload[side] = SoldierClip.Sample($"Cover{name}Reload", SoldierRig.ReloadLength, false, t => Reloaded(Lean(sign, 1f - SoldierClip.Ease(t, 0f, 0.3f)), t));
        }

        // Key times must rise, since Through takes the first pair whose end is not yet passed. The
        // last key lies before the clip's end, so the body rests for the final 0.15 s. At 0.475 s,
        // midway between the second and third keys, the pose is an even blend of Struck and
        // Sitting.
        death = SoldierClip.Keyed("Death", 1.4f, false, (0f, Stance()), (0.25f, Struck()), (0.7f, Sitting()), (1.25f, OnBack()));
        headShotDeath = SoldierClip.Keyed("HeadShotDeath", 1.1f, false, (0f, Stance()), (0.12f, HeadSnapped()), (0.45f, Buckled()), (0.95f, FaceDown()));
        hit = SoldierClip.Sample("Hit", 0.45f, false, Flinch);
    }

    public float cycle { get; }

    public AnimationClip stand { get; }

    public AnimationClip forward { get; }

    public AnimationClip turnLeft { get; }

    public AnimationClip turnRight { get; }

    public AnimationClip aim { get; }

    public AnimationClip shoot { get; }

    public AnimationClip reload { get; }

    public AnimationClip coverLow { get; }

    public AnimationClip coverLowOut { get; }

    public AnimationClip coverLowReload { get; }

    /// <summary>High cover, [0] peeking out left, [1] right: hiding, popped out, the shot, the reload back in.</summary>
    public AnimationClip[] high { get; } = new AnimationClip[2];

    public AnimationClip[] highOut { get; } = new AnimationClip[2];

    public AnimationClip[] highShoot { get; } = new AnimationClip[2];

    public AnimationClip[] highReload { get; } = new AnimationClip[2];

    public AnimationClip death { get; }

    public AnimationClip headShotDeath { get; }

    /// <summary>The additive flinch of the reaction layer: only the upper body moves.</summary>
    public AnimationClip hit { get; }

    /// <summary>
    /// Samples one full gait cycle, with the seconds turned into a phase from 0 to 1. The value
    /// from turn is -1 for left, 1 for right and 0 for straight ahead, which leaves the gait's
    /// trunk untouched.
    /// </summary>
    private AnimationClip Walk(string name, SoldierGait gait, Func<float, float> turn, float lean) =>
        SoldierClip.Sample(name, gait.cycle, true, t =>
        {
            var phase = t / gait.cycle;
            var pose = gait.Pose(phase, style.armSwing, lean);
            var into = turn(t);
            if (into != 0f)
            {
                // Add works on top of the gait's own angles, where Set would replace them and lose
                // the walk's sway. For a right turn the spine gets 4 degrees of turn and -5 of
                // tilt, both to the right, and the head looks 14 degrees further into the bend.
                pose.Add(HumanBone.Spine, 0f, 4f * into, -5f * into);
                pose.Add(HumanBone.Head, 0f, 14f * into, 0f);
            }
            // Comes last, so the style works on the finished walk pose, including the arm swing
            // that the gait has already set.
            style.Carry(pose, phase);
            return pose;
        });

    /// <summary>
    /// One breath per cycle: at a quarter of it the chest is at -0.5 degrees and the head at -1,
    /// each moving against the other so the gaze stays steadier. The carry phase is fixed at 0, so
    /// the arms do not follow the walk.
    /// </summary>
    private SoldierPose Stand(float phase)
    {
        var pose = new SoldierPose(body) { hips = body.Offset(HumanBone.Hips) - new Vector3(0f, 0.015f * body.scale, 0f) };
        var breath = MathF.Sin(2f * MathF.PI * phase);
        pose.Set(HumanBone.Hips, 2f, 0f, 0f);
        pose.Set(HumanBone.Spine, 1f, 0f, 0f);
        pose.Set(HumanBone.Chest, 1f - (1.5f * breath), 0f, 0f);
        pose.Set(HumanBone.Head, -2f + breath, 0f, 0f);
        pose.Feet(0.04f, -0.04f);
        pose.Set(HumanBone.LeftUpperArm, 2f, 0f, -6f);
        pose.Set(HumanBone.LeftForearm, -12f, 0f, 0f);
        pose.Set(HumanBone.RightUpperArm, 2f, 0f, 6f);
        pose.Set(HumanBone.RightForearm, -12f, 0f, 0f);
        style.Carry(pose, 0f);
        return pose;
    }

    // Feet apart, left foot forward, knees soft: the stance every shot is taken from.
    private SoldierPose Stance()
    {
        // A new pose is made on each call, which lets Lean, Struck and HeadSnapped change the
        // result freely. The arms are left for the caller to set.
        var pose = new SoldierPose(body) { hips = body.Offset(HumanBone.Hips) - new Vector3(0f, 0.04f * body.scale, 0f) };
        pose.Set(HumanBone.Hips, 3f, 0f, 0f);
        pose.Set(HumanBone.Spine, 2f, 0f, 0f);
        pose.Set(HumanBone.Chest, 1f, 0f, 0f);
        pose.Feet(0.16f, -0.14f, width: 0.14f);
        return pose;
    }

    /// <summary>
    /// Works on a copy, so the lower pose passed in stays as it was. The sway goes on the chest
    /// before the style aims, so the arms are set against the chest as it finally stands.
    /// </summary>
    private SoldierPose Aimed(SoldierPose lower, float t, float draw)
    {
        var pose = lower.Copy();
        var sway = MathF.Sin(MathF.PI * t);
        pose.Add(HumanBone.Chest, 0.8f * sway, 0.6f * sway, 0f);
        style.Aim(pose, draw);
        return pose;
    }

    private SoldierPose Shot(SoldierPose lower, float t)
    {
        var pose = lower.Copy();
        style.Shoot(pose, t);
        return pose;
    }

    private SoldierPose Reloaded(SoldierPose lower, float t)
    {
        var pose = lower.Copy();
        style.Reload(pose, t);
        return pose;
    }

    /// <summary>
    /// The guard takes no time value, so what moves in a hiding clip comes from the breath in the
    /// lower pose.
    /// </summary>
    private SoldierPose Hidden(SoldierPose lower)
    {
        var pose = lower.Copy();
        style.Guard(pose);
        return pose;
    }

    // Down on the heels behind a low wall, head up to watch over it.
    private SoldierPose Crouch(float t)
    {
        var breath = MathF.Sin(2f * MathF.PI * t / 2.4f);
        // The hips are placed by height above the ground, not by an offset from standing as in
        // Stance: half a metre up and 0.1 m back at scale 1.
        var pose = new SoldierPose(body) { hips = new Vector3(0f, 0.50f * body.scale, -0.10f * body.scale) };
        pose.Set(HumanBone.Hips, 28f, 0f, 0f);
        pose.Set(HumanBone.Spine, 14f + breath, 0f, 0f);
        pose.Set(HumanBone.Chest, 10f, 0f, 0f);
        // The trunk bends forward by 28 + 14 + 10 = 52 degrees, and the neck and head take back 34
        // of them, leaving the face 18 degrees down. The breath also swings the head 8 degrees to
        // each side.
        pose.Set(HumanBone.Neck, -12f, 0f, 0f);
        pose.Set(HumanBone.Head, -22f, 8f * breath, 0f);
        pose.Feet(0.20f, -0.12f, width: 0.15f, rightPitch: 35f);
        return pose;
    }

    // Upright with the back to the side of high cover, the head turned to the side it will peek out of.
    private SoldierPose Pressed(float sign, float t)
    {
        var breath = MathF.Sin(2f * MathF.PI * t / 2.4f);
        var pose = new SoldierPose(body) { hips = body.Offset(HumanBone.Hips) - new Vector3(0f, 0.06f * body.scale, 0f) };
        pose.Set(HumanBone.Hips, 4f, 0f, 0f);
        pose.Set(HumanBone.Spine, 4f + breath, 0f, -3f * sign);
        pose.Set(HumanBone.Chest, 2f, 0f, 0f);
        pose.Set(HumanBone.Head, -4f, 28f * sign, 0f);
        pose.Feet(0.06f, -0.06f, width: 0.13f);
        return pose;
    }

    // Out past the edge of high cover: a side step and a lean, the upper body clear of it.
    private SoldierPose Lean(float sign, float amount)
    {
        var pose = Stance();
        // At full amount and scale 1 the hips move 0.26 m sideways while the leading foot moves
        // 0.38 m, so that foot lands outside the body and carries the lean.
        pose.hips += new Vector3(0.26f * sign * amount * body.scale, 0f, 0f);
        pose.Set(HumanBone.Hips, 3f, 0f, 0f);
        pose.Set(HumanBone.Spine, 2f, 0f, -9f * sign * amount);
        pose.Set(HumanBone.Chest, 1f, 0f, -7f * sign * amount);
        // Tilts against the 16 degrees of spine and chest, so at full lean the head is only 4
        // degrees off upright.
        pose.Set(HumanBone.Head, 0f, 0f, 12f * sign * amount);
        // Places the feet again with Stance's numbers now that the hips have moved; the foot on
        // the leaning side is then put further out below.
        pose.Feet(0.16f, -0.14f, width: 0.14f);
        if (sign < 0f)
        {
            // The forward distance is the one given to Feet, so the foot steps purely sideways as
            // the amount grows.
            pose.Leg(true, new Vector3((-0.14f - (0.38f * amount)) * body.scale, body.ankleHeight, 0.16f * body.scale));
        }
        else
        {
            pose.Leg(false, new Vector3((0.14f + (0.38f * amount)) * body.scale, body.ankleHeight, -0.14f * body.scale));
        }
        return pose;
    }

    private SoldierPose Struck()
    {
        var pose = Stance();
        pose.hips += new Vector3(0f, -0.05f * body.scale, -0.12f * body.scale);
        pose.Set(HumanBone.Hips, -12f, 0f, 0f);
        pose.Set(HumanBone.Spine, -14f, 0f, 4f);
        pose.Set(HumanBone.Chest, -10f, 0f, 0f);
        pose.Set(HumanBone.Head, -25f, 10f, 0f);
        pose.Feet(0.22f, -0.20f, width: 0.15f);
        // The swing is positive, so the arms fly back as the trunk goes over.
        Limp(pose, 60f, 35f);
        return pose;
    }

    private SoldierPose Sitting()
    {
        var pose = new SoldierPose(body) { hips = new Vector3(0f, 0.42f * body.scale, -0.30f * body.scale) };
        pose.Set(HumanBone.Hips, -30f, 0f, 0f);
        pose.Set(HumanBone.Spine, -10f, 0f, 0f);
        pose.Set(HumanBone.Chest, -5f, 0f, 0f);
        pose.Set(HumanBone.Head, 10f, 12f, 0f);
        pose.Feet(0.18f, 0.05f, width: 0.16f);
        Limp(pose, 45f, 40f);
        return pose;
    }

    private SoldierPose OnBack()
    {
        var pose = new SoldierPose(body) { hips = new Vector3(0f, 0.14f * body.scale, -0.55f * body.scale) };
        pose.Set(HumanBone.Hips, -84f, 0f, 0f);
        pose.Set(HumanBone.Spine, 2f, 0f, 0f);
        pose.Set(HumanBone.Chest, 2f, 0f, 0f);
        pose.Set(HumanBone.Head, 15f, 35f, 0f);
        // With the hips tipped 84 degrees back the feet no longer stand on the ground, so the legs
        // are posed joint by joint instead of through Feet.
        pose.Set(HumanBone.LeftThigh, 52f, 0f, -6f);
        pose.Set(HumanBone.LeftShin, 25f, 0f, 0f);
        pose.Set(HumanBone.LeftFoot, 20f, 0f, 0f);
        pose.Set(HumanBone.RightThigh, 40f, 0f, 10f);
        pose.Set(HumanBone.RightShin, 50f, 0f, 0f);
        pose.Set(HumanBone.RightFoot, 10f, 0f, 0f);
        pose.Set(HumanBone.LeftUpperArm, -150f, 0f, -30f);
        pose.Set(HumanBone.LeftForearm, -20f, 0f, 0f);
        pose.Set(HumanBone.RightUpperArm, -60f, 0f, 70f);
        pose.Set(HumanBone.RightForearm, -30f, 0f, 0f);
        return pose;
    }

    /// <summary>
    /// Hips and legs stay as in Stance: at this key, 0.12 s in, only the head, neck, chest and arms
    /// have reacted.
    /// </summary>
    private SoldierPose HeadSnapped()
    {
        var pose = Stance();
        pose.Set(HumanBone.Neck, -15f, 0f, 0f);
        pose.Set(HumanBone.Head, -40f, -10f, 0f);
        pose.Set(HumanBone.Chest, -6f, 0f, 0f);
        Limp(pose, 20f, 10f);
        return pose;
    }

    private SoldierPose Buckled()
    {
        var pose = new SoldierPose(body) { hips = new Vector3(0f, 0.48f * body.scale, 0.02f * body.scale) };
        // The trunk folds 30 + 25 + 15 = 70 degrees forward, which leads into FaceDown, where the
        // hips alone reach 84.
        pose.Set(HumanBone.Hips, 30f, 0f, 5f);
        pose.Set(HumanBone.Spine, 25f, 0f, 0f);
        pose.Set(HumanBone.Chest, 15f, 0f, 0f);
        pose.Set(HumanBone.Head, 35f, 0f, 10f);
        pose.Feet(0.05f, -0.05f, width: 0.15f, rightPitch: 30f);
        Limp(pose, -5f, 15f);
        return pose;
    }

    private SoldierPose FaceDown()
    {
        var pose = new SoldierPose(body) { hips = new Vector3(0.02f * body.scale, 0.15f * body.scale, 0.30f * body.scale) };
        pose.Set(HumanBone.Hips, 84f, 0f, 3f);
        pose.Set(HumanBone.Spine, 3f, 0f, 0f);
        pose.Set(HumanBone.Chest, 2f, 0f, 0f);
        // Turned 60 degrees aside so that the head lies on its cheek.
        pose.Set(HumanBone.Head, -10f, 60f, 0f);
        pose.Set(HumanBone.LeftThigh, -78f, 0f, -5f);
        pose.Set(HumanBone.LeftShin, 10f, 0f, 0f);
        pose.Set(HumanBone.LeftFoot, 60f, 0f, 0f);
        pose.Set(HumanBone.RightThigh, -70f, 0f, 8f);
        pose.Set(HumanBone.RightShin, 40f, 0f, 0f);
        pose.Set(HumanBone.RightFoot, 50f, 0f, 0f);
        pose.Set(HumanBone.LeftUpperArm, -10f, 0f, -20f);
        pose.Set(HumanBone.LeftForearm, -30f, 0f, 0f);
        pose.Set(HumanBone.RightUpperArm, -160f, 0f, 20f);
        pose.Set(HumanBone.RightForearm, -10f, 0f, 0f);
        return pose;
    }

    // Arms thrown out by a blow: forward (negative) or back, and out to the sides.
    private static void Limp(SoldierPose pose, float swing, float spread)
    {
        pose.Set(HumanBone.LeftUpperArm, swing, 0f, -spread);
        pose.Set(HumanBone.LeftForearm, -30f, 0f, 0f);
        // The right arm swings less than the left so the two do not move as a mirrored pair: a
        // swing of 60 gives 60 and 42 degrees. Only the spread changes sign between the sides.
        pose.Set(HumanBone.RightUpperArm, swing * 0.7f, 0f, spread);
        pose.Set(HumanBone.RightForearm, -40f, 0f, 0f);
    }

    private SoldierPose Flinch(float t)
    {
        // Climbs from 0 to about 0.64 at 0.05 s, then dies away to under 0.02 at 0.45 s, so the
        // flinch starts from nothing and ends almost there. The samples fall at about 0.032 and
        // 0.064 s, on either side of the peak, so the clip itself reaches only about 0.56, or 9
        // degrees at the head.
        var jolt = MathF.Exp(-9f * t) * MathF.Min(1f, t / 0.05f);
        var pose = new SoldierPose(body);
        pose.Set(HumanBone.Spine, -8f * jolt, 0f, 0f);
        pose.Set(HumanBone.Chest, -10f * jolt, 0f, 0f);
        pose.Set(HumanBone.Neck, -6f * jolt, 0f, 0f);
        pose.Set(HumanBone.Head, -16f * jolt, 0f, 0f);
        pose.Set(HumanBone.LeftShoulder, 0f, 0f, 10f * jolt);
        pose.Set(HumanBone.RightShoulder, 0f, 0f, -10f * jolt);
        return pose;
    }
}
