/*
 * Drives the scene loader through start-up, unloading, the preloaded set and the reset to the
 * intro, and compares the scenes left loaded with those expected. `rig.loads` lists the loads in
 * order, and `LoadedScenes` gives what is present now, where the first scene, "boot", stays
 * throughout. Loader calls take effect over later frames, so tests step the world before they
 * look. The set is loaded hidden under a holder object, shown by the swap and hidden again by a
 * reset, so it outlives the game scene.
 */
using Ostrel.Content;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Core;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Tests.Flow;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// The table has four scenes and wraps from 3 to 0; 7 and -1, which lie outside it, also give
    /// 0. Scene 1 appears twice to show that `BackToIntro` overrides the order: 0 where `Normal`
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, NavigationCondition.Normal, 1)]
    [InlineData(1, NavigationCondition.Normal, 2)]
    [InlineData(2, NavigationCondition.Normal, 3)]
    [InlineData(3, NavigationCondition.Normal, 0)]
    [InlineData(7, NavigationCondition.Normal, 0)]
    [InlineData(-1, NavigationCondition.Normal, 0)]
    [InlineData(1, NavigationCondition.BackToIntro, 0)]
    public void NextScene_FollowsTheTableOrder_AndAnythingElseLeadsToTheIntro(int current, NavigationCondition condition, int expected)
    {
        using var rig = new FlowRig();
        Assert.Equal(expected, rig.loader.GetNextSceneIndex(current, condition));
    }

    [Fact]
    public void StartUp_LoadsTheIntroAfterTheFirstFrame_WithLoadingLevels_ThenStandardLevelsOnTheTitle()
    {
        using var rig = new FlowRig();

        // Nothing is stepped here, so building the rig has already run the start-up. The first
        // scene is missing from the list because the loader did not load it.
        Assert.Equal(["intro"], rig.loads);
        Assert.Equal(GameScenes.Intro, SceneManager.GetActiveScene().name);
        Assert.Equal(1, rig.LogCount("Game Start Called"));
        Assert.Equal(0, rig.loader.currentlyLoadedScene);
        Assert.Equal((2, 0), (rig.headset.cpuLevel, rig.headset.gpuLevel));
        Assert.Empty(rig.world.Errors);
    }

    [Fact]
    public void UnloadingTheOutroTwice_WhileTheIntroIsAlreadyCurrent_LoadsTheIntroOnce()
    {
        using var rig = new FlowRig(GameScenes.Outro);

        rig.loader.Unloadme("outro", NavigationCondition.Normal);
        // Called again before a frame has run, while the first unload is still under way. It must
        // not add a second "intro" to the loads.
        rig.loader.Unloadme("outro", NavigationCondition.Normal);
        rig.world.Step(3);

        Assert.Equal(["outro", "intro"], rig.loads);
        Assert.Equal(["boot", "intro"], rig.LoadedScenes());
    }

    [Fact]
    public void UnloadingASceneOutsideTheTable_DoesNothing()
    {
        using var rig = new FlowRig(GameScenes.Game, story: false);

        // `BackToIntro` would lead to the intro from a scene in the table, so this shows that an
        // unknown name is turned away before the condition counts.
        rig.loader.Unloadme("testbed", NavigationCondition.BackToIntro);
        rig.world.Step(3);

        Assert.Equal(["boot", "game"], rig.LoadedScenes());
    }

    [Fact]
    public void ResetDuringAGame_WithThePreloadedSet_UnloadsTheGame_KeepsTheSetHidden_AndTheNextPreloadDoesNothing()
    {
        using var rig = new FlowRig(GameScenes.Game);
        rig.loader.PreloadSoundstageScene();
        // The second call comes before the first load can finish. With the one after the reset
        // that makes three, and the count below still allows a single load.
        rig.loader.PreloadSoundstageScene();
        rig.world.Step(2);
        var holder = rig.loader.soundstageHolderObj;
        Assert.NotNull(holder);
        Assert.False(holder.gameObject.activeSelf);

        rig.loader.resetScenesToIntro();
        rig.world.Step(3);
        rig.loader.PreloadSoundstageScene();
        rig.world.Step(3);

        Assert.Equal(["boot", "soundstage_game", "intro"], rig.LoadedScenes());
        Assert.Equal(1, rig.loads.Count(n => n == "soundstage_game"));
        // The same holder object shows that the set was kept through the reset, not unloaded and
        // loaded afresh.
        Assert.Same(holder, rig.loader.soundstageHolderObj);
        Assert.False(holder.gameObject.activeSelf);
    }

    [Fact]
    public void ResetAfterTheSwap_HidesTheSetAgain_AndResetsTheWhiteout()
    {
        using var rig = new FlowRig(GameScenes.Game);
        var revealed = 0;
        rig.loader.soundStageLoadedEvent += () => revealed++;
        rig.loader.PreloadSoundstageScene();
        rig.world.Step(2);
        var whiteout = rig.Service<WhiteoutController>(ServiceKeys.WhiteoutController);
        // Starts a fade before the swap, so that the reset has a running whiteout to return to
        // "Clear".
        whiteout.StartFadeIn(false);
        rig.Seconds(0.5f);

        rig.loader.DoSoundstageSwap();
        rig.world.Step(2);
        Assert.Equal(1, revealed);
        // The swap removes the game scene and shows the set in its place, with one event for
        // listeners.
        Assert.Equal(["boot", "soundstage_game"], rig.LoadedScenes());
        Assert.True(rig.loader.soundstageHolderObj!.gameObject.activeSelf);

        rig.loader.resetScenesToIntro();
        rig.world.Step(3);

        Assert.False(rig.loader.soundstageHolderObj!.gameObject.activeSelf);
        Assert.Equal(["boot", "soundstage_game", "intro"], rig.LoadedScenes());
        Assert.True(whiteout.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Clear"));
    }

    // Without a preloaded set the reset would leave the game loaded under the title; from the
    // results screen it would leave the outro.
    [Theory]
    [InlineData(GameScenes.Game)]
    [InlineData(GameScenes.Outro)]
    public void ResetWithoutAPreloadedSet_LeavesOnlyTheFirstSceneAndTheIntro(string from)
    {
        // The story's intro preloads the set; the free range does not.
        using var rig = new FlowRig(from, story: false);

        rig.loader.resetScenesToIntro();
        rig.world.Step(3);

        Assert.Equal(["boot", "intro"], rig.LoadedScenes());
        // A plain start-up logs this once; the second entry shows that the reset goes through the
        // game's start again.
        Assert.Equal(2, rig.LogCount("Game Start Called"));
    }

    [Theory]
    [InlineData(GameScenes.Intro, false)]
    [InlineData(GameScenes.Game, true)]
    [InlineData(GameScenes.SoundstageGame, false)]
    [InlineData(GameScenes.Outro, false)]
    public void TheBow_IsShownOnlyWhileTheGameIsTheLoadedScene(string scene, bool shown)
    {
        // The set without its story: the story's intro takes the registry's real bow, which this stand-in is not.
        using var rig = new FlowRig(GameScenes.Testbed, story: false);
        var bow = new GameObject("Bow").AddComponent<StandInBow>();
        DependencyManager.Instance!.RegisterComponent(ServiceKeys.Bow, bow);

        // The index is looked up by name, so the rows do not depend on the table's order. The bow
        // is registered before the load, because the load is what shows or hides it.
        rig.loader.LoadScene(Array.FindIndex(rig.loader.prefs, p => p.name == scene), -1);
        rig.world.Step(2);

        Assert.Equal(shown, bow.gameObject.activeSelf);
        // The object and the component are checked separately, since either one being off would
        // stop the bow.
        Assert.Equal(shown, bow.enabled);
    }

    [Fact]
    public void AScorekeeperOfTheWrongType_RaisesAnInvalidCastToTheResultsScreen_AndTheRunGoesOn()
    {
        using var rig = new FlowRig(GameScenes.Testbed);
        // The expected error is announced before anything can raise it.
        rig.world.ExpectError("holds a TextLabel, not a Scoring");
        // Kept in a local because the registry is emptied next. The loader is then put back under
        // its key, and a `TextLabel` takes the scorekeeper's.
        var loader = rig.loader;
        DependencyManager.Instance!.componentRegistry!.Clear();
        DependencyManager.Instance.RegisterComponent(ServiceKeys.SceneLoader, loader);
        DependencyManager.Instance.RegisterComponent(ServiceKeys.Scorekeeper, new GameObject("Impostor").AddComponent<TextLabel>());

        loader.LoadScene(3, -1);
        rig.world.Step(3);
        // The trigger must still lead from the results to the intro, although the results screen
        // could not get its scores.
        rig.Tap(Ostrel.Engine.Headset.ControllerButton.IndexTrigger);
        rig.world.Step(3);

        // The failure may arrive as an exception or as a logged message, so either form is
        // accepted.
        Assert.Contains(rig.world.Errors, e => e.exception is InvalidCastException || e.message.Contains("InvalidCast", StringComparison.Ordinal));
        Assert.True(FlowRig.IsLoaded(GameScenes.Intro));
        Assert.False(FlowRig.IsLoaded(GameScenes.Outro));
    }

    /// <summary>
    /// Needs no behaviour of its own: the test reads just the active and enabled flags that the
    /// loader sets.
    /// </summary>
    private sealed class StandInBow : Behaviour
    {
    }
}
