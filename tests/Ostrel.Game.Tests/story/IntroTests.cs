/*
 * Plays the opening through StoryRig, which builds the world and exposes the current story state
 * and the logged lines. The tests cover when the greeting starts, that the bow is usable once the
 * tutorial state is reached, that a pause freezes the intro, and that ending the game twice
 * unloads its scene once. Timing tests begin looking away from Vardel, since looking at him starts
 * the greeting.
 */
using System.Numerics;
using Ostrel.Content.Vardel;
using Ostrel.Game.Ally;
using Ostrel.Game.Flow;
using Ostrel.Game.Story;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Tests.story;

// The story's start in the game's set: Vardel's greeting, the bow handed over, the controller's own rules.
public sealed class IntroTests
{
    // The player looks well to the left from the first frame: Vardel, who stands ahead and to the
    // right, is out of the picture at any field of view.
    private static StoryRig LookingAway() => new(devices: new ScriptedDeviceSource(InputScript.Parse("0 aim -60 6")));

    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(null, 15f)]
    public void TheGreeting_StartsWhenThePlayerLooksAtVardel_AndAfter15sAtTheLatest(float? lookAfter, float expected)
    {
        using var rig = LookingAway();
        var intro = Assert.IsType<IntroState>(rig.current);
        var vardel = EngineObject.FindObjectOfType<VardelHiController>()!;
        var looked = false;
        Assert.True(rig.world.RunUntil(() =>
        {
            // With 3 the view turns to Vardel once, at the first check where the timer has reached
            // 3; with null the pattern never matches, so only the 15 s limit can start the
            // greeting.
            if (lookAfter is float at && !looked && intro.timer >= at)
            {
                looked = true;
                rig.LookAt(vardel.VardelMeshA!.transform.position + new Vector3(0f, 1.3f, 0f));
            }
            return intro.hasStartedIntro;
        }, 20 * 60));
        Assert.InRange(intro.timer, expected - 0.1f, expected + 0.1f);

        var first = rig.Lines("dialogue").First();
        Assert.Equal(VardelLines.Intro[0].text, first.GetProperty("text").GetString());
    }

    [Fact]
    public void TheWholeIntro_HandsTheBowOver_ThenTheTutorialFollows()
    {
        using var rig = new StoryRig();
        var bowScript = EngineObject.FindObjectOfType<Archery.bow>()!;
        Assert.False(bowScript.bowGeo!.activeSelf);
        Assert.True(rig.RunUntilState<TargetPracticeState>(80f));
        Assert.True(bowScript.bowGeo.activeSelf);
        Assert.True(bowScript.CanLoad());
        Assert.Equal(["IntroState", "TargetPracticeState"], rig.StatesEntered());
    }

    [Fact]
    public void WhileThePlayerIsAway_NeitherTheIntroTimerNorTheStoryMoves()
    {
        using var rig = LookingAway();
        rig.world.StepSeconds(2f);
        var intro = Assert.IsType<IntroState>(rig.current);
        var before = intro.timer;
        rig.world.devices.mounted = false;
        rig.world.Step(3);
        Assert.True(PauseMenu.Paused);
        // This outlasts the 15 s limit, so a timer that ran on during the pause would have started
        // the greeting.
        rig.world.StepSeconds(20f);
        Assert.Equal(before, intro.timer, 2);
        Assert.False(intro.hasStartedIntro);
        Assert.Same(intro, rig.current);

        rig.world.devices.mounted = true;
        rig.world.Step(2);
        // Putting the headset on recentred the view onto Vardel's side of the tower: away again.
        rig.Look(new Vector3(-1f, -0.1f, 0.6f));
        // The pause is expected to be over only after this press and release, each followed by
        // steps that let the input be seen.
        rig.world.devices.Press(ControllerButton.IndexTrigger);
        rig.world.Step(2);
        rig.world.devices.Release(ControllerButton.IndexTrigger);
        rig.world.StepSeconds(1f);
        Assert.False(PauseMenu.Paused);
        Assert.True(intro.timer > before);
    }

    [Fact]
    public void EndGame_CalledTwice_UnloadsTheGameOnce()
    {
        using var rig = new StoryRig();
        // Both calls come before any step, so the second arrives while the first may still be
        // pending; Assert.Single fails on no unload as well as on two.
        rig.controller!.EndGame();
        rig.controller.EndGame();
        rig.world.Step(10);
        Assert.Single(rig.Lines("scene_unloaded"), e => e.GetProperty("scene").GetString() == "game");
    }
}
