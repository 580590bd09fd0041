using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Game.Ally;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Enemies;

namespace Ostrel.Content.Vardel;

/// <summary>
/// The ally rigs' animator: a base layer that stands, draws, aims, looses and lowers the bow (the
/// loose's release frame calls FiringArrow); additive "aimUp" (chest) and "aimSide" (spine) layers
/// driven by "aim_up" and "aim_side", weighed in and out by the draw and lower clips; and a "Talk"
/// layer whose states are the rig's dialogue lines, each chosen by "CurrentClip" and "Play" (rig
/// A's intro runs in order from "Dialogue_StartIntro"), each reporting its end by its event.
/// "Cancel" stops a line (a trigger serves one transition, so only the Talk layer takes it; a
/// hidden rig starts afresh when it is shown again).
/// </summary>
public static class VardelAnimators
{
    public const float ShotReleaseTime = 0.05f;
    public const float ShotLength = 1.2f;
    public const float DrawLength = 0.7f;
    public const float LowerLength = 0.5f;

    /// <summary>Seconds a dialogue state lasts beyond its voice.</summary>
    public const float LinePause = 0.5f;

    public const string BaseLayer = "Base";
    public const string TalkLayer = "Talk";

    public static AnimatorController Rig(string rig, IReadOnlyList<VardelLine> lines, bool intro, bool battle)
    {
        var controller = new AnimatorController("Vardel " + rig)
            .AddBool("aimAtFoes")
            .AddTrigger("fire")
            .AddFloat("aim_side")
            .AddFloat("aim_up", 180f)
            .AddBool("turnToUs")
            .AddFloat("eyeL_upAngle")
            .AddFloat("eyeL_sideAngle")
            .AddFloat("eyeR_upAngle")
            .AddFloat("eyeR_sideAngle")
            .AddFloat("head_sideAngle")
            .AddFloat("head_upAngle")
            .AddInt("CurrentClip", -1)
            .AddTrigger("Play")
            .AddTrigger("Cancel")
            .AddTrigger("Dialogue_StartIntro");
        BuildBase(controller.AddLayer(BaseLayer), battle);
        BuildAimLayers(controller);
        BuildTalk(controller.AddLayer(TalkLayer), rig, lines, intro);
        return controller;
    }

    private static void BuildBase(AnimatorControllerLayer layer, bool battle)
    {
        var idle = layer.AddState("Idle", VardelClips.Idle());
        idle.AddStateMachineBehaviour(static () => new BowString_CheckForBadState { ShouldBeAttached = false, ForceHideArrow = true });
        idle.AddStateMachineBehaviour<KillTargetingOnEntry>();
        var draw = layer.AddState("Draw", VardelClips.Arms("Draw", DrawLength, fromAim: false, toAim: true)
            .AddEvent(0f, "AimOn")
            .AddEvent(0.25f, "ShowArrow")
            .AddEvent(DrawLength - 0.1f, "AttachBowString"));
        var aim = layer.AddState("Aim", VardelClips.AimHold());
        aim.AddStateMachineBehaviour(static () => new BowString_CheckForBadState { ShouldBeAttached = true });
        aim.AddStateMachineBehaviour<AimStateBehaviour>();
        var shot = layer.AddState("Fire", VardelClips.Shot(nameof(VardelTargeting.FiringArrow), ShotReleaseTime, ShotLength));
        var lower = layer.AddState("Lower", VardelClips.Arms("Lower", LowerLength, fromAim: true, toAim: false).AddEvent(0f, "AimOff"));
        if (battle)
        {
            // In battle he starts his aim-and-shoot loop as soon as he is shown.
            var standing = layer.AddState("Battle", VardelClips.Idle("BattleReady"));
            standing.AddStateMachineBehaviour(static () => new AimToggle { StartOnEnter = true, EndOnExit = false });
            layer.defaultState = standing;
            standing.AddTransition(draw).If("aimAtFoes").Over(0.2f);
        }
        else
        {
            layer.defaultState = idle;
        }
        idle.AddTransition(draw).If("aimAtFoes").Over(0.2f);
        draw.AddTransition(aim).AtExitTime();
        aim.AddTransition(shot).If("fire");
        aim.AddTransition(lower).IfNot("aimAtFoes").Over(0.1f);
        shot.AddTransition(lower).IfNot("aimAtFoes").AtExitTime();
        shot.AddTransition(aim).AtExitTime();
        lower.AddTransition(idle).AtExitTime();
    }

    private static void BuildAimLayers(AnimatorController controller)
    {
        // Up: 180 is level, lower values lean the chest down (at most 30 degrees).
        var up = controller.AddLayer("aimUp", defaultWeight: 0f);
        up.blendingMode = AnimatorLayerBlendingMode.Additive;
        up.SetMask(HumanBone.Chest);
        up.AddState("AimUp", new BlendTree("AimUpBlend", BlendTreeType.Simple1D, "aim_up")
            .AddChild(new AnimationClip("AimLow", 1f) { loop = true }.SetRotation(HumanBone.Chest, new Vector3(30f, 0f, 0f)), 150f)
            .AddChild(new AnimationClip("AimLevel", 1f) { loop = true }.SetRotation(HumanBone.Chest, Vector3.Zero), 180f));

        var side = controller.AddLayer("aimSide", defaultWeight: 0f);
        side.blendingMode = AnimatorLayerBlendingMode.Additive;
        side.SetMask(HumanBone.Spine);
        side.AddState("AimSide", new BlendTree("AimSideBlend", BlendTreeType.Simple1D, "aim_side")
            .AddChild(new AnimationClip("AimLeft", 1f) { loop = true }.SetRotation(HumanBone.Spine, new Vector3(0f, -60f, 0f)), -60f)
            .AddChild(new AnimationClip("AimRight", 1f) { loop = true }.SetRotation(HumanBone.Spine, new Vector3(0f, 60f, 0f)), 60f));
    }

    private static void BuildTalk(AnimatorControllerLayer layer, string rig, IReadOnlyList<VardelLine> lines, bool intro)
    {
        var silent = layer.AddState("Silent", new AnimationClip("Silent", 1f) { loop = true }.SetRotation(HumanBone.Neck, Vector3.Zero));
        silent.tag = "Dialogue_Idle";
        layer.defaultState = silent;
        layer.AddAnyStateTransition(silent).If("Cancel");
        if (intro)
        {
            AnimatorState? previous = null;
            foreach (var line in lines)
            {
                var state = LineState(layer, rig, line, "Intro_" + line.clip);
                if (previous is null)
                {
                    state.tag = "Dialogue_StartIntro";
                    state.AddStateMachineBehaviour<KillTargetingOnEntry>();
                    layer.AddAnyStateTransition(state).If("Dialogue_StartIntro");
                }
                else
                {
                    previous.AddTransition(state).AtExitTime();
                }
                previous = state;
            }
            previous?.AddTransition(silent).AtExitTime();
            return;
        }
        foreach (var line in lines)
        {
            var state = LineState(layer, rig, line, "Line_" + line.clip);
            layer.AddAnyStateTransition(state).If("Play").IfEqual("CurrentClip", line.clip);
            state.AddTransition(silent).AtExitTime();
        }
    }

    private static AnimatorState LineState(AnimatorControllerLayer layer, string rig, VardelLine line, string name)
    {
        var voice = VardelVoice.Length(line);
        var length = voice + LinePause;
        var clip = VardelClips.Talk(name, length);
        if (line.rig == "A" && line.clip == VardelLines.HandOverClip)
        {
            // He holds the player's bow out, lets go of it, and takes his own from his back.
            var offered = new Vector3(-70f, 0f, 12f);
            clip.Keys(HumanBone.LeftUpperArm, (0f, VardelClips.IdleLeftUpperArm), (0.6f, offered), (length * 0.6f, offered), (length, VardelClips.IdleLeftUpperArm));
            clip.Keys(HumanBone.LeftForearm, (0f, VardelClips.IdleLeftForearm), (0.6f, new Vector3(-20f, 0f, 0f)), (length * 0.6f, new Vector3(-20f, 0f, 0f)), (length, VardelClips.IdleLeftForearm));
            clip.AddEvent(length * 0.55f, nameof(Vardel_AnimationEvents.BowHandOff));
            clip.AddEvent(length * 0.55f, nameof(Vardel_AnimationEvents.AllowHandsRender));
            clip.AddEvent(length * 0.7f, nameof(Vardel_AnimationEvents.PickUpBow));
        }
        var end = length - 0.02f;
        switch (line.end)
        {
            case LineEnd.DialogComplete:
                clip.AddEvent(end, nameof(DialogCompleteEvents.DialogComplete), line.clip);
                break;
            case LineEnd.LastDialogComplete:
                clip.AddEvent(end, nameof(DialogCompleteEvents.LastTargetDialogComplete));
                break;
            case LineEnd.IntroComplete:
                clip.AddEvent(end, nameof(Vardel_AnimationEvents.IntroComplete));
                break;
            default:
                break;
        }
        var state = layer.AddState(name, clip);
        state.AddStateMachineBehaviour(() => new DialogueLine
        {
            rig = rig,
            clip = line.clip,
            speaker = VardelLines.Speaker,
            text = line.text,
            voiceEvent = line.voiceEvent,
            seconds = voice + 0.3f,
        });
        return state;
    }

    /// <summary>The state that plays clip <paramref name="clip"/> of a rig's Talk layer.</summary>
    public static string LineStateName(int clip) => "Line_" + clip;

    /// <summary>Plays clip <paramref name="clip"/> on <paramref name="animator"/>, as the story does.</summary>
    public static void PlayClip(Animator animator, int clip)
    {
        animator.SetInteger(State.CURRENT_CLIP_HASH, clip);
        AnimatorUtil.SetTrigger(animator, State.PLAY_HASH);
    }
}
