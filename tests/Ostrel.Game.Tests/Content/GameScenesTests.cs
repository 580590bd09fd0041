/*
 * Pins the order of the scene catalogue and what the boot scene does once a world starts on it: it
 * holds the camera rig, then loads the chosen start scene beside itself. Each test builds its own
 * world or catalogue, so none depends on another.
 */
using Ostrel.Content;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Content;

public sealed class GameScenesTests
{
    [Theory]
    [InlineData(0, "boot")]
    [InlineData(3, "game")]
    [InlineData(4, "soundstage_game")]
    public void BuildList_HasTheScenesTheGameLoadsByIndex(int index, string name)
    {
        var catalog = GameScenes.CreateCatalog();
        Assert.Equal(name, catalog.NameAt(index));
        // Scenes placed after index 4 cannot shift the fixed indices checked here.
        Assert.True(catalog.IndexOf(GameScenes.Testbed) > 4);
        Assert.True(catalog.IndexOf(GameScenes.Yard) > 4);
    }

    [Fact]
    public void Boot_PlacesTheMainCameraAtEyeHeightInTheRig()
    {
        using var world = TestWorld.Builder().WithScenes(GameScenes.CreateCatalog()).Build();

        var eye = GameObject.Find("YeltCameraRig/TrackingSpace/CenterEyeAnchor");
        Assert.NotNull(eye);
        Assert.Same(eye.GetComponent<Camera>(), Camera.main);
        Assert.Equal(BootScene.EyeHeight, eye.transform.position.Y, 3);
        // A forward Z of 1 on a unit vector leaves no pitch or yaw: the camera looks straight
        // along +Z.
        Assert.Equal(1f, eye.transform.forward.Z, 3);
    }

    [Fact]
    public void Boot_LoadsTheStartSceneBesideItself_AfterTheFirstFrame()
    {
        using var world = TestWorld.Builder().WithScenes(GameScenes.CreateCatalog(GameScenes.Testbed)).Build();

        // The load shows only on the second step, so the check between the two steps proves that
        // boot gets a frame alone.
        world.Step();
        Assert.False(SceneManager.GetSceneByName(GameScenes.Testbed).IsValid());
        world.Step();

        var testbed = SceneManager.GetSceneByName(GameScenes.Testbed);
        Assert.True(testbed.isLoaded);
        Assert.True(SceneManager.GetSceneByName(GameScenes.Boot).isLoaded);
        Assert.Equal(testbed, SceneManager.GetActiveScene());
        Assert.NotEmpty(RenderWorld.Of(world.runtime).Lights);
        Assert.True(RenderWorld.Of(world.runtime).Renderers.Count > 10);
        Assert.True(RenderSettings.fog);
        // Thirty more frames give the loaded scene's own updates time to report errors.
        world.Step(30);
        Assert.Empty(world.Errors);
    }
}
