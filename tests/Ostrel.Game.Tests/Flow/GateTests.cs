/*
 * Plays the title, game and results screens with simulated button presses and checks when they
 * start a game, abandon one or quit. A test builds a `FlowRig`, which stands for the running
 * program, then alternates `Tap` with `Seconds`, so the time between presses is what it varies.
 * The outcome is read from the loaded scenes, from `rig.gate.currentGameState` and from the static
 * `Application.isQuitting`. A scene change needs frames to take effect, so the tests step the
 * world between the last press and the scene checks.
 */
using System.Numerics;
using Ostrel.Content;
using Ostrel.Engine;
using Ostrel.Engine.Headset;
using Ostrel.Game.Flow;
using Ostrel.Game.Settings;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Flow;

public sealed class GateTests
{
    /// <summary>
    /// The first trigger comes at about 3 s and the second at about 7 s, either side of the
    /// five-second limit. Checking between them also shows that the early press is dropped, not
    /// kept until the limit has passed.
    /// </summary>
    [Fact]
    public void ATriggerInTheTitlesFirstFiveSeconds_DoesNothing_AndOneAfterThemStartsTheGame()
    {
        using var rig = new FlowRig();
        rig.Seconds(3f);
        rig.Tap(ControllerButton.IndexTrigger);
        rig.Seconds(4f);
        Assert.False(FlowRig.IsLoaded(GameScenes.Game));
        Assert.Equal(HighlevelInput.Reset_State.State_Pre_Intro, rig.gate.currentGameState);

        rig.Tap(ControllerButton.IndexTrigger);
        rig.Until(() => FlowRig.IsLoaded(GameScenes.Game), 4f, "the game loads");

        Assert.Equal(HighlevelInput.Reset_State.State_Intro, rig.gate.currentGameState);
        Assert.False(FlowRig.IsLoaded(GameScenes.Intro));
    }

    /// <summary>
    /// The rows at 1.9 and 2.05 close in on the two-second minimum from both sides, leaving room
    /// for the frames the taps take. At 5.5 s the first press has lapsed, so the second merely arms
    /// the gesture again.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.9f, false)]
    [InlineData(2.05f, true)]
    [InlineData(3f, true)]
    [InlineData(5.5f, false)]
    public void BackTwiceDuringAGame_AbandonsItOnlyWhenThePressesAreTwoToFiveSecondsApart(float gap, bool abandoned)
    {
        using var rig = new FlowRig();
        rig.StartGame();
        rig.pools.arrowPool!.Spawn(Vector3.Zero, Quaternion.Identity);
        rig.Tap(ControllerButton.IndexTrigger);
        // What the set does with an arrow spawned at its origin is its own affair; count what is in play.
        var inPlay = rig.pools.arrowPool.ActiveCount();
        // With no arrow in play, the count would be 0 whether or not the game was abandoned, and
        // the pool check at the end would prove nothing.
        Assert.True(inPlay > 0);

        rig.Tap(ControllerButton.Back);
        rig.Seconds(gap);
        rig.Tap(ControllerButton.Back);
        rig.world.Step(3);

        Assert.Equal(abandoned, FlowRig.IsLoaded(GameScenes.Intro));
        Assert.NotEqual(abandoned, FlowRig.IsLoaded(GameScenes.Game));
        // Abandoning must empty the pool; a gesture that fails must leave the count exactly as it
        // was.
        Assert.Equal(abandoned ? 0 : inPlay, rig.pools.arrowPool.ActiveCount());
        Assert.False(Application.isQuitting);
    }

    /// <summary>Regression: a back press on the title armed the game's reset, so one press in the game abandoned it.</summary>
    [Fact]
    public void ABackPressOnTheTitle_DoesNotCountTowardsAbandoningTheGame()
    {
        using var rig = new FlowRig();
        rig.Seconds(5.5f);
        rig.Tap(ControllerButton.Back);
        rig.StartGame();
        // The wait puts more than the two-second minimum between the title's press and the one
        // below, so a press carried over from the title would not be turned down as too early.
        rig.Seconds(3f);

        rig.Tap(ControllerButton.Back);
        rig.world.Step(3);

        Assert.True(FlowRig.IsLoaded(GameScenes.Game));
        Assert.False(Application.isQuitting);
    }

    /// <summary>Regression: a run started in the set (a start scene, a wave) left the gate on its title, so two presses quit the application.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    public void BackTwiceInARunStartedInTheSet_AbandonsTheGame_AndTheTitleQuitsAsBefore(int? wave)
    {
        using var rig = new FlowRig(GameScenes.Game, startWave: wave);
        rig.Until(() => FlowRig.IsLoaded(GameScenes.Game), 2f, "the set loads");
        // No trigger is pressed on a title here, so the gate has to learn from the loaded set that
        // a game is running.
        rig.Seconds(1f);

        rig.Tap(ControllerButton.Back);
        rig.Seconds(3f);
        rig.Tap(ControllerButton.Back);
        rig.world.Step(3);

        Assert.False(Application.isQuitting);
        Assert.True(FlowRig.IsLoaded(GameScenes.Intro));
        Assert.False(FlowRig.IsLoaded(GameScenes.Game));

        // Back on the title, the same pair of presses must now quit. The first comes after about 1
        // s, so the trigger's five-second wait does not hold for Back.
        rig.Seconds(1f);
        rig.Tap(ControllerButton.Back);
        rig.Seconds(3f);
        rig.Tap(ControllerButton.Back);
        Assert.True(Application.isQuitting);
    }

    /// <summary>
    /// Presses fall at about 0, 1 and 3 s. The one at 1 s is too early to complete the gesture but
    /// does not cancel it, so the one at 3 s still abandons the game.
    /// </summary>
    [Fact]
    public void AThirdPress_ThreeSecondsAfterTheArmingOne_AbandonsTheGame()
    {
        using var rig = new FlowRig();
        rig.StartGame();

        rig.Tap(ControllerButton.Back);
        rig.Seconds(1f);
        rig.Tap(ControllerButton.Back);
        rig.Seconds(2f);
        rig.Tap(ControllerButton.Back);
        rig.world.Step(3);

        Assert.True(FlowRig.IsLoaded(GameScenes.Intro));
        Assert.Equal(HighlevelInput.Reset_State.State_Pre_Intro, rig.gate.currentGameState);
    }

    [Theory]
    [InlineData(false, Key.Escape, "Press Escape again to leave the game")]
    [InlineData(false, Key.Q, "Press Q again to leave the game")]
    [InlineData(true, Key.Escape, "Press Escape again to quit")]
    public void OneBackPress_SaysWhatASecondWouldDo_UntilItsWindowCloses_ThenArmsAgain(bool onTitle, Key back, string words)
    {
        var screen = new GuiRecorder();
        using var rig = new FlowRig(screen: screen);
        if (!onTitle)
        {
            rig.StartGame();
        }
        // The binding changes the key named in the words; the press itself is sent as a controller
        // button, so it works whatever key is bound.
        rig.settings.Change(s => s.bindings.TryBind(ControlAction.Back, back, out _));
        rig.world.Step();
        Assert.False(screen.Shows(words));

        rig.Tap(ControllerButton.Back);
        Assert.True(screen.Shows(words));
        // 4.85 s and then 0.3 s more make 5.15 s, which brackets the five-second window in which a
        // second press would count.
        rig.Seconds(4.85f);
        Assert.True(screen.Shows(words), "still shown as the window's end nears");
        rig.Seconds(0.3f);
        Assert.False(screen.Shows(words));

        // The lapsed press counts for nothing: the next one arms the gesture again.
        rig.Tap(ControllerButton.Back);
        Assert.True(screen.Shows(words));
        Assert.False(Application.isQuitting);
        Assert.Equal(!onTitle, FlowRig.IsLoaded(GameScenes.Game));
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(2.05f, true)]
    public void BackTwiceOnTheTitle_QuitsWhenThePressesAreTwoSecondsApart(float gap, bool quits)
    {
        using var rig = new FlowRig();

        rig.Tap(ControllerButton.Back);
        rig.Seconds(gap);
        rig.Tap(ControllerButton.Back);

        // Read straight after the tap, without further frames, because quitting does not wait for
        // a scene change.
        Assert.Equal(quits, Application.isQuitting);
    }

    [Fact]
    public void TheTriggerOnTheResults_ReturnsToTheTitleOnce_AndClosesTheGameInTheHistoryOnce()
    {
        using var rig = new FlowRig(GameScenes.Outro);
        // Slot 0 holds the game just played. Closing it moves the scores one slot along and puts a
        // 0 in front; closing it twice would give 0, 0, 110, 40, 0.
        rig.scorekeeper.recentScores[0] = 110;
        rig.scorekeeper.recentScores[1] = 40;

        // The desktop's Space is the trigger and the space key at once.
        rig.devices.Press(ControllerButton.IndexTrigger);
        rig.devices.PressKey(Key.Space);
        rig.devices.Release(ControllerButton.IndexTrigger);
        rig.devices.ReleaseKey(Key.Space);
        rig.world.Step(4);

        Assert.Equal(["boot", "intro"], rig.LoadedScenes());
        // The rig began on the results, so the one load of the intro is the one the trigger
        // caused.
        Assert.Equal(1, rig.loads.Count(n => n == GameScenes.Intro));
        Assert.Equal([0, 110, 40, 0, 0], rig.scorekeeper.recentScores);
        Assert.Equal(HighlevelInput.Reset_State.State_Pre_Intro, rig.gate.currentGameState);
    }
}
