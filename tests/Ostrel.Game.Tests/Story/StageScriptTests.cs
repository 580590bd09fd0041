/*
 * Checks when a GameStage counts as complete, and how the intro and tutorial line counters step.
 * The stage test plays a stage in a world of 0.1 second frames and takes away what holds it back
 * one condition at a time. The counter tests call static methods of GameModeController and need no
 * world.
 */
using Ostrel.Engine.Objects;
using Ostrel.Game.Story;
using Ostrel.Testing;
using static Ostrel.Game.Story.GameModeController;

namespace Ostrel.Game.Tests.Story;

// The scene's stage-scripting pieces: a scripted step's completion and the spoken-line counters.
public sealed class StageScriptTests
{
    [Fact]
    public void AStage_IsCompleteOnlyWhenItsActionsAreDone_ItsListedObjectsGone_AndItsLengthPassed()
    {
        using var world = TestWorld.Builder().WithFrameDelta(0.1f).Build();
        var hide = new GameObject("Hide");
        var show = new GameObject("Show");
        show.SetActive(false);
        var blocker = new GameObject("Blocker");
        var stage = new GameObject("Stage").AddComponent<GameStage>();
        stage.lengthInSeconds = 2f;
        stage.objectToDisable = hide;
        stage.objectToEnable = show;
        stage.objectsToDestroy.Add(blocker);
        world.Step();
        // Reset comes after the world's first step and before Play, so the stage starts from a
        // fresh status.
        stage.Reset();

        stage.Play();
        stage.EnableObject();
        stage.Play();
        // Checked only after all three calls, so this shows their joint effect: one object off,
        // the other on, the wave advanced.
        Assert.False(hide.activeSelf);
        Assert.True(show.activeSelf);
        Assert.True(stage.status.wasWaveAdvanced);

        world.StepSeconds(2.5f);
        // The 2 second length has passed and the actions are done, so the active blocker alone
        // holds the stage back. Switching it off is enough; it needn't be destroyed.
        Assert.False(stage.CheckCompletedStatus());
        blocker.SetActive(false);
        Assert.True(stage.CheckCompletedStatus());
        // Completion is kept once found: with the blocker active again, IsComplete still answers
        // true.
        blocker.SetActive(true);
        Assert.True(stage.IsComplete());
    }

    /// <summary>
    /// The rows cover the start, the lettered pair Nine_A and Nine_B, the last line, and Complete,
    /// which must return itself so that further calls are harmless.
    /// </summary>
    [Theory]
    [InlineData(Intro_Vocal_Lines.Intro_Vocal_NULL, Intro_Vocal_Lines.Intro_Vocal_One)]
    [InlineData(Intro_Vocal_Lines.Intro_Vocal_Nine_A, Intro_Vocal_Lines.Intro_Vocal_Nine_B)]
    [InlineData(Intro_Vocal_Lines.Intro_Vocal_Nine_B, Intro_Vocal_Lines.Intro_Vocal_Complete)]
    [InlineData(Intro_Vocal_Lines.Intro_Vocal_Complete, Intro_Vocal_Lines.Intro_Vocal_Complete)]
    public void TheIntroLineCounter_StepsToItsEnd_AndStaysThere(Intro_Vocal_Lines from, Intro_Vocal_Lines next) =>
        Assert.Equal(next, GetNextIntroVocalLine(from));

    [Theory]
    [InlineData(Tutorial_Vocal_Lines.Tutorial_Vocal_Eight, Tutorial_Vocal_Lines.Tutorial_Vocal_Nine)]
    [InlineData(Tutorial_Vocal_Lines.Tutorial_Vocal_Nine, Tutorial_Vocal_Lines.Tutorial_Vocal_Complete)]
    [InlineData(Tutorial_Vocal_Lines.Tutorial_Vocal_Complete, Tutorial_Vocal_Lines.Tutorial_Vocal_Complete)]
    public void TheTutorialLineCounter_StepsToItsEnd_AndStaysThere(Tutorial_Vocal_Lines from, Tutorial_Vocal_Lines next) =>
        Assert.Equal(next, GetNextTutorialVocalLine(from));
}
