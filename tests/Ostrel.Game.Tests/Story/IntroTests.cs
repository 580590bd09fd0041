/*
 * Runs the opening of the story in a story rig and checks when Vardel's greeting starts, that the
 * bow is handed over, and that pausing and ending the game behave. The greeting waits for the
 * player's look, so the view is scripted before the first frame, either towards Vardel or away
 * from him. The tests then step the world, read the intro state's own timer, and confirm the order
 * of events from the rig's traced lines and entered states.
 */
using System.Globalization;
using System.Numerics;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Ally;
using Ostrel.Game.Flow;
using Ostrel.Game.Story;

namespace Ostrel.Game.Tests.Story;

// The story's start in the game's set: Vardel's greeting, the bow handed over, the controller's own rules.
public sealed class IntroTests
{
    // Vardel stands on the tower deck to the player's front right; this looks out over the left bank, away from him.
    private static readonly Vector3 AwayFromVardel = new(-1f, -0.1f, 0.3f);

    /// <summary>
    /// With 3 the player turns to Vardel once the timer reads 3 s, and the greeting must follow
    /// within 0.1 s. With null he never looks, so only the 15 s limit can start it.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(null, 15f)]
    public void TheGreeting_StartsWhenThePlayerLooksAtVardel_AndAfter15sAtTheLatest(float? lookAfter, float expected)
    {
        using var rig = new StoryRig(devices: LookingFromTheStart(AwayFromVardel));
        var intro = Assert.IsType<IntroState>(rig.current);
        var vardel = EngineObject.FindObjectOfType<VardelHiController>()!;
        var looked = false;
        Assert.True(rig.world.RunUntil(() =>
        {
            // The flag makes the turn happen once, on the first check at or after the chosen time.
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

    // Regression: the look test took his rig's position, at his feet, so a player looking him in the face waited the full 15 s.
    [Theory]
    [InlineData(1.65f)]
    [InlineData(1.1f)]
    public void TheGreeting_StartsInTheFirstFrames_WhenThePlayerLooksAtVardelFromTheStart(float heightOnHim)
    {
        // The aim runs from the player's head to a height on Vardel's body, so both the face and
        // the chest must count as looking at him.
        var at = VardelSet.RigAPosition + new Vector3(0f, heightOnHim, 0f);
        using var rig = new StoryRig(devices: LookingFromTheStart(at - VardelSet.PlayerHead));
        var intro = Assert.IsType<IntroState>(rig.current);

        // The limit is 20 s, longer than the 15 s wait, so a look that is missed shows up below as
        // a timer far above three frames.
        Assert.True(rig.world.RunUntil(() => intro.hasStartedIntro, 20 * 60));

        var eye = Camera.main!.transform;
        // Checks the test's own setup: the angle between the view and the target must be under 2
        // degrees, a dot product above about 0.9994.
        Assert.True(Vector3.Dot(eye.forward, Vector3.Normalize(at - eye.position)) > MathF.Cos(2f * (MathF.PI / 180f)), "the view is not on him");
        Assert.InRange(intro.timer, 0f, 3f * StoryRig.Delta);
    }

    // The controller turned along the direction before the first frame.
    private static ScriptedDeviceSource LookingFromTheStart(Vector3 direction)
    {
        // Yaw is measured from +Z towards +X, and pitch is positive downwards. For (-1, -0.1, 0.3)
        // that gives a yaw of about -73.3 and a pitch of about 5.5 degrees. The invariant culture
        // keeps the decimal point whatever the machine's language.
        var yaw = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        var pitch = -MathF.Atan2(direction.Y, MathF.Sqrt((direction.X * direction.X) + (direction.Z * direction.Z))) * (180f / MathF.PI);
        return new ScriptedDeviceSource(InputScript.Parse(string.Create(CultureInfo.InvariantCulture, $"0 aim {yaw} {pitch}")));
    }

    [Fact]
    public void TheWholeIntro_HandsTheBowOver_ThenTheTutorialFollows()
    {
        using var rig = new StoryRig();
        var bowScript = EngineObject.FindObjectOfType<Game.Archery.bow>()!;
        Assert.False(bowScript.bowGeo!.activeSelf);
        Assert.True(rig.RunUntilState<TargetPracticeState>(80f));
        Assert.True(bowScript.bowGeo.activeSelf);
        Assert.True(bowScript.CanLoad());
        Assert.Equal(["IntroState", "TargetPracticeState"], rig.StatesEntered());
    }

    [Fact]
    public void WhileThePlayerIsAway_NeitherTheIntroTimerNorTheStoryMoves()
    {
        using var rig = new StoryRig(devices: LookingFromTheStart(AwayFromVardel));
        rig.world.StepSeconds(2f);
        var intro = Assert.IsType<IntroState>(rig.current);
        var before = intro.timer;
        rig.world.devices.mounted = false;
        rig.world.Step(3);
        Assert.True(PauseMenu.Paused);
        // Longer than the 15 s limit, so a timer that kept running while the player was away would
        // have started the greeting.
        rig.world.StepSeconds(20f);
        Assert.Equal(before, intro.timer, 2);
        Assert.False(intro.hasStartedIntro);
        Assert.Same(intro, rig.current);

        rig.world.devices.mounted = true;
        rig.world.Step(2);
        // Putting the headset on recentres the view, which faces him.
        rig.Look(AwayFromVardel);
        rig.world.devices.Press(Engine.Headset.ControllerButton.IndexTrigger);
        rig.world.Step(2);
        rig.world.devices.Release(Engine.Headset.ControllerButton.IndexTrigger);
        rig.world.StepSeconds(1f);
        Assert.False(PauseMenu.Paused);
        Assert.True(intro.timer > before);
    }

    [Fact]
    public void EndGame_CalledTwice_UnloadsTheGameOnce()
    {
        using var rig = new StoryRig();
        // The second call comes before any step, while the first has not yet been played out. The
        // ten steps after it give a second unload time to show in the trace.
        rig.controller!.EndGame();
        rig.controller.EndGame();
        rig.world.Step(10);
        Assert.Single(rig.Lines("scene_unloaded"), e => e.GetProperty("scene").GetString() == "game");
    }
}
