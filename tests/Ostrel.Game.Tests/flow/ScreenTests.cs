/*
 * Checks the results screen, the ending, the whiteout and the title logo, each in a fresh FlowRig
 * that supplies the loader, scorekeeper, pools and headset. A test sets up scores or outcome
 * first, asks for the scene change, steps the world so that it takes effect, and only then looks
 * up the objects. Several also check the headset's processor levels, which change with the screen.
 */
using System.Numerics;
using Ostrel.Content;
using Ostrel.Content.Scenes;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Tests.flow;

public sealed class ScreenTests
{
    [Fact]
    public void TheResults_ShowTheFiveRecentScores_CurrentFirst()
    {
        using var rig = new FlowRig(GameScenes.Testbed);
        int[] history = [110, 40, 0, 75, 5];
        // Filled in before the load, so the scores are there when the results screen appears.
        history.CopyTo(rig.scorekeeper.recentScores, 0);

        rig.loader.LoadScene(SceneLoader.OUTRO_SCN_PRFS_IDX, -1);
        rig.world.Step(3);

        var screen = EngineObject.FindObjectOfType<OutroScreen>()!;
        Assert.Equal(["110", "40", "0", "75", "5"], screen.scoreFields.Select(f => f!.text));
        Assert.Equal((3, 0), (rig.headset.cpuLevel, rig.headset.gpuLevel));
    }

    [Fact]
    public void AShortHistory_LeavesTheRemainingScoreFieldsAsAuthored()
    {
        using var rig = new FlowRig(GameScenes.Testbed);
        // Two scores for five fields: the last three must keep their authored dash.
        rig.scorekeeper.recentScores = [90, 30];

        rig.loader.LoadScene(SceneLoader.OUTRO_SCN_PRFS_IDX, -1);
        rig.world.Step(3);

        var screen = EngineObject.FindObjectOfType<OutroScreen>()!;
        Assert.Equal(["90", "30", "-", "-", "-"], screen.scoreFields.Select(f => f!.text));
    }

    [Theory]
    [InlineData(false, SoundstageScene.WinSeconds, "The ford holds!")]
    [InlineData(true, SoundstageScene.LoseSeconds, "The ford has fallen")]
    public void TheEnding_NamesItsOutcome_AndLoadsTheResultsAfterItsLength_WithLoadingLevels(bool failed, float seconds, string caption)
    {
        using var rig = new FlowRig(GameScenes.Game);
        rig.scorekeeper.HasFailed = failed;
        rig.loader.PreloadSoundstageScene();
        rig.world.Step(2);
        rig.loader.DoSoundstageSwap();
        // Taken right at the swap, before any step, so the length measured below includes the
        // first frames of the ending.
        var revealed = Time.time;
        rig.world.Step(2);

        var outro = EngineObject.FindObjectOfType<OutroController>()!;
        foreach (var nested in outro.OutroObjectControllers)
        {
            var animator = nested.Controller!;
            // A controller that holds at the end gets only End. The others get Play, with Fail
            // following the outcome, so a lost game expects (true, true, false).
            var expected = nested.HoldAtEnd ? (false, false, true) : (true, failed, false);
            Assert.Equal(expected, (animator.GetBool("Play"), animator.GetBool("Fail"), animator.GetBool("End")));
        }
        Assert.Equal(caption, EngineObject.FindObjectOfType<Story.EndingCaption>()!.label!.text);
        // Cleared so that the 3 checked below must have been set during the ending or the load,
        // not left from earlier.
        rig.headset.cpuLevel = 0;
        // The extra second only bounds the wait; the range check below is what holds the length to
        // within a tenth of a second.
        rig.Until(() => FlowRig.IsLoaded(GameScenes.Outro), seconds + 1f, "the results load");

        Assert.InRange(Time.time - revealed, seconds - 0.05f, seconds + 0.1f);
        Assert.Equal(3, rig.headset.cpuLevel);
        Assert.False(FlowRig.IsLoaded(GameScenes.SoundstageGame));
    }

    // The set stays loaded and hidden after a game abandoned during its ending; shown again for
    // the next game, its sequence must run again or the run would stay on the stage.
    [Fact]
    public void AnEndingShownASecondTime_RunsItsSequenceAgain()
    {
        using var rig = new FlowRig(GameScenes.Game);
        rig.loader.PreloadSoundstageScene();
        rig.world.Step(2);
        rig.loader.DoSoundstageSwap();
        rig.Seconds(2f);
        rig.loader.resetScenesToIntro();
        rig.world.Step(3);

        rig.loader.Unloadme(GameScenes.Intro, NavigationCondition.Normal);
        rig.world.Step(3);
        rig.loader.PreloadSoundstageScene();
        // The first showing stepped between preload and swap, but here the set is already loaded
        // and the swap follows directly.
        rig.loader.DoSoundstageSwap();
        rig.Until(() => FlowRig.IsLoaded(GameScenes.Outro), SoundstageScene.WinSeconds + 1f, "the results load");
    }

    [Fact]
    public void TheWhiteout_EmptiesThePoolsAtFullWhite_HoldsThere_AndClearsOnFadeout()
    {
        using var rig = new FlowRig(GameScenes.Game);
        var whiteout = rig.Service<WhiteoutController>("WhiteoutController");
        var overlay = whiteout.GetComponent<Ostrel.Engine.Rendering.Effects.ScreenFadeOverlay>()!;
        var completed = 0;
        whiteout.OnFadeInComplete += () => completed++;
        // One live enemy makes the zero count below meaningful, as an untouched pool would also
        // report zero.
        rig.pools.enemyCrossbowPool!.Spawn(Vector3.Zero, Quaternion.Identity);

        whiteout.StartFadeIn(true);
        rig.Seconds(2f);

        Assert.Equal(1, completed);
        Assert.Equal(0, rig.pools.enemyCrossbowPool.ActiveCount());
        Assert.True(whiteout.GetComponent<Animator>()!.GetBool("lose"));
        // The animator is halted, not finished, at full white. The two further seconds show that
        // the overlay does not drift.
        Assert.Equal(0f, whiteout.animator!.speed);
        Assert.Equal(1f, overlay.alpha, 2);
        rig.Seconds(2f);
        Assert.Equal(1f, overlay.alpha, 2);

        whiteout.StartFadeout();
        rig.Seconds(2f);

        Assert.Equal(0f, overlay.alpha, 2);
        // Still one: fading out must not report the fade-in again.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void TheTitleLogo_RaisesLogoComplete_WithTutorialLevels()
    {
        using var rig = new FlowRig();
        var completed = 0;
        // Subscribed before any time passes, so the event cannot be missed.
        rig.Service<TitleAnimEvents>("TitleAnimEvents").onLogoComplete += () => completed++;

        rig.Seconds(3.5f);

        Assert.Equal(1, completed);
        Assert.Equal((3, 1), (rig.headset.cpuLevel, rig.headset.gpuLevel));
    }
}
