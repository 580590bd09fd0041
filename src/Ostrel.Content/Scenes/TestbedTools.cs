/*
 * Fills an already populated scene with the testbed's developer tools. Build first gives colliders
 * to the objects already there, picked out by name, and then makes the one TestbedKeys object that
 * the key-driven tools share. Each builder creates its objects, wires their components together by
 * direct reference and binds an action to a key, so nothing is looked up by name afterwards. The
 * click marker is the one object passed between builders: the launcher makes it and the capture
 * hides it. The bound actions run later and work on the components they captured during Build.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Enemies;
using Ostrel.Game.Tools;

namespace Ostrel.Content.Scenes;

/// <summary>
/// The developer tools in the testbed, each on a key listed in the top-left corner: the click
/// launcher (an enemy bow on a post that shoots where you click), a sling that lobs a ball every
/// two seconds, a spawner, convex hulls made from a group of shapes, a template search, an
/// animation-override figure, a sliding block, the headset device list and a camera capture.
/// </summary>
public static class TestbedTools
{
    /// <summary>
    /// These names are given to the tools' objects below. None of them equals a name that
    /// AddColliders switches on.
    /// </summary>
    public const string KeysName = "Developer Keys";
    public const string CaptureCameraName = "Capture Camera";
    public const string LauncherName = "Click Launcher";
    public const string MarkerName = "Click Marker";
    public const string SlingName = "Test Sling";
    public const string SpawnerName = "Crate Spawner";
    public const string HullGroupName = "Hull Group";
    public const string OverrideFigureName = "Override Figure";

    private static readonly Color Steel = new(0.45f, 0.5f, 0.58f);

    /// <summary>
    /// Call it once per scene, after the scene's own objects exist. A second call would add another
    /// set of tools and a second collider to each matching root.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The roots are listed before any tool is made, so AddColliders sees just the scene's own
        // objects and the tools keep the colliders their builders chose.
        var roots = new List<GameObject>();
        scene.GetRootGameObjects(roots);
        AddColliders(roots);
        var keys = new GameObject(KeysName).AddComponent<TestbedKeys>();
        // Describe takes text and no action, unlike Bind: the shot itself is left to the
        // ArrowTester that BuildClickLauncher adds to this same object.
        keys.Describe("Click  shoot the launcher's arrow where you look");

        var marker = BuildClickLauncher(keys);
        BuildSling(keys);
        BuildSpawner(keys);
        BuildHulls(keys);
        BuildOverrideFigure(keys);
        BuildMarkers();
        BuildDeviceList(keys);
        BuildCapture(keys, marker);
    }

    /// <summary>
    /// Returns the marker so that Build can hand it to BuildCapture, which lists it as hidden
    /// during a capture.
    /// </summary>
    private static GameObject BuildClickLauncher(TestbedKeys keys)
    {
        var post = SceneKit.Shape(LauncherName, PrimitiveMesh.Cylinder, new Vector3(4.6f, 0.6f, 12f), new Vector3(0.35f, 0.6f, 0.35f), Steel);
        var launcher = post.AddComponent<Targeting>();
        // A test shot goes exactly where it was sent.
        launcher.AccuracyRange = Vector3.Zero;
        launcher.settings.arrowVerticalOffset = 0.9f;
        launcher.settings.arrowSpawnOffset = 0.6f;
        var marker = SceneKit.Shape(MarkerName, PrimitiveMesh.Sphere, new Vector3(4.6f, 0.1f, 14f), new Vector3(0.2f), new Color(1f, 0.2f, 0.15f));
        marker.GetComponent<MeshRenderer>()!.material.emissionColor = new Color(0.6f, 0.05f, 0.02f);
        var tester = keys.gameObject.AddComponent<ArrowTester>();
        tester.arrowLauncher = launcher;
        tester.Target = marker;
        return marker;
    }

    private static void BuildSling(TestbedKeys keys)
    {
        var sling = SceneKit.Shape(SlingName, PrimitiveMesh.Cone, new Vector3(-4.2f, 1.2f, 5f), new Vector3(0.3f, 0.4f, 0.3f), new Color(0.8f, 0.55f, 0.2f));
        sling.transform.rotation = Quaternion.Euler(-20f, 15f, 0f);
        var shooter = sling.AddComponent<shootTestArrow>();
        // Each call to ShotTemplate makes a separate template, so this one and the one in
        // BuildHulls can be changed independently.
        shooter.projectile = ShotTemplate();
        // Off until asked for: a shot every two seconds makes objects, which steady play should not.
        shooter.enabled = false;
        // The action captures this one component and flips its flag, so the first press starts the
        // shots and the second stops them.
        keys.Bind(Key.L, "L  test sling on / off", () => shooter.enabled = !shooter.enabled);
    }

    /// <summary>The sling's ball: a light body that bounces down the lane and is gone after six seconds.</summary>
    public static Template ShotTemplate() => new("Test Shot", root =>
    {
        root.transform.localScale = new Vector3(0.25f);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMesh.Sphere;
        renderer.material = new Material(new Color(0.9f, 0.9f, 0.3f)) { name = "Test Shot" };
        root.AddComponent<SphereCollider>().radius = 0.5f;
        root.AddComponent<Rigidbody>().mass = 1f;
        root.AddComponent<Script_pickUpable>();
        // The countdown is set inside the template's builder, so each ball carries its own. At one
        // shot every two seconds and six seconds of life, about three balls exist at a time.
        EngineObject.Destroy(root, 6f);
    });

    private static void BuildSpawner(TestbedKeys keys)
    {
        var pad = SceneKit.Shape(SpawnerName, PrimitiveMesh.Cylinder, new Vector3(3f, 0.03f, 6.5f), new Vector3(0.8f, 0.03f, 0.8f), new Color(0.3f, 0.7f, 0.4f));
        // The drop point shares the pad's X and Z and sits at a height of 2.5, so a crate falls
        // onto the pad's spot. It has no parent, so it does not go when the pad goes.
        var drop = SceneKit.Empty("Crate Drop", new Vector3(3f, 2.5f, 6.5f), null);
        var spawner = pad.AddComponent<InstantiateTemplate>();
        spawner.objectToInstantiate = new Template("Falling Crate", root =>
        {
            root.transform.localScale = new Vector3(0.5f);
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.material = new Material(new Color(0.64f, 0.44f, 0.26f)) { name = "Falling Crate" };
            root.AddComponent<BoxCollider>();
            root.AddComponent<Rigidbody>().mass = 2f;
        });
        spawner.spawnPosition = drop.transform;
        keys.Bind(Key.I, "I  drop a crate (the pad goes)", spawner.Spawn);
    }

    private static void BuildHulls(TestbedKeys keys)
    {
        var group = SceneKit.Empty(HullGroupName, new Vector3(-4.4f, 0f, 14f), null);
        SceneKit.Shape("Hull Drum", PrimitiveMesh.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 0.5f, 0.8f), Steel, group.transform);
        SceneKit.Shape("Hull Cone", PrimitiveMesh.Cone, new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 1f, 0.8f), new Color(0.7f, 0.3f, 0.25f), group.transform);
        SceneKit.Shape("Hull Ball", PrimitiveMesh.Sphere, new Vector3(1f, 0.3f, 0.2f), new Vector3(0.6f), new Color(0.3f, 0.6f, 0.8f), group.transform);
        // The component sits on the same group it targets, so the drum, cone and ball parented
        // above are what it has to work on.
        var dupes = group.AddComponent<GenerateMeshColliderDupes>();
        dupes.TargetForColliderObjects = group;
        keys.Bind(Key.G, "G  build convex hulls on the drum group", dupes.Dupes);

        var search = group.AddComponent<FindTemplatesWithComponent>();
        // The two templates differ in the point being searched for: the sling's builder adds a
        // shootTestArrow, while the ball's adds none.
        search.templates = [ShotTemplate(), new Template("Sling", root => root.AddComponent<shootTestArrow>())];
        keys.Bind(Key.T, "T  search templates for the sling (log, F2)", search.findTemplates);
    }

    private static void BuildOverrideFigure(TestbedKeys keys)
    {
        var root = new GameObject(OverrideFigureName);
        root.transform.SetPositionAndRotation(new Vector3(-2.4f, 0f, 16f), Quaternion.Euler(0f, 160f, 0f));
        var skeleton = HumanoidSkeleton.Build(root);
        SkeletonFigure.Dress(skeleton, new Material(new Color(0.55f, 0.3f, 0.25f)) { name = "Coat" }, new Material(new Color(0.86f, 0.68f, 0.55f)) { name = "Skin" });
        // The skeleton must be built first, since each prop holder is parented to one of its hand
        // bones. The holders take their names from PropTester's constants and are also handed to
        // it directly below.
        var rightProps = SceneKit.Empty(PropTester.RightPropBoneName, Vector3.Zero, skeleton[HumanBone.RightHandProp]);
        var leftProps = SceneKit.Empty(PropTester.LeftPropBoneName, Vector3.Zero, skeleton[HumanBone.LeftHandProp]);
        // Setting the local position puts each holder exactly at its bone's origin, whichever
        // space Empty reads its position in.
        rightProps.transform.localPosition = Vector3.Zero;
        leftProps.transform.localPosition = Vector3.Zero;

        var controller = new AnimatorController("Drill");
        var layer = controller.AddLayer("Base");
        // With a lift of 80 the right upper arm sways between 74 and 86 degrees, once per 1.2 s
        // clip, so the loop's end meets its start. The left upper arm is held at -48 (0.6 of the
        // lift) and the forearms at 20 and -20.
        var aim = layer.AddState("Aim", Arms("aim", 1.2f, 80f, 20f));
        var shoot = layer.AddState("Shoot", Arms("shoot", 0.5f, 95f, 0f));
        var reload = layer.AddState("Reload", Arms("reload", 0.9f, 30f, 70f));
        layer.defaultState = aim;
        // The states form a ring driven by exit time alone, with no parameter to set. The three
        // clips last 1.2 + 0.5 + 0.9 = 2.6 s together.
        aim.AddTransition(shoot).AtExitTime();
        shoot.AddTransition(reload).AtExitTime();
        reload.AddTransition(aim).AtExitTime();
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        var tester = root.AddComponent<PropTester>();
        tester.Target = root;
        tester.RightHandPropBone = rightProps;
        tester.LeftHandPropBone = leftProps;
        tester.RightHandProp = [Prop("Test Crossbow", new Vector3(0.5f, 0.08f, 0.08f), new Color(0.4f, 0.28f, 0.18f))];
        tester.LeftHandProp = [Prop("Test Bolt Case", new Vector3(0.1f, 0.25f, 0.1f), new Color(0.3f, 0.3f, 0.32f))];
        // These follow the order of the controller's states and match their lengths of 1.2, 0.5
        // and 0.9 s, so an override changes the pose and not the timing. Change a length in both
        // places.
        tester.Clips = [Arms("aim high", 1.2f, 150f, 10f), Arms("shoot overhand", 0.5f, 170f, -20f), Arms("reload low", 0.9f, -10f, 90f)];
        keys.Bind(Key.O, "O  override clips on / off (the red figure)", () =>
        {
            // Both are read at the key press, not during Build, and the press does nothing while
            // either is still null.
            if (tester.AnimController is { } figure && tester.OC_Controller is { } overrides)
            {
                // If the overrides are in use, this goes back to the controller they wrap;
                // otherwise it puts them on. The current state is read from the figure itself, so
                // no separate flag can fall out of step.
                figure.runtimeAnimatorController = figure.runtimeAnimatorController == overrides ? overrides.runtimeAnimatorController : overrides;
            }
        });
    }

    // Both arms raised by `lift` degrees and the forearms bent by `bend`, swaying a little.
    private static AnimationClip Arms(string name, float length, float lift, float bend) => new AnimationClip(name, length) { loop = true }
        .SetPose(HumanBone.RightUpperArm, t => new BonePose(Quaternion.Euler(0f, 0f, lift + (6f * MathF.Sin(t / length * MathF.Tau)))))
        .SetRotation(HumanBone.RightForearm, new Vector3(0f, 0f, bend))
        .SetRotation(HumanBone.LeftUpperArm, new Vector3(0f, 0f, -lift * 0.6f))
        .SetRotation(HumanBone.LeftForearm, new Vector3(0f, 0f, -bend));

    /// <summary>
    /// Sets neither a mesh, a collider nor a body, so a prop keeps the renderer's starting mesh and
    /// is sized by the root's scale alone.
    /// </summary>
    private static Template Prop(string name, Vector3 size, Color color) => new(name, root =>
    {
        root.transform.localScale = size;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.material = new Material(color) { name = name };
    });

    private static void BuildMarkers()
    {
        var anchor = SceneKit.Empty("Slider Rail", new Vector3(-8.5f, 0.25f, 18f), null);
        var slider = SceneKit.Shape("Slider", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.5f), new Color(0.95f, 0.85f, 0.3f), anchor.transform);
        slider.AddComponent<testlit>();

        SceneKit.Shape("Placement Marker", PrimitiveMesh.Cone, new Vector3(0f, 0.3f, 3f), new Vector3(0.3f, 0.6f, 0.3f), new Color(1f, 0f, 1f)).AddComponent<EditTimePlacement>();
        var editorGizmo = SceneKit.Shape("Editor Gizmo", PrimitiveMesh.Sphere, new Vector3(0.8f, 0.3f, 3f), new Vector3(0.3f), new Color(0f, 1f, 1f));
        var standAlone = SceneKit.Shape("Stand-alone Flag", PrimitiveMesh.Box, new Vector3(6.4f, 1f, 8f), new Vector3(0.05f, 2f, 0.05f), Color.white);
        // The flag starts off and the gizmo on, which is the state the edit-mode lists below ask
        // for.
        standAlone.SetActive(false);
        var swap = new GameObject("Editor Swap").AddComponent<EditorSwap>();
        // The four lists mirror each other: stand-alone shows the flag and hides the gizmo, and
        // edit mode does the reverse. An object added to one pair needs its opposite entry in the
        // other.
        swap.DisableForStandAlone = [editorGizmo];
        swap.EnableForStandAlone = [standAlone];
        swap.EnableForEditMode = [editorGizmo];
        swap.DisableForEditMode = [standAlone];
        swap.gameObject.AddComponent<TestInterface>();
        swap.gameObject.AddComponent<PowerSupply>();
        swap.gameObject.AddComponent<DebugTemplateAttacher>();
    }

    private static void BuildDeviceList(TestbedKeys keys)
    {
        var devices = keys.gameObject.AddComponent<SupportedXRDeviceOutput>();
        keys.Bind(Key.X, "X  list the headset devices", () =>
        {
            // GenList has to run before SupportedDevices is read. It runs on each press, and with
            // no devices the status ends after the colon.
            devices.GenList();
            keys.status = "Headset devices: " + string.Join(", ", devices.SupportedDevices);
        });
    }

    private static void BuildCapture(TestbedKeys keys, GameObject marker)
    {
        var eye = new GameObject(CaptureCameraName);
        eye.transform.SetPositionAndRotation(new Vector3(7f, 7f, -4f), Quaternion.Euler(22f, -22f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        var banner = SceneKit.Shape("Capture Banner", PrimitiveMesh.Box, new Vector3(0f, 4.5f, 30f), new Vector3(6f, 1.2f, 0.1f), new Color(0.15f, 0.2f, 0.35f));
        // The banner is hidden in normal play and listed to be enabled for a capture; the marker
        // is the opposite case, visible in play and listed to be disabled.
        banner.SetActive(false);
        var grab = eye.AddComponent<CameraGrab>();
        grab.RenderCam = camera;
        grab.ObjectsToEnableOnRender.Add(banner);
        grab.ObjectsToDisableOnRender.Add(marker);
        keys.Bind(Key.K, "K  camera capture to Pictures/SavedCameraRenders", () =>
        {
            // The capture runs first and savedFile is read only if it succeeded, so the status
            // names the file just written, without its folder.
            keys.status = grab.RenderToImage() ? "Saved " + Path.GetFileName(grab.savedFile) : "Capture failed (see the log, F2)";
        });
        keys.Describe("F1  hide this list");
    }

    // The field's ground, blocks and target stop a click's ray, the sling's balls and the arrows.
    private static void AddColliders(List<GameObject> roots)
    {
        // Only the roots are checked, not their children, so a block moved under a parent would
        // get no collider here.
        foreach (var root in roots)
        {
            // Names must match exactly, including case. A renamed object falls through without an
            // error and is left without a collider.
            switch (root.name)
            {
                case "Ground":
                    var floor = root.AddComponent<BoxCollider>();
                    floor.size = new Vector3(10f, 0.2f, 10f);
                    // Half the 0.2 thickness is 0.1, so a centre at -0.1 puts the box's top at
                    // local height 0, level with the ground's origin.
                    floor.center = new Vector3(0f, -0.1f, 0f);
                    break;
                case "Crate" or "Crate (Small)" or "Slate Block" or "Sand Pillar" or "Brick Block" or "Far Block" or "Distant Block" or "Checker Crate":
                    root.AddComponent<BoxCollider>();
                    break;
                case "Target":
                    // The target gets an explicit thin box, 0.12 deep, where the blocks above keep
                    // the collider's default size.
                    root.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.8f, 0.12f);
                    break;
            }
        }
    }
}
