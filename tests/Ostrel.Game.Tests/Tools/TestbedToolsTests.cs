/*
 * Plays the testbed scene and works its developer tools through key taps, trigger clicks and
 * aiming, then checks the scene objects, the log and the caption for what a tool did. The
 * constructor builds the world, sends captures to a temporary folder and runs ten frames so that
 * the scene is up before a test starts. Tap and Click run two frames each, so a test can read the
 * effect as soon as they return. Many objects are found by the names that TestbedTools publishes.
 */
using System.Numerics;
using Ostrel.Content;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Storage;
using Ostrel.Game.Enemies;
using Ostrel.Game.Tools;
using Ostrel.Testing;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Tools;

// The testbed's developer tools, played headless from the first scene on and driven through the
// emulated headset's keys and trigger, as a developer at the desktop drives them.
public sealed class TestbedToolsTests : IDisposable
{
    private const float Delta = 1f / 60f;

    private readonly DirectoryInfo pictures = Directory.CreateTempSubdirectory("ostrel-testbed-");
    private readonly TestWorld world;

    public TestbedToolsTests()
    {
        world = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Testbed))
            .WithHeadset()
            .WithAudio()
            .WithFrameDelta(Delta)
            .WithGameSystems()
            .Build();
        var folders = CaptureFolders.Of(world.runtime);
        // Replaces the capture roots before the first frame, so that pictures land in this test's
        // own folder, which Dispose removes.
        folders.roots.Clear();
        folders.roots.Add(pictures.FullName);
        world.Step(10);
    }

    public void Dispose()
    {
        // The world goes first, so nothing in it is still running when its capture folder is
        // deleted.
        world.Dispose();
        pictures.Delete(recursive: true);
    }

    /// <summary>
    /// Fails with the component and object name when either is missing, instead of a null reference
    /// further on.
    /// </summary>
    private static T Find<T>(string name)
        where T : Component =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on '{name}'");

    private static GameObject Marker => GameObject.Find(TestbedTools.MarkerName)!;

    private void Tap(Key key)
    {
        // The frame between press and release lets the key be seen down, and the one after lets it
        // be seen up, so two taps in a row count as two presses.
        world.devices.PressKey(key);
        world.Step();
        world.devices.ReleaseKey(key);
        world.Step();
    }

    private void Click()
    {
        world.devices.Press(ControllerButton.IndexTrigger);
        world.Step();
        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();
    }

    [Fact]
    public void Click_AtTheGround_MovesTheMarkerThere_AndTheLauncherFiresOnce()
    {
        var launcher = Find<Targeting>(TestbedTools.LauncherName);
        // A positive second angle looks down: 35 meets the ground ahead, while the sky test uses
        // -60.
        world.devices.Aim(0f, 35f);
        world.Step();

        Click();

        var marker = Marker.transform.position;
        Assert.Equal(0f, marker.Y, 0.05f);
        Assert.InRange(marker.Z, 1.5f, 4f);
        Assert.Equal(1, launcher.numArrowsFired);
        Assert.Same(Marker.transform, launcher.TargetTransform);
        // Half a second more shows that one click gives one shot and does not leave the launcher
        // firing.
        world.Step(30);
        Assert.Equal(1, launcher.numArrowsFired);
    }

    [Fact]
    public void Click_AtTheOpenSky_MovesNothing_AndFiresNothing()
    {
        var launcher = Find<Targeting>(TestbedTools.LauncherName);
        var before = Marker.transform.position;
        world.devices.Aim(0f, -60f);
        world.Step();

        Click();

        Assert.Equal(before, Marker.transform.position);
        Assert.Equal(0, launcher.numArrowsFired);
    }

    [Fact]
    public void G_BuildsOneHullPerShapeOfTheGroup_AndAgainReplacesThem()
    {
        var group = GameObject.Find(TestbedTools.HullGroupName)!;
        var above = group.transform.position + new Vector3(0f, 10f, 0f);
        // The ray may hit something else, such as the ground; only a hit on the group itself would
        // mean that hulls exist already.
        Assert.False(Physics.Raycast(above, -Vector3.UnitY, out var before, 20f) && before.collider!.gameObject == group);

        Tap(Key.G);
        Tap(Key.G);

        var hulls = new List<MeshCollider>();
        group.GetComponents(hulls);
        // Two taps on three shapes would leave six colliders if the second did not clear the first
        // set.
        Assert.Equal(3, hulls.Count);
        Assert.All(hulls, h => Assert.Equal(GenerateMeshColliderDupes.SkinWidth, h.skinWidth));
        // The cone's tip stands 2 m up, and the ray meets the hull around it.
        Assert.True(Physics.Raycast(above, -Vector3.UnitY, out var hit, 20f));
        Assert.Same(group, hit.collider!.gameObject);
        Assert.Equal(2f + GenerateMeshColliderDupes.SkinWidth, hit.point.Y, 0.05f);
    }

    [Fact]
    public void I_DropsACrateAtTheDropPoint_AndRetiresThePad()
    {
        Tap(Key.I);

        var crate = GameObject.Find("Falling Crate(Clone)");
        Assert.NotNull(crate);
        Assert.False(GameObject.Find(TestbedTools.SpawnerName) is not null);
        var start = crate.transform.position.Y;
        world.Step(20);
        Assert.True(crate.transform.position.Y < start, "the crate falls");
    }

    [Fact]
    public void T_LogsTheTemplatesWithTheSling_AndOnlyThose()
    {
        Tap(Key.T);

        var lines = world.runtime.Log.Recent.Select(e => e.message).ToList();
        // Takes the latest search in the log; the closing line right after "Sling" shows that no
        // other template was reported.
        var start = lines.LastIndexOf("Searching for components...");
        Assert.True(start >= 0);
        Assert.Equal(["Searching for components...", "Found component in Sling", "search complete"], lines[start..(start + 3)]);
    }

    [Fact]
    public void L_StartsTheSling_OneBallEveryTwoSeconds_EachGoneAfterSix()
    {
        Tap(Key.L);
        world.StepSeconds(4.1f);
        Assert.Equal(2, Balls());

        world.StepSeconds(6f);
        // By 10.1 s balls have left at about 2, 4, 6, 8 and 10 s; the first two ended near 8 s and
        // 10 s, which leaves three.
        Assert.Equal(3, Balls());

        Tap(Key.L);
        // The last ball, from 10 s, is gone by 16 s, so any ball left at 18 s would mean the sling
        // had kept shooting.
        world.StepSeconds(8f);
        Assert.Equal(0, Balls());

        static int Balls()
        {
            var balls = new List<Script_pickUpable>();
            EngineObject.FindObjectsOfType(balls);
            return balls.Count;
        }
    }

    [Fact]
    public void OverrideFigure_PlaysTheTestersClips_AndOTogglesTheOriginalsBack()
    {
        var tester = Find<PropTester>(TestbedTools.OverrideFigureName);
        var animator = tester.AnimController!;
        Assert.Same(tester.OC_Controller, animator.runtimeAnimatorController);
        Assert.Equal("aim high", animator.GetCurrentAnimatorClipInfo(0)[0].clip.name);
        // The override controller is indexed by the original clip name and returns the
        // replacement.
        Assert.Equal(["aim high", "shoot overhand", "reload low"], new[] { "aim", "shoot", "reload" }.Select(n => tester.OC_Controller![n]!.name));
        Assert.NotNull(tester.RightHandPropBone!.transform.Find("Test Crossbow(Clone)"));
        Assert.Equal(PropTester.RightPropBoneName, tester.RightHandPropBone.name);

        Tap(Key.O);

        Assert.Same(tester.OC_Controller!.runtimeAnimatorController, animator.runtimeAnimatorController);
        Assert.Equal("aim", animator.GetCurrentAnimatorClipInfo(0)[0].clip.name);
    }

    [Fact]
    public void K_SavesACapture_AndTheCaptionSaysWhere()
    {
        Tap(Key.K);

        var folder = Path.Combine(pictures.FullName, CameraGrab.DefaultFolder);
        var file = Assert.Single(Directory.GetFiles(folder));
        Assert.StartsWith("SavedCapture_", Path.GetFileName(file), StringComparison.Ordinal);
        Assert.Equal("Saved " + Path.GetFileName(file), Find<TestbedKeys>(TestbedTools.KeysName).status);
        Assert.False(GameObject.Find("Capture Banner") is not null, "the banner shows for the shot only");
        Assert.NotNull(GameObject.Find(TestbedTools.MarkerName));
    }

    [Fact]
    public void X_ListsTheHeadsetDevices()
    {
        Tap(Key.X);

        // The device list and the caption sit on the same object, so one name finds both.
        Assert.Equal(["None", "Emulated"], Find<SupportedXRDeviceOutput>(TestbedTools.KeysName).SupportedDevices);
        Assert.Equal("Headset devices: None, Emulated", Find<TestbedKeys>(TestbedTools.KeysName).status);
    }

    [Fact]
    public void Markers_HideOrSwapAtStart_AndTheSliderGoesOutAndBack()
    {
        Assert.Null(GameObject.Find("Placement Marker"));
        Assert.Null(GameObject.Find("Editor Gizmo"));
        Assert.NotNull(GameObject.Find("Stand-alone Flag"));

        var slider = GameObject.Find("Slider")!.transform;
        var startFrame = world.frame;
        world.RunUntil(() => slider.localPosition.X >= testlit.Distance - 1e-3f, 300);
        // Timing starts after the constructor's ten frames, about 0.17 s, so a two-second leg ends
        // near 1.83 s and the return near 3.83 s.
        Assert.InRange((world.frame - startFrame) * Delta, 1.7f, 2.05f);
        world.RunUntil(() => slider.localPosition.X <= 1e-3f, 300);
        Assert.InRange((world.frame - startFrame) * Delta, 3.7f, 4.05f);
        world.Step(30);
        Assert.True(slider.localPosition.X > 0f, "and out again");
    }
}
