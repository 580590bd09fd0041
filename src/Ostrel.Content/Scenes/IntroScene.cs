/*
 * Builds the title scene in code: static scenery first, then a start sequence whose two Animators
 * drive the banner stand, the emblem and the fade. Control passes through animation events: the
 * logo clip calls into TitleAnimEvents, whose completion event reveals the name and the prompt,
 * and the sink clip calls IntroScreen.OnLoadButton near its end. Between the two, everything waits
 * on the bool "b_experienceStart" in the start sequence's controller. Clips reach their objects by
 * name, so "Emblem", "Stand" and "IntroFade" must read the same in the hierarchy and in the
 * controller methods.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Audio;
using Ostrel.Game.Core;
using Ostrel.Game.Flow;
using Ostrel.Game.Settings;

namespace Ostrel.Content.Scenes;

/// <summary>
/// The title: an emblem of target and crossed arrows rises on a banner stand in a meadow at dusk,
/// the game's name comes up with it, then the prompt. The trigger plays the start sequence: the
/// stand sinks, the view fades, and the sequence's end leaves for the game.
/// </summary>
public static class IntroScene
{
    public const string Title = "OSTREL";

    private static readonly Color Gold = new(1f, 0.84f, 0.42f);
    private static readonly Color Wood = new(0.5f, 0.35f, 0.22f);

    public static void Build(Scene _)
    {
        SceneKit.Sky(new Color(0.52f, 0.6f, 0.8f), new Color(0.86f, 0.74f, 0.66f), 20f, 160f, new Color(0.5f, 0.48f, 0.55f));
        SceneKit.Sun(-150f, 22f, new Color(1f, 0.8f, 0.62f), 1.2f);

        SceneKit.Shape("Meadow", PrimitiveMesh.Plane, new Vector3(0f, 0f, 60f), new Vector3(30f, 1f, 30f), new Color(0.4f, 0.52f, 0.3f));
        SceneKit.Shape("Courtyard", PrimitiveMesh.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(5f, 0.02f, 5f), new Color(0.62f, 0.6f, 0.56f));
        SceneKit.Shape("Path", PrimitiveMesh.Box, new Vector3(0f, 0.01f, 12f), new Vector3(2f, 0.02f, 18f), new Color(0.78f, 0.7f, 0.54f));
        BuildCastle(new Vector3(0f, 0f, 70f));
        // Trees alternate sides and spread outwards as they recede, which keeps the path between
        // them open: tree 0 stands at x -9, z 12, tree 1 at x 11.5, z 19, and tree 7 at x 26.5, z
        // 61, still short of the castle at z 70. The scale cycles through 0.9, 1.15 and 1.4.
        for (var i = 0; i < 8; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            SceneKit.Tree($"Tree {i}", new Vector3(side * (9f + (i * 2.5f)), 0f, 12f + (i * 7f)), 0.9f + (0.25f * (i % 3)));
        }
        SceneKit.Shape("Hill West", PrimitiveMesh.Sphere, new Vector3(-80f, -6f, 170f), new Vector3(130f, 40f, 60f), new Color(0.36f, 0.46f, 0.36f));
        SceneKit.Shape("Hill East", PrimitiveMesh.Sphere, new Vector3(85f, -8f, 190f), new Vector3(150f, 46f, 70f), new Color(0.38f, 0.48f, 0.37f));

        var registry = new GameObject("IntroRegistry");
        var sequence = new GameObject("StartSequence");
        // The stand sits at the origin and its parts carry their own positions, so the clips can
        // move it by plain offsets from zero.
        var stand = SceneKit.Empty("Stand", Vector3.Zero, sequence.transform);
        SceneKit.Shape("Post L", PrimitiveMesh.Cylinder, new Vector3(-1.9f, 1.6f, 6f), new Vector3(0.18f, 1.6f, 0.18f), Wood, stand.transform);
        SceneKit.Shape("Post R", PrimitiveMesh.Cylinder, new Vector3(1.9f, 1.6f, 6f), new Vector3(0.18f, 1.6f, 0.18f), Wood, stand.transform);
        SceneKit.Shape("Crossbar", PrimitiveMesh.Box, new Vector3(0f, 3.1f, 6f), new Vector3(4.2f, 0.16f, 0.16f), Wood, stand.transform);
        SceneKit.Shape("Banner", PrimitiveMesh.Box, new Vector3(0f, 2.05f, 6.08f), new Vector3(3.2f, 2f, 0.04f), new Color(0.55f, 0.12f, 0.12f), stand.transform);
        SceneKit.Shape("Banner Hem", PrimitiveMesh.Box, new Vector3(0f, 1.02f, 6.06f), new Vector3(3.2f, 0.08f, 0.05f), Gold, stand.transform);

        // The logo hangs on the stand so that it sinks along with it. The emblem starts 3 below
        // the logo, at height 2.1 - 3 = -0.9, under the meadow; this offset must match the first
        // key of the "LogoIn" clip, or the emblem jumps when the clip begins.
        var logo = SceneKit.Empty("Logo", new Vector3(0f, 2.1f, 5.9f), stand.transform);
        var emblem = SceneKit.Empty("Emblem", new Vector3(0f, -3f, 0f), logo.transform);
        BuildEmblem(emblem.transform);
        // Shares the object with the Animator because the logo clip's events name methods of this
        // component.
        var events = logo.AddComponent<TitleAnimEvents>();
        var logoAnimator = logo.AddComponent<Animator>();
        logoAnimator.runtimeAnimatorController = LogoController();

        var titleText = SceneKit.Text("TitleText", Title, 640f, 120f, 104, Gold);
        // The name's whole object is switched off until the logo completes. It has no parent on
        // the stand, so it does not sink with it.
        titleText.gameObject.SetActive(false);
        var promptLabel = PromptText.Bound(SceneKit.Text("Prompt", string.Empty, 640f, 630f, 32, new Color(1f, 0.97f, 0.9f)), ControlWords.Begin);
        promptLabel.background = new Color(0.05f, 0.04f, 0.04f, 0.45f);
        var controlsLabel = PromptText.Bound(SceneKit.Text("Controls", string.Empty, 640f, 688f, 19, new Color(0.93f, 0.9f, 0.84f)), ControlWords.Controls);
        controlsLabel.background = new Color(0.05f, 0.04f, 0.04f, 0.55f);
        var prompt = promptLabel.gameObject.AddComponent<TitlePrompt>();
        prompt.label = promptLabel;
        prompt.controls = controlsLabel;
        // Only the labels are disabled, not their objects: the prompt components sit on those same
        // objects and must stay active to respond later.
        promptLabel.enabled = false;
        controlsLabel.enabled = false;
        // Runs from the clip event at 2.95 seconds. It sets a flag on the prompt rather than
        // enabling the labels here, which leaves their visibility to TitlePrompt.
        events.onLogoComplete += () =>
        {
            titleText.gameObject.SetActive(true);
            prompt.shown = true;
        };

        // This empty object is a number in disguise: the fade clips move its x from 0 (clear) to 1
        // (covered), and ScreenWhiteFade takes the transform as its level. The colour set below is
        // nearly black, whatever the type's name says.
        var fadeLevel = SceneKit.Empty("IntroFade", Vector3.Zero, sequence.transform);
        var fade = sequence.AddComponent<ScreenWhiteFade>();
        fade.level = fadeLevel.transform;
        fade.color = new Color(0.04f, 0.04f, 0.06f);
        var sequenceAnimator = sequence.AddComponent<Animator>();
        sequenceAnimator.runtimeAnimatorController = StartSequenceController();

        var start = SceneKit.Empty("PlayerStart", new Vector3(0f, BootScene.EyeHeight, 0f));
        // Must sit on the object that holds the sequence's Animator, since the sink clip's event
        // names a method of this component. It is given that Animator and not the logo's, because
        // "b_experienceStart" is declared only there.
        var screen = sequence.AddComponent<IntroScreen>();
        screen.AnimController = sequenceAnimator;
        screen.go = start;
        screen.enableTextDisplay = false;
        screen.textControl = SceneKit.Text("IntroLog", string.Empty, 20f, 20f, 16, Color.white, sequence.transform, centred: false);
        prompt.screen = screen;
        sequence.AddComponent<Intro_HighLevelInputConnector>();

        var snapshots = new GameObject("IntroSnapshots").AddComponent<AudioMixerSnapshotControl>();
        snapshots.defaultSnapshot = AudioEvents.FindSnapshot(AudioMixer.DefaultSnapshotName);
        snapshots.changedStateSnapshot = AudioEvents.FindSnapshot(AudioMixer.ChangedSnapshotName);
        snapshots.defaultTransitionSpeed = 1f;

        // Publishes the logo's events under a service key, so other code can look them up without
        // a reference to the logo object.
        var container = registry.AddComponent<DependencyContainer>();
        container.preCachedComponents.Add(new CachedComponent(ServiceKeys.TitleAnimEvents, events));
    }

    /// <summary>
    /// The emblem waits below for 1.2 seconds, then rises until 3 seconds. Both events lie inside
    /// the clip, so completion is reported just before the state can be left.
    /// </summary>
    private static AnimatorController LogoController()
    {
        var controller = new AnimatorController("Logo");
        var layer = controller.AddLayer("Base");
        var rise = SceneKit.Move("LogoIn", "Emblem", (0f, new Vector3(0f, -3f, 0f)), (1.2f, new Vector3(0f, -3f, 0f)), (3f, Vector3.Zero))
            .AddEvent(0.05f, nameof(TitleAnimEvents.LogoStarted))
            .AddEvent(2.95f, nameof(TitleAnimEvents.LogoComplete));
        var intro = layer.AddState("LogoIn", rise);
        // Holds the emblem at its final place with two equal keys, since the rising clip no longer
        // plays once its state is left.
        var shown = layer.AddState("Shown", SceneKit.Move("LogoShown", "Emblem", (0f, Vector3.Zero), (1f, Vector3.Zero)));
        // Has no condition; the exit time alone moves on when the rise has played through.
        intro.AddTransition(shown).hasExitTime = true;
        return controller;
    }

    /// <summary>
    /// Two layers answer the same bool, so the stand sinks and the screen fades at the same time;
    /// within a single layer the two states would have to follow one another. Each layer adds its
    /// resting state first.
    /// </summary>
    private static AnimatorController StartSequenceController()
    {
        var controller = new AnimatorController("StartSequence").AddBool("b_experienceStart");
        var layer = controller.AddLayer("Base");
        var waiting = layer.AddState("Waiting", SceneKit.Move("Waiting", "Stand", (0f, Vector3.Zero), (1f, Vector3.Zero)));
        // The stand lifts 0.15 before it drops 4.5. That clears the ground: the crossbar's top
        // edge, at 3.18, ends at -1.32. The last key repeats the position to stretch the clip to
        // 2.6 seconds, past the event at 2.5.
        var sink = SceneKit.Move("Sink", "Stand", (0f, Vector3.Zero), (0.4f, new Vector3(0f, 0.15f, 0f)), (2.2f, new Vector3(0f, -4.5f, 0f)), (2.6f, new Vector3(0f, -4.5f, 0f)));
        // The screen stays clear for 1.4 seconds while the stand starts down, and is fully covered
        // from 2.4 seconds on.
        var fade = SceneKit.Move("Fade", "IntroFade", (0f, Vector3.Zero), (1.4f, Vector3.Zero), (2.4f, Vector3.UnitX), (2.6f, Vector3.UnitX));
        var start = layer.AddState("Start", sink);
        var fadeLayer = controller.AddLayer("Fade");
        var fadeIdle = fadeLayer.AddState("Clear", SceneKit.Move("Clear", "IntroFade", (0f, Vector3.Zero), (1f, Vector3.Zero)));
        var fadeOut = fadeLayer.AddState("FadeOut", fade);
        fadeIdle.AddTransition(fadeOut).If("b_experienceStart");
        // Leaves 0.1 seconds after the fade is complete, so the player does not see the scene
        // change. If the fade keys move later, this time has to move with them, and so does the
        // end of the sink clip.
        sink.AddEvent(2.5f, nameof(IntroScreen.OnLoadButton));
        waiting.AddTransition(start).If("b_experienceStart");
        return controller;
    }

    /// <summary>
    /// Reuses the game's target as the emblem's disc and hides its legs. The lookups go by child
    /// name and are not checked, so renaming the legs in the target's builder makes this fail while
    /// the scene is built.
    /// </summary>
    private static void BuildEmblem(Transform emblem)
    {
        SceneKit.Target("Emblem Target", Vector3.Zero, emblem);
        var legs = emblem.Find("Emblem Target")!;
        legs.Find("Leg L")!.gameObject.SetActive(false);
        legs.Find("Leg R")!.gameObject.SetActive(false);
        for (var i = 0; i < 2; i++)
        {
            // Each arrow is built upright along its own y axis, then turned as a whole by 45 or
            // -45 degrees, which crosses the two. The z offset of -0.15 puts them on the player's
            // side of the target.
            var arrow = SceneKit.Empty($"Arrow {i}", new Vector3(0f, 0f, -0.15f), emblem);
            arrow.transform.localRotation = Quaternion.Euler(0f, 0f, i == 0 ? 45f : -45f);
            SceneKit.Shape("Shaft", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.06f, 1.25f, 0.06f), new Color(0.86f, 0.74f, 0.5f), arrow.transform);
            var head = SceneKit.Shape("Head", PrimitiveMesh.Cone, new Vector3(0f, 1.35f, 0f), new Vector3(0.2f, 0.3f, 0.2f), new Color(0.75f, 0.78f, 0.82f), arrow.transform);
            head.GetComponent<MeshRenderer>()!.material.emissionColor = new Color(0.15f, 0.15f, 0.18f);
            SceneKit.Shape("Fletching", PrimitiveMesh.Box, new Vector3(0f, -1.1f, 0f), new Vector3(0.28f, 0.35f, 0.03f), new Color(0.9f, 0.9f, 0.86f), arrow.transform);
        }
    }

    /// <summary>
    /// Child positions are relative to the castle's foot, so the centre passed in should lie on the
    /// ground. Negative z faces the player.
    /// </summary>
    private static void BuildCastle(Vector3 centre)
    {
        var stone = new Color(0.66f, 0.64f, 0.6f);
        var castle = SceneKit.Empty("Castle", centre);
        SceneKit.Shape("Curtain Wall", PrimitiveMesh.Box, new Vector3(0f, 4f, 0f), new Vector3(36f, 8f, 3f), stone, castle.transform);
        // Five merlons, 1.6 wide with gaps of 1.6, run from x -6.4 to 6.4. Their centre at 8.6
        // less half of 1.2 gives 8, exactly the top of the wall.
        for (var i = -2; i <= 2; i++)
        {
            SceneKit.Shape($"Merlon {i}", PrimitiveMesh.Box, new Vector3(i * 3.2f, 8.6f, -1.2f), new Vector3(1.6f, 1.2f, 0.6f), stone, castle.transform);
        }
        // The towers cover the ends of the 36-wide wall, at half its width to either side.
        foreach (var x in (float[])[-18f, 18f])
        {
            SceneKit.Shape("Tower", PrimitiveMesh.Cylinder, new Vector3(x, 6f, 0f), new Vector3(6f, 6f, 6f), new Color(0.6f, 0.58f, 0.55f), castle.transform);
            SceneKit.Shape("Roof", PrimitiveMesh.Cone, new Vector3(x, 14f, 0f), new Vector3(7f, 5f, 7f), new Color(0.42f, 0.22f, 0.2f), castle.transform);
        }
        // The wall's front face is at z -1.5; the gate reaches to -1.65, so it stands out from the
        // stone instead of being buried in it.
        SceneKit.Shape("Gate", PrimitiveMesh.Box, new Vector3(0f, 2.5f, -1.55f), new Vector3(4f, 5f, 0.2f), new Color(0.36f, 0.25f, 0.16f), castle.transform);
    }
}
