/*
 * Checks what the player sees at the title, the ending, the whiteout and the results by running
 * the game's own scenes and reading their objects. Each test builds its own FlowRig, triggers a
 * change through the loader or a service, lets the world advance, and only then looks up the
 * screen and asserts on it. The advance matters because loads, animations and fades need frames to
 * take effect: Step takes a number of frames, while Seconds and Until take seconds. No state
 * passes from one test to the next.
 */
using System.Numerics;
using Ostrel.Content;
using Ostrel.Content.Scenes;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Core;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Tests.Flow;

public sealed class ScreenTests
{
    [Fact]
    public void TheResults_ShowTheFiveRecentScores_CurrentFirst()
    {
        using var rig = new FlowRig(GameScenes.Testbed);
        // The third score is a real 0: with recentGames at 5 it must be shown as "0", not taken
        // for a game never played.
        int[] history = [110, 40, 0, 75, 5];
        history.CopyTo(rig.scorekeeper.recentScores, 0);
        rig.scorekeeper.recentGames = 5;

        rig.loader.LoadScene(SceneLoader.OUTRO_SCN_PRFS_IDX, -1);
        rig.world.Step(3);

        var screen = EngineObject.FindObjectOfType<OutroScreen>()!;
        Assert.Equal(["110", "40", "0", "75", "5"], screen.scoreFields.Select(f => f!.text));
        // The pair is (cpuLevel, gpuLevel), which the results must have set by the time they are
        // shown.
        Assert.Equal((3, 0), (rig.headset.cpuLevel, rig.headset.gpuLevel));
    }

    // A game that scored nothing shows 0; one never played keeps the field's dash.
    [Fact]
    public void GamesNeverPlayed_KeepTheirDash_WhileAScoreOfNothingShowsZero()
    {
        using var rig = new FlowRig(GameScenes.Testbed);
        // A fresh rig already counts the current game, so one PrepareForNewGame makes two. The
        // headshot's 250 moves to the second place and the new game starts at 0, which leaves
        // three of the five fields with their dash.
        Assert.Equal(1, rig.scorekeeper.recentGames);
        rig.scorekeeper.AdjustScore(Game.Story.Scoring.ScoreType.CROSSBOW_HEADSHOT);
        rig.scorekeeper.PrepareForNewGame();

        rig.loader.LoadScene(SceneLoader.OUTRO_SCN_PRFS_IDX, -1);
        rig.world.Step(3);

        var screen = EngineObject.FindObjectOfType<OutroScreen>()!;
        Assert.Equal(["0", "250", OutroScene.NeverPlayed, OutroScene.NeverPlayed, OutroScene.NeverPlayed], screen.scoreFields.Select(f => f!.text));
    }

    // Whatever the field of view, nothing of the set shows among the rows: the two braziers once stood there.
    [Theory]
    [InlineData(43f)]
    [InlineData(59f)]
    [InlineData(70f)]
    [InlineData(78f)]
    public void TheResults_SetShowsNothing_WhereTheRowsAreDrawn(float verticalFieldOfView)
    {
        using var rig = new FlowRig(GameScenes.Testbed);
        rig.loader.LoadScene(SceneLoader.OUTRO_SCN_PRFS_IDX, -1);
        rig.world.Step(3);
        var camera = Camera.main!;
        // Set after the last step and read straight away by the projections below, so no frame
        // runs in between.
        camera.fieldOfView = verticalFieldOfView;

        var roots = new List<GameObject>();
        SceneManager.GetSceneByName(GameScenes.Outro).GetRootGameObjects(roots);
        var renderers = new List<MeshRenderer>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(renderers);
        }
        // Keeps the loop below from passing on nothing: the braziers must still be in the set,
        // merely out of the rows' way.
        Assert.Contains(renderers, r => r.name.StartsWith("Brazier", StringComparison.Ordinal));
        // The court's floor lies under everything; every other part is checked by its outline on the 1280×720 screen.
        foreach (var renderer in renderers.Where(r => r.mesh != PrimitiveMesh.Plane))
        {
            var world = renderer.transform.localToWorldMatrix;
            var points = PrimitiveHull.Points(renderer.mesh).Select(p => camera.WorldToViewportPoint(Vector3.Transform(p, world))).ToList();
            // Wholly behind the near plane, the part cannot be drawn, so it has no outline to
            // check.
            if (points.All(p => p.Z <= camera.nearClipPlane))
            {
                continue;
            }
            // A part with points on both sides of the near plane has no usable outline, since
            // points behind the eye do not project to where they would be seen. It fails here
            // rather than being measured wrongly.
            Assert.True(points.All(p => p.Z > camera.nearClipPlane), $"'{renderer.name}' stands beside the eye, where it could cover any of the screen");
            var (left, right) = (points.Min(p => p.X) * 1280f, points.Max(p => p.X) * 1280f);
            // Viewport Y grows upwards and the panels' Y downwards, so the highest point gives the
            // top edge: a greatest Y of 0.75 becomes (1 - 0.75) * 720 = 180.
            var (top, bottom) = ((1f - points.Max(p => p.Y)) * 720f, (1f - points.Min(p => p.Y)) * 720f);
            foreach (var (x, y, width, height) in (ReadOnlySpan<(float, float, float, float)>)[OutroScene.ScoresPanel, OutroScene.ThisGamePanel])
            {
                // The comparisons are strict, so a part that only touches a panel's edge passes:
                // with x 100 and width 200, a left edge of 300 does not overlap.
                var overlaps = left < x + width && right > x && top < y + height && bottom > y;
                Assert.False(overlaps, $"'{renderer.name}' shows among the rows at {verticalFieldOfView}° ({left:0}..{right:0}, {top:0}..{bottom:0})");
            }
        }
    }

    [Theory]
    [InlineData(false, SoundstageScene.WinSeconds, "The ford holds!")]
    [InlineData(true, SoundstageScene.LoseSeconds, "The ford has fallen")]
    public void TheEnding_NamesItsOutcome_AndLoadsTheResultsAfterItsLength_WithLoadingLevels(bool failed, float seconds, string caption)
    {
        using var rig = new FlowRig(GameScenes.Game);
        // The outcome is set before the set is loaded and shown, so the animators and the caption
        // can already reflect it when they are read.
        rig.scorekeeper.HasFailed = failed;
        rig.loader.PreloadSoundstageScene();
        rig.world.Step(2);
        rig.loader.DoSoundstageSwap();
        // The ending's length is measured from the swap that reveals the set, not from its preload
        // two frames earlier.
        var revealed = Time.time;
        rig.world.Step(2);

        var outro = EngineObject.FindObjectOfType<OutroController>()!;
        foreach (var nested in outro.OutroObjectControllers)
        {
            var animator = nested.Controller!;
            // The flags are (Play, Fail, End). A controller that holds at its end gets End alone,
            // whatever the outcome; the others get Play, with Fail only when the game was lost.
            var expected = nested.HoldAtEnd ? (false, false, true) : (true, failed, false);
            Assert.Equal(expected, (animator.GetBool("Play"), animator.GetBool("Fail"), animator.GetBool("End")));
        }
        Assert.Equal(caption, EngineObject.FindObjectOfType<Game.Story.EndingCaption>()!.label!.text);
        // Cleared so that the 3 asserted below can only have been set after this point, on the way
        // to the results.
        rig.headset.cpuLevel = 0;
        rig.Until(() => FlowRig.IsLoaded(GameScenes.Outro), seconds + 1f, "the results load");

        // The lower bound catches an ending cut short, the upper one a late load; the margins
        // leave room for whole frames.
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
        // Abandons the ending two seconds in, with its sequence started but not finished.
        rig.Seconds(2f);
        rig.loader.resetScenesToIntro();
        rig.world.Step(3);

        rig.loader.Unloadme(GameScenes.Intro, NavigationCondition.Normal);
        rig.world.Step(3);
        rig.loader.PreloadSoundstageScene();
        // No step is needed after this preload, unlike the first time, because the set is still
        // loaded. The results can then load within the time limit only if the sequence starts
        // over.
        rig.loader.DoSoundstageSwap();
        rig.Until(() => FlowRig.IsLoaded(GameScenes.Outro), SoundstageScene.WinSeconds + 1f, "the results load");
    }

    [Fact]
    public void TheWhiteout_EmptiesThePoolsAtFullWhite_HoldsThere_AndClearsOnFadeout()
    {
        using var rig = new FlowRig(GameScenes.Game);
        var whiteout = rig.Service<WhiteoutController>(ServiceKeys.WhiteoutController);
        var overlay = whiteout.GetComponent<Ostrel.Engine.Rendering.Effects.ScreenFadeOverlay>()!;
        var completed = 0;
        whiteout.OnFadeInComplete += () => completed++;
        // One live object gives the whiteout something to clear; without it the count of 0 below
        // would prove nothing.
        rig.pools.enemyCrossbowPool!.Spawn(Vector3.Zero, Quaternion.Identity);

        whiteout.StartFadeIn(true);
        rig.Seconds(2f);

        Assert.Equal(1, completed);
        Assert.Equal(0, rig.pools.enemyCrossbowPool.ActiveCount());
        Assert.True(whiteout.GetComponent<Animator>()!.GetBool("lose"));
        // A speed of 0 is what holds the fade at full white; the second wait shows that the
        // overlay does not drift from there.
        Assert.Equal(0f, whiteout.animator!.speed);
        Assert.Equal(1f, overlay.alpha, 2);
        rig.Seconds(2f);
        Assert.Equal(1f, overlay.alpha, 2);

        whiteout.StartFadeout();
        rig.Seconds(2f);

        Assert.Equal(0f, overlay.alpha, 2);
        // Still 1: neither the hold nor the fadeout raises the fade-in's event again.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void TheTitleLogo_RaisesLogoComplete_WithTutorialLevels()
    {
        using var rig = new FlowRig();
        var completed = 0;
        // Subscribed before any time passes, so an early or repeated event would be counted too.
        rig.Service<TitleAnimEvents>(ServiceKeys.TitleAnimEvents).onLogoComplete += () => completed++;

        rig.Seconds(3.5f);

        Assert.Equal(1, completed);
        Assert.Equal((3, 1), (rig.headset.cpuLevel, rig.headset.gpuLevel));
    }
}
