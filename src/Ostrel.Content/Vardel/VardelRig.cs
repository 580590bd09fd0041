/*
 * Assembles one rig as a tree of objects under a switched-off root and returns the root's
 * animator. Build makes the figure and its props first, because the components it then adds to the
 * root are wired to the bones and holds that VardelFigure.Build hands back. BuildGaze comes last,
 * since it needs the finished animator and targeting. The role decides where the bow hangs,
 * whether there is a second bow, and how the targeting picks and times its aim. VardelSet calls
 * Build once per role and hands the three roots to its rig switch.
 */
using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;

namespace Ostrel.Content.Vardel;

/// <summary>
/// One of the ally's rigs, hidden until the rig switch shows it: his figure with his bow, string
/// and arrow, his animator and its targeting, animation events and dialogue end events, the aim
/// frame and aim point, and the look-at (head and eyes turn to the player when he is near and to
/// the foe being aimed at, within the bones' limits).
/// </summary>
public static class VardelRig
{
    /// <summary>
    /// Practice is the plain case: it sets neither the intro nor the battle flag of the animator
    /// controller, holds the bow in hand and keeps the fixed aim time.
    /// </summary>
    public enum Role
    {
        Intro,
        Practice,
        Battle,
    }

    public const string AimFrameName = "AimFrame";
    public const string AimPointName = "VardelTarget";
    public const string GazeName = "Gaze";

    /// <summary>How far the head turns: side to side and up and down, in degrees.</summary>
    public static readonly Vector2 HeadYawLimits = new(-70f, 70f);

    /// <summary>
    /// Each limit pair is (lowest, highest) in degrees and goes unchanged into a joint's
    /// MinMaxAngleX for pitch or MinMaxAngleY for yaw.
    /// </summary>
    public static readonly Vector2 HeadPitchLimits = new(-30f, 30f);
    public static readonly Vector2 EyeYawLimits = new(-25f, 25f);
    public static readonly Vector2 EyePitchLimits = new(-15f, 15f);

    public static Animator Build(string name, string rig, Vector3 position, float yaw, Transform parent, IReadOnlyList<VardelLine> lines, Role role)
    {
        var root = SceneKit.Empty(name, position, parent);
        root.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        // Switched off before the first component is added, so the wiring below happens on an
        // inactive object and the half-built rig is not shown.
        root.SetActive(false);
        var figure = SceneKit.Empty("Figure", Vector3.Zero, root.transform);
        var parts = VardelFigure.Build(figure.transform);

        // His own bow: in his hand, or across his back in the intro until the player has one.
        var ownBow = role == Role.Intro
            ? VardelFigure.Bow("VardelBow", parts.back, Vector3.Zero, Quaternion.Identity)
            : VardelFigure.Bow("VardelBow", parts.bowHold, Vector3.Zero, Quaternion.Identity);
        // Null outside the intro, and passed on as such to the animation events' PlayerBow.
        var playerBow = role == Role.Intro ? VardelFigure.Bow("PlayerBowProp", parts.bowHold, Vector3.Zero, Quaternion.Identity) : null;
        var arrow = VardelFigure.ArrowProp(parts.drawHold);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = VardelAnimators.Rig(rig, lines, intro: role == Role.Intro, battle: role == Role.Battle);

        var aimFrame = SceneKit.Empty(AimFrameName, Vector3.Zero, root.transform).transform;
        // Facing back: the aim angles then run smoothly through "straight ahead".
        aimFrame.localRotation = Quaternion.Euler(0f, 180f, 0f);
        // Starts at the root's own origin. Targeting gets this one transform twice, as
        // VardelTarget and as target, so both must change together.
        var aimPoint = SceneKit.Empty(AimPointName, Vector3.Zero, root.transform);
        aimPoint.AddComponent<VardelTargetObject>();

        var targeting = root.AddComponent<VardelTargeting>();
        targeting.VardelTarget = aimPoint.transform;
        targeting.anc_VardelController = animator;
        targeting.bone = aimFrame;
        targeting.target = aimPoint.transform;
        targeting.smooth = 3f;
        targeting.invertX = true;
        targeting.AccuracyRange = new Vector3(0.25f, 0.2f, 0.25f);
        // In battle the aim time starts at the low end of its range, 3.5 of 3.5 to 5, with the
        // random range switched on. The other roles use 1.5 and leave the targeting mode and the
        // random settings at the component's defaults.
        if (role == Role.Battle)
        {
            targeting.CurrentTargetingMode = TargetMode.ClosestEnemy;
            targeting.RandomAimTime = true;
            targeting.TimeForAim_RandomRange = VardelSet.BattleAimTime;
            targeting.aimTime = VardelSet.BattleAimTime.X;
            targeting.LerpObjectForOrientation = true;
        }
        else
        {
            targeting.aimTime = 1.5f;
        }

        var events = root.AddComponent<Vardel_AnimationEvents>();
        events.VardelArrowProp = arrow;
        events.VardelsBow = ownBow;
        events.PlayerBow = playerBow;
        events.VardelLeftHandPropBone = parts.bowHold;
        events.VardelRightHandPropBone = parts.drawHold;
        // The swap offset is the right-hand hold itself, the same transform the arrow hangs from,
        // so moving that hold shifts all of these.
        events.BowSwapOffset = parts.drawHold;
        events.VardelMesh = figure;
        root.AddComponent<DialogCompleteEvents>();

        var eyes = root.AddComponent<eyeDeformer>();
        eyes.eye_L_midJoint = parts.leftEyeMid;
        eyes.eye_L_endJoint = parts.leftEyeEnd;
        eyes.eye_R_midJoint = parts.rightEyeMid;
        eyes.eye_R_endJoint = parts.rightEyeEnd;
        var head = parts.skeleton[HumanBone.Head];
        var finder = root.AddComponent<FindLookAtVector>();
        finder.bone = head;
        finder.offset = new Vector3(0f, 0.1f, 0f);
        finder.smooth = 4f;
        // Side to side is a turn about the y axis, up and down a turn about x; the names must
        // match the animator's parameters.
        LookParameter(root, "head_sideAngle", ApplyLookAt.Axis.y);
        LookParameter(root, "head_upAngle", ApplyLookAt.Axis.x);

        BuildGaze(root.transform, animator, targeting, parts);
        return animator;
    }

    private static void LookParameter(GameObject root, string parameter, ApplyLookAt.Axis axis)
    {
        var apply = root.AddComponent<ApplyLookAt>();
        apply.parameter = parameter;
        // The hash is taken from the same string as the name, so the two can't drift apart.
        apply.HashID = Animator.StringToHash(parameter);
        apply.axis = axis;
    }

    private static void BuildGaze(Transform root, Animator animator, VardelTargeting targeting, VardelFigure.Parts parts)
    {
        var gaze = SceneKit.Empty(GazeName, Vector3.Zero, root);
        var joints = gaze.AddComponent<JointPoint>();
        joints.speedToPoint = 0.4f;
        joints.EaseType = Ease.InOutQuad;
        // Pitch goes before yaw. Both are Vector2, so swapping them still compiles, but the head
        // would then get 70 degrees up and down and only 30 to the side.
        joints.Joints.Add(Member("HeadLook", parts.skeleton[HumanBone.Head], HeadPitchLimits, HeadYawLimits));
        // Both eye objects are named "EyeLook" and differ only by the bone they hang under, so a
        // search by name can't tell them apart.
        joints.Joints.Add(Member("EyeLook", parts.leftEyeMid, EyePitchLimits, EyeYawLimits));
        joints.Joints.Add(Member("EyeLook", parts.rightEyeMid, EyePitchLimits, EyeYawLimits));
        var turn = gaze.AddComponent<turnToUsController>();
        turn.animator = animator;
        turn.jp = joints;
        var chooser = gaze.AddComponent<VardelGaze>();
        chooser.targeting = targeting;
        chooser.turn = turn;
        chooser.joints = joints;
        chooser.head = parts.skeleton[HumanBone.Head];
    }

    /// <summary>
    /// The joint gets a new empty child at the bone's origin, not the bone itself.
    /// </summary>
    private static JointPointMember Member(string name, Transform bone, Vector2 pitch, Vector2 yaw) => new()
    {
        X = true,
        Y = true,
        MinMaxAngleX = pitch,
        MinMaxAngleY = yaw,
        BoneTransform = SceneKit.Empty(name, Vector3.Zero, bone).transform,
    };
}
