/*
 * Builds the charger's animator in code. Controller scales the leg and hip to the figure's height,
 * makes one ChargerGait per moving speed, and hands these to the clip builders, whose clips become
 * blend tree children and states. The base layer runs one way, from shield walk through shield
 * drop to charge, and either death can cut in from any state; a second layer adds the flinch on
 * top. The arm poses are shared: clips start, end or swing about them, and ChargerDress poses the
 * arms with the guard ones when it attaches the shield and mace.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Game.Enemies;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The charger's hand-keyed clips and its animator graph: the shield walk by "Speed" and "Angle",
/// the shield drop (its events place, drop and hide the shield), the charge (a run, by the same
/// two parameters), a flinch on a layer of its own, and the two deaths.
/// </summary>
internal static class ChargerClips
{
    /// <summary>
    /// Metres a second, used both for a gait's reach and for its clip's root velocity. The two must
    /// agree or the feet slide: the gait reaches 1.4 × 1 × 0.5 × 0.5 = 0.35 m ahead of the hip and
    /// as far behind it.
    /// </summary>
    public const float WalkSpeed = 1.4f;
    public const float RunSpeed = 3.4f;
    public const float WalkPeriod = 1f;
    /// <summary>
    /// Seconds for two steps. With a stance of 0.36 a foot is down for about 0.24 s, and each of
    /// the two flights in a cycle lasts 0.14 × 0.66, about 0.09 s.
    /// </summary>
    public const float RunPeriod = 0.66f;
    public const float DropLength = 0.9f;
    /// <summary>
    /// The moment the hand opens. The arm keys and the events that drop and hide the shield all use
    /// it, so they move together; it must stay after the arm's 0.35 s key and before DropLength to
    /// keep those keys in order.
    /// </summary>
    public const float DropTime = 0.55f;

    // The arms at rest in each pose, Euler degrees: the shield arm's forearm lies across the body.
    public static readonly Vector3 ShieldUpperArm = new(-35f, 0f, -12f);
    /// <summary>
    /// ChargerDress.Shield sets the arm to this pose and the upper arm's before it places the
    /// shield in the world, so a change here also changes how the shield sits on the forearm.
    /// </summary>
    public static readonly Vector3 ShieldForearm = new(0f, -25f, 80f);
    /// <summary>
    /// The mace is aimed with the weapon arm in this pose and the forearm's, then keeps that place
    /// on the hand through every clip.
    /// </summary>
    public static readonly Vector3 WeaponUpperArm = new(-10f, 0f, 8f);
    public static readonly Vector3 WeaponForearm = new(-55f, 0f, 0f);
    /// <summary>
    /// The run poses are also where the weapon arm's keys end in the shield drop, so the arm is
    /// already raised when the charge blends in.
    /// </summary>
    public static readonly Vector3 RunWeaponUpperArm = new(-60f, 0f, 20f);
    public static readonly Vector3 RunWeaponForearm = new(-70f, 0f, 0f);
    public static readonly Vector3 RunFreeUpperArm = new(0f, 0f, -10f);
    public static readonly Vector3 RunFreeForearm = new(-70f, 0f, 0f);

    /// <summary>
    /// Takes the figure's height in metres, which must be above zero because the gaits divide by
    /// the leg length made from it. Each call builds a new controller with its own clips.
    /// </summary>
    public static AnimatorController Controller(float height)
    {
        // The proportions are given for a 1.8 m figure, where the leg is 0.87 m and the hips stand
        // at 1 m. Speeds are not scaled, so a shorter figure takes the same stride with its legs
        // leaning further.
        var s = height / 1.8f;
        var leg = (0.45f + 0.42f) * s;
        var hip = 1.0f * s;
        var walk = new ChargerGait(WalkSpeed, WalkPeriod, 0.5f, leg, hip, 50f);
        // Half the speed halves the reach to 0.175 m, while the period and stance stay those of
        // the walk, so the feet of both clips land at the same moments when the tree blends them.
        var turn = new ChargerGait(WalkSpeed * 0.5f, WalkPeriod, 0.5f, leg, hip, 40f);
        // A stance under half the cycle leaves gaps with neither foot down, which ChargerGait.Hips
        // turns into the flight. The reach is 3.4 × 0.66 × 0.36 × 0.5, about 0.40 m.
        var run = new ChargerGait(RunSpeed, RunPeriod, 0.36f, leg, hip, 85f);
        var runTurn = new ChargerGait(RunSpeed * 0.5f, RunPeriod, 0.36f, leg, hip, 70f);

        // The trees and transitions below look these parameters up by name, so a renamed one must
        // be changed there as well.
        var controller = new AnimatorController("Charger")
            .AddFloat("Speed")
            .AddFloat("Angle")
            .AddFloat("CycleOffset")
            .AddBool("HasShield", true)
            .AddBool("ShieldDrop")
            .AddBool("Charge")
            .AddBool("Death")
            .AddBool("HeadShotDeath")
            .AddTrigger("Hit");
        var layer = controller.AddLayer("Base");
        // Angle is the horizontal axis, in radians from -π to π, and Speed the vertical one, where
        // 1 means the full pace of the clip and not a metre a second. The turning clips advance at
        // half speed, matching the turn gait.
        var shieldWalk = new BlendTree("Shield Walk", BlendTreeType.FreeformCartesian2D, "Angle", "Speed")
            .AddChild(ShieldStance("Shield Stand", hip), Vector2.Zero)
            .AddChild(ShieldWalk("Shield Forward", walk, Vector3.UnitZ * WalkSpeed, 0f), new Vector2(0f, 1f))
            .AddChild(ShieldWalk("Shield Left", turn, Vector3.UnitZ * WalkSpeed * 0.5f, -150f), new Vector2(-MathF.PI, 1f))
            .AddChild(ShieldWalk("Shield Right", turn, Vector3.UnitZ * WalkSpeed * 0.5f, 150f), new Vector2(MathF.PI, 1f));
        // Laid out on the same points as the shield walk, so the same Speed and Angle values serve
        // both: a Speed of 1 straight ahead gives 1.4 m/s there and 3.4 m/s here.
        var charge = new BlendTree("Charge", BlendTreeType.FreeformCartesian2D, "Angle", "Speed")
            .AddChild(ReadyStance("Ready"), Vector2.Zero)
            .AddChild(Run("Run", run, Vector3.UnitZ * RunSpeed, 0f), new Vector2(0f, 1f))
            .AddChild(Run("Run Left", runTurn, Vector3.UnitZ * RunSpeed * 0.5f, -200f), new Vector2(-MathF.PI, 1f))
            .AddChild(Run("Run Right", runTurn, Vector3.UnitZ * RunSpeed * 0.5f, 200f), new Vector2(MathF.PI, 1f));

        var walking = layer.AddState("Shield Walk", shieldWalk);
        var drop = layer.AddState("Shield Drop", ShieldDrop());
        drop.AddStateMachineBehaviour<TagShieldDrop>();
        var charging = layer.AddState("Charge", charge);
        var death = layer.AddState("Death", Death(hip));
        var headShot = layer.AddState("Head Shot Death", HeadShotDeath(hip));
        layer.defaultState = walking;
        walking.AddTransition(drop).If("ShieldDrop").Over(0.15f);
        // Needs the Charge flag as well as the end of the clip, so the arm finishes its throw
        // first, and without the flag the charger stays in the drop. No transition leads back to
        // the shield walk.
        drop.AddTransition(charging).If("Charge").AtExitTime().Over(0.2f);
        // The two death transitions test HeadShotDeath in opposite ways, so just one can match.
        // HeadShotDeath has no effect until Death is set, and must be set no later than Death, or
        // the plain death is chosen first.
        layer.AddAnyStateTransition(headShot).If("Death").If("HeadShotDeath").Over(0.1f);
        layer.AddAnyStateTransition(death).If("Death").IfNot("HeadShotDeath").Over(0.15f);

        // The flinch lies over whatever the body is doing, so a hit neither stops a walk nor a charge.
        var hits = controller.AddLayer("Hit");
        // Additive, so the flinch's angles are added to the base pose. Its curves all start and
        // end at zero, which lets it come and go without moving the body's rest pose.
        hits.blendingMode = AnimatorLayerBlendingMode.Additive;
        hits.SetMask(HumanBone.Spine, HumanBone.Chest, HumanBone.Neck, HumanBone.Head);
        // Has no clip, so the layer adds nothing between hits.
        var still = hits.AddState("Still");
        var flinch = hits.AddState("Flinch", Flinch());
        hits.defaultState = still;
        still.AddTransition(flinch).If("Hit").Over(0.05f);
        // Has no condition: the flinch returns by itself once played, ready for the next Hit.
        flinch.AddTransition(still).AtExitTime().Over(0.1f);
        return controller;
    }

    /// <summary>
    /// Poses the arms for every clip that carries the shield. The shield arm is held still so the
    /// shield keeps facing forward; a null gait means standing, and the weapon arm is then still
    /// too.
    /// </summary>
    private static AnimationClip ShieldArms(AnimationClip clip, ChargerGait? gait)
    {
        clip.SetRotation(HumanBone.LeftUpperArm, ShieldUpperArm)
            .SetRotation(HumanBone.LeftForearm, ShieldForearm)
            .SetRotation(HumanBone.RightForearm, WeaponForearm);
        if (gait is null)
        {
            clip.SetRotation(HumanBone.RightUpperArm, WeaponUpperArm);
        }
        else
        {
            // Swings 14 degrees either way about the rest pitch of -10, in step with the left leg:
            // -24 at the start of the cycle, when the left foot is furthest forward, and 4 half a
            // cycle later.
            clip.SetPose(HumanBone.RightUpperArm, t => gait.Arm(t, true, WeaponUpperArm, 14f));
        }
        return clip;
    }

    // Hunched behind the shield, head low.
    private static AnimationClip Guard(AnimationClip clip) =>
        clip.SetRotation(HumanBone.Spine, new Vector3(6f, 0f, 0f))
            .SetRotation(HumanBone.Chest, new Vector3(4f, 8f, 0f))
            .SetRotation(HumanBone.Head, new Vector3(6f, -8f, 0f));

    /// <summary>
    /// Each foot's pitch cancels its thigh's, -8 with 8 and 6 with -6, so with straight shins the
    /// soles stay level. The clip lasts as long as the walk clips it blends with.
    /// </summary>
    private static AnimationClip ShieldStance(string name, float hip) =>
        ShieldArms(Guard(new AnimationClip(name, WalkPeriod) { loop = true }), null)
            .SetPose(HumanBone.Hips, t => new BonePose(Quaternion.Identity, new Vector3(0f, hip - 0.02f, 0f), true))
            .SetRotation(HumanBone.LeftThigh, new Vector3(-8f, 0f, -3f))
            .SetRotation(HumanBone.RightThigh, new Vector3(6f, 0f, 3f))
            .SetRotation(HumanBone.LeftFoot, new Vector3(8f, 0f, 0f))
            .SetRotation(HumanBone.RightFoot, new Vector3(-6f, 0f, 0f));

    /// <summary>
    /// The velocity must be the speed the gait was made with, and the gait's period must be
    /// WalkPeriod, or the feet slide and the loop jumps. Legs, guard and arms set different bones,
    /// so none overwrites another.
    /// </summary>
    private static AnimationClip ShieldWalk(string name, ChargerGait gait, Vector3 velocity, float turnRate) =>
        ShieldArms(Guard(gait.Legs(new AnimationClip(name, WalkPeriod) { loop = true, rootVelocity = velocity, rootTurnRate = turnRate })), gait);

    // The weapon held high, the free hand forward, leaning into the run.
    private static AnimationClip Run(string name, ChargerGait gait, Vector3 velocity, float turnRate) =>
        gait.Legs(new AnimationClip(name, RunPeriod) { loop = true, rootVelocity = velocity, rootTurnRate = turnRate })
            .SetRotation(HumanBone.Spine, new Vector3(14f, 0f, 0f))
            .SetRotation(HumanBone.Chest, new Vector3(6f, 0f, 0f))
            .SetRotation(HumanBone.Head, new Vector3(-14f, 0f, 0f))
            .SetPose(HumanBone.RightUpperArm, t => gait.Arm(t, true, RunWeaponUpperArm, 8f))
            .SetRotation(HumanBone.RightForearm, RunWeaponForearm)
            .SetPose(HumanBone.LeftUpperArm, t => gait.Arm(t, false, RunFreeUpperArm, 35f))
            .SetRotation(HumanBone.LeftForearm, RunFreeForearm);

    /// <summary>
    /// Thigh, shin and foot pitches sum to zero on each side, -14 + 12 + 2 on the left and 10 - 10
    /// on the right, which keeps both soles level.
    /// </summary>
    private static AnimationClip ReadyStance(string name) =>
        new AnimationClip(name, 1f) { loop = true }
            .SetRotation(HumanBone.Spine, new Vector3(8f, 0f, 0f))
            .SetRotation(HumanBone.RightUpperArm, RunWeaponUpperArm)
            .SetRotation(HumanBone.RightForearm, RunWeaponForearm)
            .SetRotation(HumanBone.LeftUpperArm, new Vector3(-20f, 0f, -15f))
            .SetRotation(HumanBone.LeftForearm, RunFreeForearm)
            .SetRotation(HumanBone.LeftThigh, new Vector3(-14f, 0f, -4f))
            .SetRotation(HumanBone.RightThigh, new Vector3(10f, 0f, 4f))
            .SetRotation(HumanBone.LeftShin, new Vector3(12f, 0f, 0f))
            .SetRotation(HumanBone.LeftFoot, new Vector3(2f, 0f, 0f))
            .SetRotation(HumanBone.RightFoot, new Vector3(-10f, 0f, 0f));

    // The shield arm swings down and out and lets go; the last events place, drop and hide the shield.
    private static AnimationClip ShieldDrop() =>
        new AnimationClip("Shield Drop", DropLength) { rootVelocity = Vector3.UnitZ * 0.4f }
            .SetRotation(HumanBone.LeftUpperArm,
                Keys((0f, ShieldUpperArm.X), (0.35f, -55f), (DropTime, 10f), (DropLength, 0f)),
                null,
                Keys((0f, ShieldUpperArm.Z), (0.35f, -25f), (DropTime, -55f), (DropLength, -15f)))
            .SetRotation(HumanBone.LeftForearm,
                Keys((0f, ShieldForearm.X), (DropTime, -20f), (DropLength, -40f)),
                Keys((0f, ShieldForearm.Y), (DropTime, 0f), (DropLength, 0f)),
                Keys((0f, ShieldForearm.Z), (DropTime, 10f), (DropLength, 0f)))
            .SetRotation(HumanBone.Chest, Keys((0f, 4f), (DropTime, -6f), (DropLength, 4f)), Keys((0f, 8f), (DropTime, -20f), (DropLength, 0f)))
            .SetRotation(HumanBone.RightUpperArm, Keys((0f, WeaponUpperArm.X), (DropLength, RunWeaponUpperArm.X)), null, Keys((0f, WeaponUpperArm.Z), (DropLength, RunWeaponUpperArm.Z)))
            .SetRotation(HumanBone.RightForearm, Keys((0f, WeaponForearm.X), (DropLength, RunWeaponForearm.X)))
            .AddEvent(0.05f, nameof(meleeStateController.CalcPosition))
            .AddEvent(DropTime, nameof(meleeStateController.DropShield))
            .AddEvent(DropTime, nameof(meleeStateController.setShieldActive), 0);

    // Thrown back: the knees give, the body topples backwards to the ground.
    private static AnimationClip Death(float hip) =>
        new AnimationClip("Death", 1.1f)
            .SetPosition(HumanBone.Hips, null, Keys((0f, hip), (0.45f, 0.75f), (1.1f, 0.2f)), Keys((0f, 0f), (1.1f, -0.45f)))
            .SetRotation(HumanBone.Hips, Keys((0f, 0f), (0.45f, -20f), (1.1f, -85f)))
            .SetRotation(HumanBone.LeftThigh, Keys((0f, 0f), (0.45f, -40f), (1.1f, -20f)))
            .SetRotation(HumanBone.RightThigh, Keys((0f, 0f), (0.45f, -30f), (1.1f, -5f)))
            .SetRotation(HumanBone.LeftShin, Keys((0f, 0f), (0.45f, 60f), (1.1f, 20f)))
            .SetRotation(HumanBone.RightShin, Keys((0f, 0f), (0.45f, 50f), (1.1f, 10f)))
            .SetRotation(HumanBone.LeftUpperArm, Keys((0f, -20f), (1.1f, -150f)), null, Keys((0f, -10f), (1.1f, -40f)))
            .SetRotation(HumanBone.RightUpperArm, Keys((0f, -20f), (1.1f, -140f)), null, Keys((0f, 10f), (1.1f, 45f)))
            .SetRotation(HumanBone.Head, Keys((0f, 0f), (1.1f, -20f)));

    // Dropped where it stood: the head snaps back, the knees fold and the body pitches forward.
    private static AnimationClip HeadShotDeath(float hip) =>
        new AnimationClip("Head Shot Death", 1f)
            .SetPosition(HumanBone.Hips, null, Keys((0f, hip), (0.4f, 0.55f), (1f, 0.25f)), Keys((0f, 0f), (1f, 0.5f)))
            .SetRotation(HumanBone.Hips, Keys((0f, 0f), (0.4f, 10f), (1f, 80f)))
            .SetRotation(HumanBone.Head, Keys((0f, 0f), (0.12f, -45f), (1f, -10f)))
            .SetRotation(HumanBone.LeftThigh, Keys((0f, 0f), (0.4f, -80f), (1f, -20f)))
            .SetRotation(HumanBone.RightThigh, Keys((0f, 0f), (0.4f, -75f), (1f, -15f)))
            .SetRotation(HumanBone.LeftShin, Keys((0f, 0f), (0.4f, 120f), (1f, 30f)))
            .SetRotation(HumanBone.RightShin, Keys((0f, 0f), (0.4f, 115f), (1f, 25f)))
            .SetRotation(HumanBone.LeftUpperArm, Keys((0f, -10f), (1f, -60f)), null, Keys((0f, -10f), (1f, -20f)))
            .SetRotation(HumanBone.RightUpperArm, Keys((0f, -10f), (1f, -70f)), null, Keys((0f, 10f), (1f, 20f)));

    // Struck: the chest and head jerk back and recover.
    private static AnimationClip Flinch() =>
        new AnimationClip("Flinch", 0.4f)
            .SetRotation(HumanBone.Spine, Keys((0f, 0f), (0.08f, -10f), (0.4f, 0f)))
            .SetRotation(HumanBone.Chest, Keys((0f, 0f), (0.08f, -8f), (0.4f, 0f)), Keys((0f, 0f), (0.1f, 10f), (0.4f, 0f)))
            .SetRotation(HumanBone.Head, Keys((0f, 0f), (0.1f, -18f), (0.4f, 0f)));

    /// <summary>
    /// Makes one axis of a bone's movement from pairs of clip seconds and a value, degrees for
    /// rotations and metres for positions. Callers list the times in rising order, and pass null in
    /// place of a curve for an axis they leave unkeyed.
    /// </summary>
    private static AnimationCurve Keys(params ReadOnlySpan<(float time, float value)> keys)
    {
        var curve = new AnimationCurve();
        foreach (var (time, value) in keys)
        {
            curve.AddKey(time, value);
        }
        return curve;
    }
}
