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

// The player's hands and bow: a bow hand at arm's length holding the bow, a draw hand that pulls the
// string back, and the nock on the draw hand where a drawn arrow sits.
public static class BowRig
{
    public const string Name = "PlayerBow";
    public const float LoadSeconds = 0.5f;
    public const float BowSpeed = 35f;

    private static readonly Color Skin = new(0.86f, 0.68f, 0.55f);
    private static readonly Color Glove = new(0.35f, 0.24f, 0.16f);
    private static readonly Color BowWood = new(0.42f, 0.26f, 0.13f);
    private static readonly Vector3 DrawHandRest = new(0.03f, 0f, 0.42f);
    private static readonly Vector3 DrawHandDrawn = new(0.03f, 0f, 0.08f);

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
        // The mirror sits between the hands and the offset, so a left-handed player's parts move to the other side too.
        var mirror = SceneKit.Empty("HandMirror", Vector3.Zero, hands.transform);
        mirror.AddComponent<HandMirror>();
        var holder = SceneKit.Empty("HandsOffset", new Vector3(0.02f, -0.24f, 0.3f), mirror.transform);

        var renderers = new List<MeshRenderer?>();
        var bowHand = SceneKit.Shape("BowHand", PrimitiveMesh.Box, new Vector3(-0.02f, -0.02f, 0.44f), new Vector3(0.08f, 0.1f, 0.09f), Glove, holder.transform);
        var forearm = SceneKit.Shape("BowForearm", PrimitiveMesh.Cylinder, new Vector3(-0.04f, -0.06f, 0.22f), new Vector3(0.06f, 0.2f, 0.06f), Skin, holder.transform);
        forearm.transform.localRotation = Quaternion.Euler(80f, 0f, 0f);
        renderers.Add(bowHand.GetComponent<MeshRenderer>());
        renderers.Add(forearm.GetComponent<MeshRenderer>());

        var bowGeo = SceneKit.Empty("BowGeo", new Vector3(0f, 0f, 0.46f), holder.transform);
        // Canted, as an archer holds it, so the upper limb leans out of the line of sight.
        bowGeo.transform.localRotation = Quaternion.Euler(0f, 0f, 22f);
        var grip = SceneKit.Shape("Grip", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.035f, 0.08f, 0.035f), BowWood, bowGeo.transform);
        var upper = SceneKit.Shape("UpperLimb", PrimitiveMesh.Box, new Vector3(0f, 0.3f, -0.05f), new Vector3(0.025f, 0.5f, 0.03f), BowWood, bowGeo.transform);
        upper.transform.localRotation = Quaternion.Euler(-18f, 0f, 0f);
        var lower = SceneKit.Shape("LowerLimb", PrimitiveMesh.Box, new Vector3(0f, -0.3f, -0.05f), new Vector3(0.025f, 0.5f, 0.03f), BowWood, bowGeo.transform);
        lower.transform.localRotation = Quaternion.Euler(18f, 0f, 0f);
        foreach (var part in new[] { grip, upper, lower })
        {
            renderers.Add(part.GetComponent<MeshRenderer>());
        }

        var drawHand = SceneKit.Shape("DrawHand", PrimitiveMesh.Box, DrawHandRest, new Vector3(0.08f, 0.09f, 0.1f), Glove, holder.transform);
        renderers.Add(drawHand.GetComponent<MeshRenderer>());
        var nock = SceneKit.Empty("Nock", new Vector3(-0.03f, 0.04f, 0.4f), drawHand.transform);
        nock.transform.localScale = new Vector3(1f / 0.08f, 1f / 0.09f, 1f / 0.1f);

        var stringLine = bowGeo.AddComponent<BowStringLine>();
        stringLine.upperTip = SceneKit.Empty("UpperTip", new Vector3(0f, 0.54f, -0.13f), bowGeo.transform).transform;
        stringLine.lowerTip = SceneKit.Empty("LowerTip", new Vector3(0f, -0.54f, -0.13f), bowGeo.transform).transform;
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
        var fire = layer.AddState("Fire", SceneKit.Move("HandsFire", "DrawHand", (0f, DrawHandDrawn + new Vector3(0.02f, 0.01f, -0.04f)), (0.3f, DrawHandRest))
            .AddEvent(0.01f, nameof(bow.HideTrail))
            .AddEvent(0.05f, nameof(bow.HideArrow)));
        var lowered = layer.AddState("Lowered", Loop(SceneKit.Move("HandsLowered", "HandsOffset", (0f, new Vector3(0.02f, -0.6f, 0.2f)), (1f, new Vector3(0.02f, -0.6f, 0.2f)))));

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
        var bank = Runtime.Current.GetSystem<AudioSystem>()?.bank;
        var audio = holder.AddComponent<BowAudio>();
        audio.playAudio = play;
        audio.arrowDraw = Group(holder.transform, "ArrowDraw", bank?.Clips(GameSoundLibrary.Whoosh), 0.35f);
        audio.bowDraw = Group(holder.transform, "BowDraw", bank?.Clips(GameSoundLibrary.BowCreak), 0.7f);
        audio.nockArrow = Group(holder.transform, "NockArrow", bank?.Clips(GameSoundLibrary.BowPluck), 0.35f);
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
        return group.AddComponent<AudioGroup>();
    }

    // A ring of four small marks 6 m ahead, shown while an arrow is drawn.
    private static Template TargettingArc() => new("TargettingArc", root =>
    {
        var mount = SceneKit.Empty("ReticleMount", Hidden, root.transform);
        var sway = mount.AddComponent<script_BowReticleNoise>();
        sway.noiseAngleRange = new Vector3(0.8f, 0.8f, 0f);
        sway.adjustmentSpeed = 0.04f;
        sway.updateInterval = 0.35f;
        var mark = new Color(1f, 0.95f, 0.7f);
        (Vector3 at, Vector3 size)[] marks =
        [
            (new(0f, 0.08f, 6f), new(0.015f, 0.06f, 0.01f)),
            (new(0f, -0.08f, 6f), new(0.015f, 0.06f, 0.01f)),
            (new(0.08f, 0f, 6f), new(0.06f, 0.015f, 0.01f)),
            (new(-0.08f, 0f, 6f), new(0.06f, 0.015f, 0.01f)),
        ];
        foreach (var (at, size) in marks)
        {
            var shape = SceneKit.Shape("ReticleMark", PrimitiveMesh.Box, at, size, mark, mount.transform);
            shape.GetComponent<MeshRenderer>()!.material.emissionColor = mark;
        }
        var controller = new AnimatorController("Reticle").AddBool("ShowReticle");
        var layer = controller.AddLayer("Base");
        var hidden = layer.AddState("Hidden", Loop(SceneKit.Move("ReticleHidden", "ReticleMount", (0f, Hidden), (1f, Hidden))));
        var shown = layer.AddState("Shown", Loop(SceneKit.Move("ReticleShown", "ReticleMount", (0f, Shown), (1f, Shown))));
        hidden.AddTransition(shown).If("ShowReticle");
        shown.AddTransition(hidden).IfNot("ShowReticle");
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
    });

    private static AnimationClip Loop(AnimationClip clip)
    {
        clip.loop = true;
        return clip;
    }

    private static readonly Vector3 Hidden = new(0f, -100f, 0f);
    private static readonly Vector3 Shown = new(0f, 0.02f, 0f);
}
