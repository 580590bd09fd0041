using System.Numerics;
using Ostrel.Content.Audio;
using Ostrel.Content.Scenes;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Audio;

namespace Ostrel.Content.Archery;

// The player's hands and bow, laid out around the eye (the bow's own origin). The drawn arrow lies on
// a line a few centimetres below the eye and to the bow hand's side, parallel to the view, so it
// leaves along the view's forward and the sight in the middle of the view tells the truth. The bow
// and its hand stand canted low on the bow hand's side, clear of the middle of the view and of the
// drop below it, where the aim guide's mark falls; the draw hand rests on the string below the view
// and comes up to the arrow's line as it draws. Built for the right hand (the bow on the left); the
// mirror moves everything to the other side for a left-handed player.
public static class BowRig
{
    public const string Name = "PlayerBow";
    /// <summary>
    /// Length of the Load clip. Its last event comes 0.02 s before the end and ShowArrow stays at
    /// 0.2 s, so a value of 0.22 or less would put the two out of order.
    /// </summary>
    public const float LoadSeconds = 0.5f;
    public const float BowSpeed = 35f;

    /// <summary>Where, beside and below the eye, the drawn arrow's line runs (right-handed).</summary>
    public static readonly Vector3 ArrowLine = new(-0.08f, -0.07f, 0f);

    /// <summary>
    /// How far ahead of the eye the middle of a fully drawn arrow sits: its nock end well clear of the
    /// player's body behind the eye, its head far enough out that it points at the aim from below.
    /// </summary>
    public const float DrawnArrowMiddle = 0.25f;

    private static readonly Color Skin = new(0.86f, 0.68f, 0.55f);
    private static readonly Color Glove = new(0.35f, 0.24f, 0.16f);
    private static readonly Color BowWood = new(0.42f, 0.26f, 0.13f);

    // The bow: its grip low on the bow hand's side at about arm's length, canted so the upper limb
    // leans out of the view and the lower one leaves it by the bottom edge.
    private const float Cant = 35f;
    private static readonly Vector3 Grip = new(-0.24f, -0.2f, 0.6f);
    private const float StringBehindGrip = 0.12f;
    private static readonly Vector3 Shoulder = new(-0.3f, -0.4f, 0.05f);

    // The draw hand holds the arrow's nock end, half an arrow behind the arrow's middle. At rest it
    // holds the straight string where the string crosses below the arrow's line, under the view.
    private static readonly Vector3 DrawHandDrawn = new(0f, 0f, DrawnArrowMiddle - (ArrowTemplate.Length * 0.5f));
    private static readonly Vector3 DrawHandRest = RestOnString();

    private static Vector3 RestOnString()
    {
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.Euler(0f, 0f, Cant));
        var along = (ArrowLine.X - Grip.X) / up.X;
        return new Vector3(0f, Grip.Y + (along * up.Y) - ArrowLine.Y, Grip.Z - StringBehindGrip);
    }

    public static bow Build(Transform? parent = null)
    {
        var root = SceneKit.Empty(Name, new Vector3(0f, 1.7f, 0f), parent);
        var hands = SceneKit.Empty("Hands", Vector3.Zero, root.transform);
        var twitch = hands.AddComponent<PlayerHandsHitTwitch>();
        twitch.readjustmentSpeed = 5f;
        // A nudge, not a jolt, and up or down only: the hands carry the bow and the arrow's line,
        // which fill the view on a desktop, and a hit can land every second; turned about the
        // pitched bow's up or forward axis as well, the kick rolled the arrow's line until it eased back.
        twitch.twitchRange = new Vector3(1.5f, 0f, 0f);
        // The mirror sits between the hands and the offset, so a left-handed player's parts move to the
        // other side too. What the animator moves (the offset, the draw hand) moves only up, down and
        // along the view, never sideways: the clips' positions are not mirrored.
        var mirror = SceneKit.Empty("HandMirror", Vector3.Zero, hands.transform);
        mirror.AddComponent<HandMirror>();
        var holder = SceneKit.Empty("HandsOffset", Vector3.Zero, mirror.transform);
        var renderers = new List<MeshRenderer?>();

        var bowGeo = SceneKit.Empty("BowGeo", Grip, holder.transform);
        bowGeo.transform.localRotation = Quaternion.Euler(0f, 0f, Cant);
        var riser = SceneKit.Shape("Grip", PrimitiveMesh.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(0.035f, 0.11f, 0.035f), BowWood, bowGeo.transform);
        var upper = SceneKit.Shape("UpperLimb", PrimitiveMesh.Box, new Vector3(0f, 0.36f, -0.05f), new Vector3(0.025f, 0.44f, 0.03f), BowWood, bowGeo.transform);
        upper.transform.localRotation = Quaternion.Euler(-16f, 0f, 0f);
        var lower = SceneKit.Shape("LowerLimb", PrimitiveMesh.Box, new Vector3(0f, -0.3f, -0.05f), new Vector3(0.025f, 0.44f, 0.03f), BowWood, bowGeo.transform);
        lower.transform.localRotation = Quaternion.Euler(16f, 0f, 0f);
        var bowHand = SceneKit.Shape("BowHand", PrimitiveMesh.Box, new Vector3(0f, -0.01f, 0f), new Vector3(0.085f, 0.09f, 0.08f), Glove, bowGeo.transform);
        foreach (var part in new[] { riser, upper, lower, bowHand })
        {
            renderers.Add(part.GetComponent<MeshRenderer>());
        }
        // The forearm runs from the bow hand back toward the shoulder, past the bottom of the view.
        var elbowward = Vector3.Normalize(Shoulder - Grip);
        const float ForearmLength = 0.5f;
        var forearm = SceneKit.Shape("BowForearm", PrimitiveMesh.Cylinder, Grip + (elbowward * ((ForearmLength * 0.5f) + 0.03f)), new Vector3(0.06f, ForearmLength * 0.5f, 0.06f), Skin, holder.transform);
        forearm.transform.localRotation = Quaternion.LookRotation(elbowward, Vector3.UnitY) * Quaternion.Euler(90f, 0f, 0f);
        renderers.Add(forearm.GetComponent<MeshRenderer>());

        var line = SceneKit.Empty("ArrowLine", ArrowLine, holder.transform);
        var drawHand = SceneKit.Empty("DrawHand", DrawHandRest, line.transform);
        var glove = SceneKit.Shape("DrawGlove", PrimitiveMesh.Box, new Vector3(0.02f, -0.03f, -0.02f), new Vector3(0.08f, 0.09f, 0.1f), Glove, drawHand.transform);
        renderers.Add(glove.GetComponent<MeshRenderer>());
        // The arrow sits with its middle on the nock point, pointing along the view.
        var nock = SceneKit.Empty("Nock", new Vector3(0f, 0f, ArrowTemplate.Length * 0.5f), drawHand.transform);

        var stringLine = bowGeo.AddComponent<BowStringLine>();
        stringLine.upperTip = SceneKit.Empty("UpperTip", new Vector3(0f, 0.57f, -StringBehindGrip), bowGeo.transform).transform;
        stringLine.lowerTip = SceneKit.Empty("LowerTip", new Vector3(0f, -0.51f, -StringBehindGrip), bowGeo.transform).transform;
        stringLine.drawHand = drawHand.transform;

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = HandsController();

        var bowComponent = root.AddComponent<bow>();
        bowComponent.whereToNockTheArrow = nock.transform;
        // Above the designed 20: a 3 s flight at 20 reaches barely 45 m, short of the ford's far cover
        // (the well house stop is 60 m out), so a wave could never be finished from the tower.
        bowComponent.arrowSpeed = BowSpeed;
        bowComponent.bowGeo = bowGeo;
        bowComponent.bowRenderers = [.. renderers];
        bowComponent.animator = animator;
        bowComponent.audioHooks = BowSounds(root.transform);
        root.AddComponent<AimTargetMark>().playerBow = bowComponent;

        var arc = hands.AddComponent<AttachTargettingArc>();
        arc.bowJoint = bowGeo;
        arc.targettingArcTemplate = TargettingArc();
        arc.bow = bowComponent;
        return bowComponent;
    }

    private static AnimatorController HandsController()
    {
        var controller = new AnimatorController("PlayerHands")
            .AddBool("loadArrow")
            .AddBool("fireArrow")
            .AddBool("lowerHands");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", Loop(SceneKit.Move("HandsIdle", "DrawHand", (0f, DrawHandRest), (1f, DrawHandRest))));
        idle.AddStateMachineBehaviour<Idle_CanFire_behavior>();
        var load = layer.AddState("Load", SceneKit.Move("HandsLoad", "DrawHand", (0f, DrawHandRest), (LoadSeconds, DrawHandDrawn))
            .AddEvent(0.02f, nameof(bow.HideTrail))
            .AddEvent(0.2f, nameof(bow.ShowArrow))
            .AddEvent(LoadSeconds - 0.02f, nameof(bow.ArrowLoadAnimComplete)));
        load.AddStateMachineBehaviour<Load_CanFire_behaviour>();
        var aim = layer.AddState("Aim", Loop(SceneKit.Move("HandsAim", "DrawHand", (0f, DrawHandDrawn), (1f, DrawHandDrawn + new Vector3(0f, 0f, -0.01f)), (2f, DrawHandDrawn))));
        aim.AddStateMachineBehaviour<Aim_CanFire_Behaviour>();
        var fire = layer.AddState("Fire", SceneKit.Move("HandsFire", "DrawHand", (0f, DrawHandDrawn + new Vector3(0f, 0.01f, -0.04f)), (0.3f, DrawHandRest))
            .AddEvent(0.01f, nameof(bow.HideTrail))
            .AddEvent(0.05f, nameof(bow.HideArrow)));
        var lowered = layer.AddState("Lowered", Loop(SceneKit.Move("HandsLowered", "HandsOffset", (0f, Lowered), (1f, Lowered))));

        idle.AddTransition(load).If("loadArrow");
        load.AddTransition(aim).AtExitTime();
        aim.AddTransition(fire).If("fireArrow");
        fire.AddTransition(idle).AtExitTime();
        layer.AddAnyStateTransition(lowered).If("lowerHands");
        lowered.AddTransition(idle).IfNot("lowerHands");
        return controller;
    }

    private static BowAudio BowSounds(Transform parent)
    {
        var holder = SceneKit.Empty("BowAudio", Vector3.Zero, parent);
        var play = holder.AddComponent<PlayAudio>();
        // Without an audio system the bank is null and the groups below are built with no sources,
        // so the rig still works, silently. Runtime.Current itself must be set before Build is
        // called.
        var bank = Runtime.Current.GetSystem<AudioSystem>()?.bank;
        var audio = holder.AddComponent<BowAudio>();
        audio.playAudio = play;
        audio.arrowDraw = Group(holder.transform, "ArrowDraw", bank?.Clips(GameSoundLibrary.Whoosh), 0.35f);
        audio.bowDraw = Group(holder.transform, "BowDraw", bank?.Clips(GameSoundLibrary.BowCreak), 0.7f);
        audio.nockArrow = Group(holder.transform, "NockArrow", bank?.Clips(GameSoundLibrary.BowPluck), 0.35f);
        // The same plucks as for nocking, but much louder.
        audio.releaseArrow = Group(holder.transform, "ReleaseArrow", bank?.Clips(GameSoundLibrary.BowPluck), 0.9f);
        return audio;
    }

    private static AudioGroup Group(Transform parent, string name, IReadOnlyList<AudioClip>? clips, float volume)
    {
        var group = SceneKit.Empty(name, Vector3.Zero, parent);
        foreach (var clip in clips ?? [])
        {
            var source = group.AddComponent<AudioSource>();
            source.clip = clip;
            source.volume = volume;
        }
        // Added last, when the sources are already on the object.
        return group.AddComponent<AudioGroup>();
    }

    // The sight: shown by the bow (its "ShowReticle") from the draw to the loose.
    private static Template TargettingArc() => new("TargettingArc", root =>
    {
        var controller = new AnimatorController("Reticle").AddBool("ShowReticle");
        controller.AddLayer("Base").AddState("Sight");
        var reticle = root.AddComponent<Animator>();
        reticle.runtimeAnimatorController = controller;
        root.AddComponent<BowSight>().reticle = reticle;
    });

    /// <summary>
    /// Changes the clip it is given and hands the same one back, so the call can be nested in
    /// AddState.
    /// </summary>
    private static AnimationClip Loop(AnimationClip clip)
    {
        clip.loop = true;
        return clip;
    }

    // Put away at the ending: below the view and drawn in.
    private static readonly Vector3 Lowered = new(0f, -0.4f, -0.15f);
}
