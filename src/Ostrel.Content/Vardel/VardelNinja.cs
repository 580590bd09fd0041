using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Ally;
using Ostrel.Game.Audio;
using Ostrel.Game.Core;
using Ostrel.Game.Props;
using static Ostrel.Game.Ally.VardelNinjaController;

namespace Ostrel.Content.Vardel;

/// <summary>
/// The ninja Vardel ("Vardel") and his runs across the ford: down the stair and round the hay cart
/// ("Over here!"), the stab at the west barricade and back, across the far bridge, back along the
/// north bank to the hero bridge, and the Greek fire ("Now! Shoot the pot!"): over the hero bridge
/// to the pot under the crane, where he takes it up, lifts it onto the hook and runs back. Each
/// step's clip carries his body (the "Runner" bone) along its route and holds him at its end.
/// </summary>
public static class VardelNinja
{
    /// <summary>
    /// Route's clips find the moving object by this name, so the object made in Build and the
    /// curves must share it.
    /// </summary>
    public const string RunnerName = "Runner";
    /// <summary>
    /// Units per second, used by both Length and Route, so changing it retimes waits and clips
    /// together. The leg cadence is set apart, by StrideSeconds.
    /// </summary>
    public const float RunSpeed = 4.5f;
    public const float StepDelay = 0.5f;

    /// <summary>
    /// Points are local to the root. In the chained steps each route starts where the one before
    /// ended, here (-10.2, 0, 23.5); if the ends differ, he slides across the gap during the blend
    /// between clips.
    /// </summary>
    public static readonly Vector3[] AroundTheCorner =
        [new(-2.5f, 4f, 3.2f), new(-5f, 4f, 4.8f), new(-5f, 2f, 7.5f), new(-5f, 0f, 10.5f), new(-7f, 0f, 16f), new(-10.5f, 0f, 21f), new(-10.2f, 0f, 23.5f)];

    /// <summary>
    /// Used out and back by the stab, so he finishes at its first point, which is also where
    /// AcrossTheFarBridge starts.
    /// </summary>
    public static readonly Vector3[] ToTheBarricade = [new(-10.2f, 0f, 23.5f), new(-11.6f, 0f, 29.4f)];

    public static readonly Vector3[] AcrossTheFarBridge =
        [new(-10.2f, 0f, 23.5f), new(-2f, 0f, 28f), new(8f, 0f, 32f), new(16f, 0.3f, 35.5f), new(16f, 0.3f, 40.5f), new(17f, 0f, 43f)];

    public static readonly Vector3[] TowardsTheHeroBridge =
        [new(17f, 0f, 43f), new(6f, 0f, 44f), new(-4f, 0f, 43f), new(-10f, 0.3f, 40.5f), new(-10f, 0.3f, 35.5f), new(-9f, 0f, 33f)];

    /// <summary>From where the hero bridge run ends, back over the bridge to the pot (<c>FordLayout.FirePotRest</c> stands just ahead of its end).</summary>
    public static readonly Vector3[] ToTheGreekFire =
        [new(-9f, 0f, 33f), new(-10f, 0.3f, 35.5f), new(-10f, 0.3f, 40.5f), new(-5f, 0f, 42f), new(-2f, 0f, 42.5f)];

    /// <summary>Seconds from taking the pot up to hooking it on, his arm rising over his head.</summary>
    public const float LiftSeconds = 0.5f;

    /// <summary>Seconds he stands under the hook, arm up, while the crane hauls the pot up (<c>FordLayout.FirePotHaul</c>), before he shouts and runs back.</summary>
    public const float HookSeconds = 1.5f;

    /// <summary>The state after the wait under the hook: "Now! Shoot the pot!", and the run back.</summary>
    public const string ShootThePotState = "ShootThePot";

    /// <summary>The step triggers, by step.</summary>
    public static readonly IReadOnlyDictionary<VardelNinjaSequence, string> Triggers = new Dictionary<VardelNinjaSequence, string>
    {
        [VardelNinjaSequence.START_RUN_AROUND_CORNER] = "RunAroundCorner",
        [VardelNinjaSequence.ASSASINATE_AND_RETREAT] = "AssassinateAndRetreat",
        [VardelNinjaSequence.RUN_ACROSS_FAR_BRIDGE] = "RunAcrossFarBridge",
        [VardelNinjaSequence.RUN_TOWARDS_HERO_BRIDGE] = "RunTowardsHeroBridge",
        [VardelNinjaSequence.LIGHT_GREEK_FIRE] = "LightGreekFire",
    };

    /// <summary>Builds the ninja, hidden, under <paramref name="parent"/>; the story shows him for his runs.</summary>
    public static VardelNinjaController Build(Transform parent, GreekFireObject? firePot = null)
    {
        var root = SceneKit.Empty(AnimatorUtil.VARDEL_GAMEOBJECT_NAME, Vector3.Zero, parent);
        root.SetActive(false);
        var runner = SceneKit.Empty(RunnerName, AroundTheCorner[0], root.transform);
        var figure = SceneKit.Empty("Figure", Vector3.Zero, runner.transform);
        var parts = VardelFigure.Build(figure.transform);
        var bow = VardelFigure.Bow("VardelBow", parts.back, Vector3.Zero, Quaternion.Identity);
        var pot = SceneKit.Shape("GreekFireInHand", PrimitiveMesh.Sphere, new Vector3(0f, 0.08f, 0f), new Vector3(0.22f, 0.2f, 0.22f), new Color(0.75f, 0.32f, 0.1f), parts.skeleton[HumanBone.RightHandProp]);
        pot.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller(runner);
        var events = root.AddComponent<Vardel_AnimationEvents>();
        events.VardelsBow = bow;
        events.VardelLeftHandPropBone = parts.bowHold;
        events.VardelRightHandPropBone = parts.drawHold;
        events.greekFirePropInHand = pot;
        events.greekFireObject = firePot;

        var emitter = root.AddComponent<AudioEventEmitter>();
        emitter.position = runner;
        var ninja = root.AddComponent<VardelNinjaController>();
        ninja.animatorController = animator;
        ninja.audioEventEmitter = emitter;
        ninja.currentSequence = VardelNinjaSequence.START_RUN_AROUND_CORNER;
        ninja.sequences = Steps();
        return ninja;
    }

    /// <summary>The step table: the run of the cut scene chains corner, stab, far bridge and hero bridge; the Greek fire stands alone.</summary>
    public static HeroSequence[] Steps() =>
    [
        Step(VardelNinjaSequence.START_RUN_AROUND_CORNER, VardelNinjaSequence.ASSASINATE_AND_RETREAT, Length(AroundTheCorner), VardelLines.NinjaOverHere.voiceEvent),
        Step(VardelNinjaSequence.ASSASINATE_AND_RETREAT, VardelNinjaSequence.RUN_ACROSS_FAR_BRIDGE, StabLength, string.Empty),
        Step(VardelNinjaSequence.RUN_ACROSS_FAR_BRIDGE, VardelNinjaSequence.RUN_TOWARDS_HERO_BRIDGE, Length(AcrossTheFarBridge), string.Empty),
        Step(VardelNinjaSequence.RUN_TOWARDS_HERO_BRIDGE, VardelNinjaSequence.NONE, Length(TowardsTheHeroBridge), string.Empty),
        // His shout waits for the pot to hang: its state plays it.
        Step(VardelNinjaSequence.LIGHT_GREEK_FIRE, VardelNinjaSequence.NONE, FireLength, string.Empty),
    ];

    /// <summary>
    /// Out, a 1.2 s stab, and back: the barricade leg is about 6.06 units, or 1.35 s, giving about
    /// 3.9 s. The 1.2 must match the pause passed to Route in Controller.
    /// </summary>
    private static float StabLength => (2f * Length(ToTheBarricade)) + 1.2f;

    // There and back, with the lift and the wait under the hook between.
    private static float FireLength => (2f * Length(ToTheGreekFire)) + LiftSeconds + HookSeconds;

    /// <summary>
    /// The seconds passed in are the step's clip time, so a pause inside a clip has to be added by
    /// the caller, as the Greek fire does with its 2 s. A step missing from Triggers throws here.
    /// </summary>
    private static HeroSequence Step(VardelNinjaSequence step, VardelNinjaSequence next, float seconds, string sound) =>
        new(step, next, null, new SequenceParameters
        {
            enterStateDelay = StepDelay,
            animatorTrigger = Triggers[step],
            audioEventName = sound,
            nextStateDelayTime = seconds,
        });

    /// <summary>The ninja's animator; <paramref name="runner"/>, when given, is where the shouts that the states play themselves come from.</summary>
    public static AnimatorController Controller(GameObject? runner = null)
    {
        var controller = new AnimatorController("Vardel Ninja");
        foreach (var trigger in Triggers.Values)
        {
            controller.AddTrigger(trigger);
        }
        var layer = controller.AddLayer("Base");
        layer.defaultState = layer.AddState("Waiting", Route("Waiting", [AroundTheCorner[0], AroundTheCorner[0]], running: false));
        var corner = Add(layer, VardelNinjaSequence.START_RUN_AROUND_CORNER, Route("RunAroundCorner", AroundTheCorner));
        Shout(corner, VardelLines.NinjaOverHere);
        var back = ToTheBarricade.Reverse().ToArray();
        var stab = Route("AssassinateAndRetreat", [.. ToTheBarricade, ToTheBarricade[^1], .. back], running: true, pauseAt: 1, pause: 1.2f);
        stab.Keys(HumanBone.RightUpperArm, (0f, Vector3.Zero), (Length(ToTheBarricade), new Vector3(-150f, 0f, 0f)), (Length(ToTheBarricade) + 0.4f, new Vector3(-60f, 0f, 0f)), (StabLength, Vector3.Zero));
        Add(layer, VardelNinjaSequence.ASSASINATE_AND_RETREAT, stab);
        Add(layer, VardelNinjaSequence.RUN_ACROSS_FAR_BRIDGE, Route("RunAcrossFarBridge", AcrossTheFarBridge));
        Add(layer, VardelNinjaSequence.RUN_TOWARDS_HERO_BRIDGE, Route("RunTowardsHeroBridge", TowardsTheHeroBridge));
        // To the pot, up with it onto the hook, and a wait under it while the crane hauls it up;
        // then the shout as he turns, and back again.
        var fireLength = Length(ToTheGreekFire);
        var hooked = fireLength + LiftSeconds;
        var up = new Vector3(0f, 0f, 160f);
        var fire = Route("LightGreekFire", [.. ToTheGreekFire, ToTheGreekFire[^1]], running: true, pauseAt: ToTheGreekFire.Length - 1, pause: LiftSeconds + HookSeconds)
            .AddEvent(fireLength, nameof(Vardel_AnimationEvents.PickUpGreekFire))
            .AddEvent(hooked, nameof(Vardel_AnimationEvents.HangGreekFire))
            .Keys(HumanBone.RightUpperArm, (0f, Vector3.Zero), (fireLength, Vector3.Zero), (hooked, up), (hooked + HookSeconds, up));
        var lightState = Add(layer, VardelNinjaSequence.LIGHT_GREEK_FIRE, fire);
        var runBack = Route(ShootThePotState, [.. ToTheGreekFire.Reverse()])
            .Keys(HumanBone.RightUpperArm, (0f, up), (0.4f, Vector3.Zero));
        var shootState = layer.AddState(ShootThePotState, runBack);
        lightState.AddTransition(shootState).AtExitTime().Over(0.25f);
        Shout(shootState, VardelLines.NinjaShootThePot, runner);
        return controller;
    }

    private static AnimatorState Add(AnimatorControllerLayer layer, VardelNinjaSequence step, AnimationClip clip)
    {
        var state = layer.AddState(Triggers[step], clip);
        // Entered from any state, so a step's trigger works whichever clip is playing, with a 0.15
        // s blend.
        layer.AddAnyStateTransition(state).If(Triggers[step]).Over(0.15f);
        return state;
    }

    // The state shows the shout's words; its sound is the step's own, or, with a place to come
    // from, the state's.
    private static void Shout(AnimatorState state, VardelLine line, GameObject? voiceFrom = null) =>
        state.AddStateMachineBehaviour(() => new DialogueLine
        {
            rig = line.rig,
            clip = line.clip,
            speaker = VardelLines.Speaker,
            text = line.text,
            seconds = VardelVoice.Length(line) + 0.6f,
            voiceEvent = voiceFrom is not null ? line.voiceEvent : string.Empty,
            voiceFrom = voiceFrom,
        });

    /// <summary>
    /// Seconds to run the route without pauses: repeated points add nothing, and a route of fewer
    /// than two points gives 0.
    /// </summary>
    private static float Length(Vector3[] route)
    {
        var distance = 0f;
        for (var i = 1; i < route.Length; i++)
        {
            distance += Vector3.Distance(route[i - 1], route[i]);
        }
        return distance / RunSpeed;
    }

    // The body along the route at the run speed, facing where it runs (a pause holds it at one
    // key), with the legs and arms swinging while it runs.
    private static AnimationClip Route(string name, Vector3[] route, bool running = true, int pauseAt = -1, float pause = 0f)
    {
        // Parallel lists, one entry per route point; Through reads them by index.
        var times = new List<float>();
        var xs = new List<float>();
        var ys = new List<float>();
        var zs = new List<float>();
        var yaws = new List<float>();
        var t = 0f;
        var yaw = 0f;
        for (var i = 0; i < route.Length; i++)
        {
            if (i > 0)
            {
                var step = route[i] - route[i - 1];
                var length = step.Length();
                if (length < 1e-4f)
                {
                    // A repeated point has no heading, so yaw is kept. Only the step right after
                    // pauseAt gets the pause; the others get 0.01 s, so that times keep rising and
                    // Through does not divide by zero. With the default of -1 no step matches, as
                    // this branch starts at index 1.
                    t += i == pauseAt + 1 ? pause : 0.01f;
                }
                else
                {
                    t += length / RunSpeed;
                    var heading = MathF.Atan2(step.X, step.Z) * Mathf.Rad2Deg;
                    // Unwrapped, so the turn takes the short way round.
                    yaw += Mathf.DeltaAngle(yaw, heading);
                }
            }
            else if (route.Length > 1)
            {
                // The first key has no leg behind it, so it faces along the leg ahead; if the
                // first two points coincide, as in "Waiting", it faces 0.
                var first = route[1] - route[0];
                yaw = first.LengthSquared() > 1e-8f ? MathF.Atan2(first.X, first.Z) * Mathf.Rad2Deg : 0f;
            }
            times.Add(t);
            xs.Add(route[i].X);
            ys.Add(route[i].Y);
            zs.Add(route[i].Z);
            yaws.Add(yaw);
        }
        // The floor keeps a standing clip from being almost without length: "Waiting" adds up to
        // only 0.01 s and becomes 0.1 s.
        var clip = new AnimationClip(name, MathF.Max(t, 0.1f));
        clip.SetPosition(RunnerName, VardelClips.Through(times, xs), VardelClips.Through(times, ys), VardelClips.Through(times, zs));
        clip.SetRotation(RunnerName, null, VardelClips.Through(times, yaws));
        if (running)
        {
            // Phases are in fractions of a cycle: the thighs are half a cycle apart, and each arm
            // swings against the leg on its own side. The shins' bias of 35 with a swing of 30
            // keeps them between 5 and 65 degrees, so the knees bend one way only.
            Stride(clip, HumanBone.LeftThigh, 38f, 0f);
            Stride(clip, HumanBone.RightThigh, 38f, 0.5f);
            Stride(clip, HumanBone.LeftShin, 30f, 0.25f, 35f);
            Stride(clip, HumanBone.RightShin, 30f, 0.75f, 35f);
            Stride(clip, HumanBone.LeftUpperArm, 30f, 0.5f);
            Stride(clip, HumanBone.RightUpperArm, 30f, 0f);
        }
        return clip;
    }

    /// <summary>
    /// One full cycle of both legs, which covers 2.7 units at the run speed.
    /// </summary>
    private const float StrideSeconds = 0.6f;

    /// <summary>
    /// A pose computed from the clip time instead of keys. With phase 0 and swing 38, the bone is
    /// at 0 degrees at the start, 38 at 0.15 s and -38 at 0.45 s.
    /// </summary>
    private static void Stride(AnimationClip clip, HumanBone bone, float swing, float phase, float bias = 0f) =>
        clip.SetPose(bone, time => new BonePose(Quaternion.Euler(bias + (swing * MathF.Sin(((time / StrideSeconds) + phase) * MathF.Tau)), 0f, 0f)));
}
