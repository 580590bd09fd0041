/*
 * Wires the start-up scene by hand: Build makes each long-lived object in turn, hands it the
 * references it needs, and ends by listing the shared ones under their keys in the
 * DependencyManager. The private builders return the component that Build passes on, or nothing
 * where no later step needs it. The order follows those references: the dust comes before the
 * input and the gate, the loader and pools before the gate, and the input before the pause menu.
 * The class keeps no changing state of its own; what lasts is held by the objects it makes.
 */
using System.Numerics;
using Ostrel.Content.Enemies;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;
using Ostrel.Game.Audio;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Flow;
using Ostrel.Game.Settings;
using Ostrel.Game.Story;

namespace Ostrel.Content.Scenes;

/// <summary>
/// The first scene, loaded at start-up and kept for the whole run: the game's layers, the
/// registry, the camera rig, the scene loader, input, the game-state gate and its back-press
/// prompt, the pause menu, the shared pools, the whiteout, the score keeper, the mixer's snapshot
/// control, the dust around the player, a hidden controller diagnostics panel, and the device
/// profile with its diagnostics (hidden until F2).
/// </summary>
public static class BootScene
{
    /// <summary>
    /// Serves both as the rig object's name and as its key in the registry, so changing it moves
    /// the two together.
    /// </summary>
    public const string CameraRigName = ServiceKeys.YeltCameraRig;
    /// <summary>
    /// Shared by the camera rig and the dust, so that the motes are centred on the height the
    /// player looks from.
    /// </summary>
    public const float EyeHeight = 1.7f;

    private static readonly Color PanelText = new(1f, 0.96f, 0.86f);

    /// <summary>
    /// Builds the first scene; the loader starts with <paramref name="firstScene"/> after the first
    /// frame. <paramref name="fullQuality"/> sets the device profile aside (see <see cref="GameScenes.CreateCatalog"/>).
    /// </summary>
    public static void Build(string firstScene, bool fullQuality = false)
    {
        GameLayers.Define(Runtime.Current.Layers);
        // Vardel's voice lines are read from disk while the game starts rather than when the set is
        // first built, so the first game does not wait on them and the title already holds them.
        Vardel.VardelVoice.Register(Runtime.Current);
        // Made early but filled only at the end of this method, when the components it lists
        // exist.
        var manager = new GameObject("DependencyManager").AddComponent<DependencyManager>();

        var rig = CameraRig.Build(new GameObject(CameraRigName), EyeHeight);
        // The rig must come back from its builder with the centre eye anchor set: the camera and
        // the player's view both go on that object.
        var camera = rig.centerEyeAnchor!.gameObject.AddComponent<Camera>();
        // The field of view is the player's: set from the settings, the view's shape and the draw.
        rig.centerEyeAnchor.gameObject.AddComponent<PlayerView>().view = camera;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 400f;
        camera.backgroundColor = new Color(0.36f, 0.56f, 0.82f);

        var loader = new GameObject("SceneLoader").AddComponent<SceneLoader>();
        // The name is only stored here; building this scene does not load the next one.
        loader.firstScene = firstScene;

        // The input keeps the particle system and the gate keeps its game object, so both act on
        // the same dust and it has to exist before either is wired.
        var dust = BuildDust();
        var input = new GameObject("TesmarInput").AddComponent<TesmarInput>();
        input.dust = dust;
        new GameObject("ControllerResetter").AddComponent<ControllerResetter>();

        var pools = BuildPools();

        var gate = new GameObject("HighlevelInput").AddComponent<HighlevelInput>();
        gate.sceneLoader = loader;
        gate.poolDir = pools;
        gate.worldSpaceDust_particleFX = dust.gameObject;

        BuildBackPrompt(gate);
        // The menu needs the input made above, and the settings panel is then built on the menu,
        // so these steps cannot change places.
        var pause = BuildPauseMenu(input);
        SettingsPanel.Build(pause);
        PlayFeedback.Build();
        // The controller watch starts once, when the first scene has run its first frame.
        void StartWatch()
        {
            pause.StartInputWatch();
            // The handler takes itself off the event, so if the event is raised again the watch is
            // not started a second time.
            loader.gameStartEvent -= StartWatch;
        }
        loader.gameStartEvent += StartWatch;

        var whiteout = BuildWhiteout();
        var scorekeeper = BuildScorekeeper();

        var snapshots = new GameObject("AudioMixerSnapshotControl").AddComponent<AudioMixerSnapshotControl>();
        // Both snapshots are looked up by the mixer's own name constants, so a renamed snapshot
        // needs no change here.
        snapshots.defaultSnapshot = AudioEvents.FindSnapshot(AudioMixer.DefaultSnapshotName);
        snapshots.changedStateSnapshot = AudioEvents.FindSnapshot(AudioMixer.ChangedSnapshotName);
        snapshots.defaultTransitionSpeed = 0.6f;
        snapshots.changedStateTransitionSpeed = 0.25f;

        BuildControllerWatch();
        DeviceDiagnostics.Build(fullQuality);

        // What other code is to find by key has to be listed here. The pause menu, the input and
        // the dust are not: they are reached through the references handed over above.
        manager.preCachedComponents.AddRange(
        [
            new CachedComponent(ServiceKeys.SceneLoader, loader),
            new CachedComponent(CameraRigName, rig),
            new CachedComponent(ServiceKeys.PoolDirectory, pools),
            new CachedComponent(ServiceKeys.WhiteoutController, whiteout),
            new CachedComponent(ServiceKeys.Scorekeeper, scorekeeper),
            new CachedComponent(ServiceKeys.AudioMixerSnapshotControl, snapshots),
        ]);
    }

    // The directory's pools come from the content's pool table; they fill their members when the
    // directory starts, in the first frame, before anything can spawn.
    private static PoolDirectory BuildPools()
    {
        var directory = new GameObject("PoolDirectory").AddComponent<PoolDirectory>();
        foreach (var entry in GamePools.Table)
        {
            // The table's template is a factory, called once for each entry; the pool then holds
            // the one template that its members are made from.
            var pool = Pool(directory, entry.name, entry.template(), entry.recycling, entry.count);
            // The slot decides which field of the directory the pool is reached through. A new
            // slot needs a case here, and a field to go with it: a pool that matches no case still
            // hangs under the directory, but no field points to it. Two entries with the same slot
            // would leave the later pool in the field.
            switch (entry.slot)
            {
                case GamePools.Slot.Arrows:
                    directory.arrowPool = pool;
                    break;
                case GamePools.Slot.Longbowmen:
                    directory.enemyLongbowPool = pool;
                    break;
                case GamePools.Slot.Crossbowmen:
                    directory.enemyCrossbowPool = pool;
                    break;
                case GamePools.Slot.Melee:
                    directory.enemyMeleePool = pool;
                    break;
            }
        }
        Archery.ArrowTemplate.LetArrowsPassEachOther();
        return directory;
    }

    private static Pool Pool(PoolDirectory directory, string name, Template member, bool recycling, int count)
    {
        var pool = SceneKit.Empty(name, Vector3.Zero, directory.transform).AddComponent<Pool>();
        // The enum is written with its full namespace because, inside this class, the bare name
        // Pool in an expression means this method and not the type.
        pool.Type = recycling ? Ostrel.Game.Core.Pools.Pool.PoolType.RecyclingQueue : Ostrel.Game.Core.Pools.Pool.PoolType.Fixed;
        pool.maxCount = count;
        pool.memberTemplate = member;
        return pool;
    }

    /// <summary>
    /// Three groups of words (paused, headset off, controller off) share one panel and stand at the
    /// same place, titles at 640, 320 and hints at 640, 400, so two shown together would overprint.
    /// </summary>
    private static PauseMenu BuildPauseMenu(TesmarInput input)
    {
        var menu = new GameObject("PauseMenu").AddComponent<PauseMenu>();
        menu.inputScript = input;
        var panel = SceneKit.Empty("PausePanel", Vector3.Zero, menu.transform);
        // Dims the whole view while the panel shows.
        var shade = panel.AddComponent<ScreenFadeOverlay>();
        shade.color = new Color(0.02f, 0.03f, 0.06f);
        shade.alpha = 0.55f;
        var pauseText = SceneKit.Empty("PauseText", Vector3.Zero, panel.transform);
        var title = SceneKit.Text("Title", "Paused", 640f, 320f, 64, PanelText, pauseText.transform);
        title.background = new Color(0.05f, 0.05f, 0.08f, 0.6f);
        // The hint starts empty because its words come from the ControlWords entry bound to it,
        // not from a fixed string.
        PromptText.Bound(SceneKit.Text("Hint", string.Empty, 640f, 400f, 28, PanelText, pauseText.transform), ControlWords.CarryOn);
        var headsetOff = SceneKit.Empty("HeadsetOffText", Vector3.Zero, panel.transform);
        var headsetTitle = SceneKit.Text("Title", "Headset off", 640f, 320f, 64, PanelText, headsetOff.transform);
        headsetTitle.background = new Color(0.05f, 0.05f, 0.08f, 0.6f);
        PromptText.Bound(SceneKit.Text("Hint", string.Empty, 640f, 400f, 28, PanelText, headsetOff.transform), ControlWords.PutHeadsetOn);
        var warning = SceneKit.Empty("ControllerWarningText", Vector3.Zero, panel.transform);
        var warningTitle = SceneKit.Text("Title", "Controller switched off", 640f, 320f, 56, new Color(1f, 0.8f, 0.45f), warning.transform);
        warningTitle.background = new Color(0.08f, 0.04f, 0.02f, 0.65f);
        PromptText.Bound(SceneKit.Text("Hint", string.Empty, 640f, 400f, 28, PanelText, warning.transform), ControlWords.ReconnectController);
        menu.PauseMenuObjects = [panel];
        menu.PauseText = pauseText;
        menu.ControllerWarningText = warning;
        menu.HeadsetOffText = headsetOff;
        // These two are hidden in their own right as well as through the panel, while the pause
        // words stay switched on. Showing the panel alone therefore brings up "Paused"; either of
        // the others has to be switched on too.
        warning.SetActive(false);
        headsetOff.SetActive(false);
        panel.SetActive(false);
        return menu;
    }

    // After one back press: what a second one would do, above the bottom of the view and clear of the sight.
    private static void BuildBackPrompt(HighlevelInput gate)
    {
        var label = SceneKit.Text("BackPrompt", string.Empty, 640f, 560f, 30, PanelText);
        label.background = new Color(0.05f, 0.04f, 0.04f, 0.6f);
        // Only the label is disabled, not its object, because the prompt component added next
        // lives on that same object and has to stay active.
        label.enabled = false;
        var prompt = label.gameObject.AddComponent<BackGesturePrompt>();
        prompt.gate = gate;
        prompt.label = label;
    }

    /// <summary>
    /// The fade is animated as a number: the X position of the empty "FadeLevel" object runs from 0
    /// (clear) to 1 (white), and ScreenWhiteFade is given that transform as its level. The clips
    /// find the object by name, so the name here and in the clips must match.
    /// </summary>
    private static WhiteoutController BuildWhiteout()
    {
        var root = new GameObject("WhiteoutController");
        var level = SceneKit.Empty("FadeLevel", Vector3.Zero, root.transform);
        var controller = new AnimatorController("Whiteout")
            .AddBool("lose")
            .AddTrigger("FadeIn")
            .AddTrigger("reset");
        var layer = controller.AddLayer("Base");
        var clear = layer.AddState("Clear", SceneKit.Move("Clear", "FadeLevel", (0f, Vector3.Zero), (1f, Vector3.Zero)));
        // The level reaches 1 at 1.5 s and holds until 1.6 s, and the event falls between them at
        // 1.55 s, so the controller is told while the view is fully white. Moving the event before
        // 1.5 s would let whatever it sets off be seen.
        var fadeIn = layer.AddState("FadeIn", SceneKit.Move("WhiteIn", "FadeLevel", (0f, Vector3.Zero), (1.5f, Vector3.UnitX), (1.6f, Vector3.UnitX))
            .AddEvent(1.55f, nameof(WhiteoutController.FadeInCompleteTrigger)));
        var fadeOut = layer.AddState("FadeOut", SceneKit.Move("WhiteOut", "FadeLevel", (0f, Vector3.UnitX), (1.5f, Vector3.Zero)));
        clear.AddTransition(fadeIn).If("FadeIn");
        // No trigger is needed from here on: white fades out when its clip ends, and clear follows
        // in the same way. One "FadeIn" thus plays about 1.6 s in and 1.5 s out.
        fadeIn.AddTransition(fadeOut).hasExitTime = true;
        fadeOut.AddTransition(clear).hasExitTime = true;
        // Lets a fade be cut short from whichever state it is in; the clear clip holds the level
        // at 0.
        layer.AddAnyStateTransition(clear).If("reset");
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var fade = root.AddComponent<ScreenWhiteFade>();
        fade.level = level.transform;
        return root.AddComponent<WhiteoutController>();
    }

    private static Scoring BuildScorekeeper()
    {
        var scoring = new GameObject("Scorekeeper").AddComponent<Scoring>();
        // A headshot is worth 150 more than a normal kill for each kind of enemy (250 against 100,
        // 300 against 150). Being hit is the one negative entry.
        scoring.scoreTypeEntries.AddRange(
        [
            new(Scoring.ScoreType.NONE, 0),
            new(Scoring.ScoreType.LONGBOW_NORMAL_KILL, 100),
            new(Scoring.ScoreType.LONGBOW_HEADSHOT, 250),
            new(Scoring.ScoreType.CROSSBOW_NORMAL_KILL, 100),
            new(Scoring.ScoreType.CROSSBOW_HEADSHOT, 250),
            new(Scoring.ScoreType.MELEE_NORMAL_KILL, 150),
            new(Scoring.ScoreType.MELEE_HEADSHOT, 300),
            new(Scoring.ScoreType.SHIELD_DESTROYED, 50),
            new(Scoring.ScoreType.ENVIRONMENTAL_TRAP_DESTROYED, 200),
            new(Scoring.ScoreType.LONGBOW_ARROW_AVOIDED, 25),
            new(Scoring.ScoreType.ENEMY_HIT_PLAYER, -50),
        ]);
        return scoring;
    }

    private static void BuildControllerWatch()
    {
        var watch = new GameObject("GearControllerWatch").AddComponent<GearControllerWatch>();
        watch.AutoPopulate = true;
        watch.ButtonPanel = SceneKit.Empty("ButtonPanel", Vector3.Zero, watch.transform);
        watch.ControllerPanel = SceneKit.Empty("ControllerPanel", Vector3.Zero, watch.transform);
        // Button rows start at x 40 and controller rows at x 360, which keeps them in two columns;
        // the active controller's row sits above the second one, at y 40 against 80.
        watch.ButtonWatchTemplate = new Template("ButtonWatch", root => Row<UIButtonWatch>(root, 40f, 80f));
        watch.ControllerWatchTemplate = new Template("ControllerWatch", root => Row<UIContollerWatch>(root, 360f, 80f));
        var active = new GameObject("ActiveControllerRow");
        active.transform.SetParent(watch.transform, worldPositionStays: false);
        watch.ActiveController = Row<UIContollerWatch>(active, 360f, 40f);
        // A diagnostics panel: hidden unless a developer switches it on.
        watch.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one line of the panel on the given object: an on mark and an off mark at the same
    /// spot, for the toggler to swap, and the label 40 to their right.
    /// </summary>
    private static T Row<T>(GameObject root, float x, float y)
        where T : Behaviour, new()
    {
        var label = SceneKit.Text("Label", string.Empty, x + 40f, y, 18, PanelText, root.transform, centred: false);
        var toggler = root.AddComponent<UIToggler>();
        toggler.OnObject = SceneKit.Text("On", "[x]", x, y, 18, new Color(0.5f, 1f, 0.5f), root.transform, centred: false).gameObject;
        toggler.OffObject = SceneKit.Text("Off", "[ ]", x, y, 18, PanelText, root.transform, centred: false).gameObject;
        var row = root.AddComponent<T>();
        // Label and indicator are set through the concrete type, so a new kind of row needs its
        // own case; without one it would come back with neither set.
        switch (row)
        {
            case UIButtonWatch button:
                button.label = label;
                button.Indicator = toggler;
                break;
            case UIContollerWatch controller:
                controller.label = label;
                controller.Indicator = toggler;
                break;
        }
        return row;
    }

    /// <summary>Motes drifting slowly around the player while the game loads; stopped once the story begins.</summary>
    private static ParticleSystem BuildDust()
    {
        var dust = SceneKit.Empty("WorldSpaceDust", new Vector3(0f, EyeHeight, 0f)).AddComponent<ParticleSystem>();
        dust.loop = true;
        dust.shape = ParticleShape.Box;
        dust.shapeBoxSize = new Vector3(12f, 5f, 12f);
        // In world space the motes already in the air stay where they are when the emitter moves,
        // instead of being dragged along.
        dust.simulationSpace = ParticleSimulationSpace.World;
        dust.startLifetime = new ParticleRange(4f, 8f);
        dust.startSpeed = new ParticleRange(0.02f, 0.12f);
        dust.startSize = new ParticleRange(0.015f, 0.035f);
        dust.startColor = new Color(1f, 0.93f, 0.78f, 0.8f);
        // The same colour with no alpha, so that a mote fades away rather than vanishing at the
        // end of its life.
        dust.endColor = new Color(1f, 0.93f, 0.78f, 0f);
        dust.gravityModifier = -0.002f;
        dust.emissionRate = 12f;
        // Matches the most that can be alive at once: 12 a second, each living up to 8 s, gives
        // 96. Raise this along with the rate or the lifetime, or the cap will hold back new motes.
        dust.maxParticles = 96;
        dust.blend = EffectBlend.Additive;
        return dust;
    }
}
