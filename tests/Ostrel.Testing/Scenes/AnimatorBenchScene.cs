/*
 * Builds a crowd of walkers that keeps the animator's blending, layer masking, root motion and
 * events busy. Build makes one controller and gives it to each walker's Animator, so a change to
 * it or its clips reaches them all. Every frame a walker's Driver writes the "Speed" and "Aim"
 * parameters: the first picks the mix of gaits, the second paces the aim state. The gait clips
 * carry "Footstep" events, which the Driver's two overloads of that name count.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Testing.Scenes;

/// <summary>
/// Humanoids walking by root motion: each has a 21-bone skeleton, and an animator with a base
/// layer blending idle, walk and run by "Speed" (footstep events included) and a masked aim layer
/// over the arms and chest. A driver on each changes its speed every frame. Needs the
/// <see cref="AnimationSystem"/> in the world.
/// </summary>
public static class AnimatorBenchScene
{
    /// <summary>
    /// The hashed names must match the floats that Controller adds, or the Driver's writes miss the
    /// parameters that the layers read.
    /// </summary>
    private static readonly int SpeedId = Animator.StringToHash("Speed");
    private static readonly int AimId = Animator.StringToHash("Aim");

    public static List<Animator> Build(int characters = 40)
    {
        var controller = Controller();
        var animators = new List<Animator>(characters);
        for (var i = 0; i < characters; i++)
        {
            var body = new GameObject("Walker");
            // Rows of eight, 2 apart both ways; i / 8 is an integer division, so walker 13 stands
            // at x = 10, z = 2.
            body.transform.position = new Vector3(i % 8 * 2f, 0f, i / 8 * 2f);
            HumanoidSkeleton.Build(body, 1.7f + (i % 5 * 0.05f));
            var animator = body.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            animator.applyRootMotion = true;
            var driver = body.AddComponent<Driver>();
            // Shifts each walker along the sweep, so neighbours hold different blends in the same
            // frame.
            driver.phase = i * 0.37f;
            animators.Add(animator);
        }
        return animators;
    }

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Walker").AddFloat("Speed").AddFloat("Aim");
        // The thresholds 0, 0.5 and 1 span the range the Driver sweeps; a Speed of 0.25 lies
        // midway between idle and walk.
        var move = new BlendTree("move", BlendTreeType.Simple1D, "Speed")
            .AddChild(Gait("idle", 2f, 3f, 0f), 0f)
            .AddChild(Gait("walk", 1.1f, 25f, 1.4f).AddEvent(0.1f, "Footstep", 0).AddEvent(0.65f, "Footstep", 1), 0.5f)
            .AddChild(Gait("run", 0.7f, 50f, 4f).AddEvent(0.05f, "Footstep").AddEvent(0.4f, "Footstep"), 1f);
        controller.AddLayer("Base").AddState("Move", move);

        var aim = controller.AddLayer("Aim", 0.7f).SetMask(HumanBone.Chest, HumanBone.LeftUpperArm, HumanBone.LeftForearm, HumanBone.RightUpperArm, HumanBone.RightForearm);
        var draw = new AnimationClip("aim", 1f) { loop = true }
            .SetRotation(HumanBone.Chest, null, AnimationCurve.EaseInOut(0f, -10f, 1f, 10f))
            .SetRotation(HumanBone.LeftUpperArm, AnimationCurve.Constant(0f, 1f, -85f), null, AnimationCurve.Linear(0f, 0f, 1f, 5f))
            .SetRotation(HumanBone.LeftForearm, AnimationCurve.Constant(0f, 1f, -5f))
            .SetRotation(HumanBone.RightUpperArm, AnimationCurve.Linear(0f, -80f, 1f, -90f))
            .SetRotation(HumanBone.RightForearm, AnimationCurve.EaseInOut(0f, -60f, 1f, -20f));
        // Aim scales the playback speed of this state, not the weight of its layer.
        aim.AddState("Draw", draw).speedParameter = "Aim";
        return controller;
    }

    /// <summary>A looping gait: every body bone swings on a curve, the hips bob on a position curve.</summary>
    private static AnimationClip Gait(string name, float length, float swing, float speed)
    {
        var clip = new AnimationClip(name, length) { loop = true, rootVelocity = new Vector3(0f, 0f, speed), rootTurnRate = speed * 4f };
        var half = length * 0.5f;
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            if (bone is HumanBone.LeftHandProp or HumanBone.RightHandProp)
            {
                continue;
            }
            // Bones whose names start with "Left" swing against the rest; the middle bones share
            // the right side's sign.
            var sign = bone.ToString().StartsWith("Left", StringComparison.Ordinal) ? 1f : -1f;
            // Trunk, neck and head take a fifth of the swing: for run, 50 on a left limb, -50 on a
            // right one, -10 on the chest.
            var amount = swing * sign * (bone is HumanBone.Hips or HumanBone.Spine or HumanBone.Chest or HumanBone.Neck or HumanBone.Head ? 0.2f : 1f);
            clip.SetRotation(bone,
                new AnimationCurve(new Keyframe(0f, -amount), new Keyframe(half, amount), new Keyframe(length, -amount)),
                AnimationCurve.Linear(0f, amount * 0.1f, length, -amount * 0.1f),
                null);
        }
        // Two bobs a cycle, at a quarter and three quarters of the length, with equal ends so the
        // loop closes.
        clip.SetPosition(HumanBone.Hips, null,
            new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(half * 0.5f, 1.03f), new Keyframe(half, 1f), new Keyframe(half * 1.5f, 1.03f), new Keyframe(length, 1f)),
            null);
        return clip;
    }

    /// <summary>Sweeps its walker's speed and aim, and counts footsteps.</summary>
    public sealed class Driver : Behaviour
    {
        public float phase;
        public int footsteps;
        public int lastFoot;
        private Animator animator = null!;

        protected override void Awake() => animator = GetComponent<Animator>()!;

        protected override void Update()
        {
            var t = Time.time + phase;
            // Stays within 0 to 1, while Aim below stays within 0.6 to 1, so the aim state never
            // halts.
            animator.SetFloat(SpeedId, 0.5f + (0.5f * MathF.Sin(t * 0.7f)));
            animator.SetFloat(AimId, 0.8f + (0.2f * MathF.Cos(t)));
        }

        public void Footstep() => footsteps++;

        /// <summary>
        /// Taken by walk's events, which pass 0 or 1; run's pass no foot and leave lastFoot as it
        /// was.
        /// </summary>
        public void Footstep(int foot)
        {
            lastFoot = foot;
            footsteps++;
        }
    }
}
