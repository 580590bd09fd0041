/*
 * Checks how simulated button and connection states turn into input answers, recentring and
 * quitting. xUnit builds a new instance for every test, so the constructor gives each one its own
 * headset world with a `TesmarInput` and a `ControllerResetter`, already stepped by a frame. Tests
 * change `world.devices`, step the world so that the components see the change, and then read the
 * static queries, the active controller or the headset's events.
 */
using Ostrel.Engine;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Flow;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Flow;

public sealed class InputTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Builder().WithHeadset().Build();
    private readonly TesmarInput input;

    public InputTests()
    {
        input = new GameObject("TesmarInput").AddComponent<TesmarInput>();
        new GameObject("ControllerResetter").AddComponent<ControllerResetter>();
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The answer is taken after the single step that follows the press, since a "down" query is
    /// about that frame. The release is stepped through as well, so the button is up again on
    /// return.
    /// </summary>
    private bool TriggerDownOnPress(TesmarInput.Hand hand)
    {
        world.devices.Press(ControllerButton.IndexTrigger);
        world.Step();
        var seen = TesmarInput.GetTriggerDown(hand);
        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();
        return seen;
    }

    /// <summary>
    /// The press names no hand, so it answers for Left and Right alike. `NONE` and the cast value 9
    /// must give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData(TesmarInput.Hand.Left, true)]
    [InlineData(TesmarInput.Hand.Right, true)]
    [InlineData(TesmarInput.Hand.Both, true)]
    [InlineData(TesmarInput.Hand.Either, true)]
    [InlineData(TesmarInput.Hand.NONE, false)]
    [InlineData((TesmarInput.Hand)9, false)]
    public void TriggerDown_AnswersForEveryRealHand_AndNeverForNone(TesmarInput.Hand hand, bool expected) =>
        Assert.Equal(expected, TriggerDownOnPress(hand));

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void WhilePaused_GameQueriesAreSilent_AndAnyDownAnswersOnlyWithTheHeadsetOn(bool mounted, bool anyExpected)
    {
        // This world has no pause menu object, so the test sets the static flags itself.
        PauseMenu.Paused = true;
        PauseMenu.HMDMounted = mounted;
        var answers = new List<bool>();

        world.devices.Press(ControllerButton.IndexTrigger | ControllerButton.Back);
        world.Step();
        answers.Add(TesmarInput.GetTriggerDown(TesmarInput.Hand.Either));
        answers.Add(TesmarInput.GetBackButtonDown());
        // Read while the buttons are still down; the release below then tests that the "up" query
        // is silent too.
        var any = TesmarInput.GetAnyDown();
        world.devices.Release(ControllerButton.IndexTrigger | ControllerButton.Back);
        world.Step();
        answers.Add(TesmarInput.GetTriggerUp(TesmarInput.Hand.Either));

        Assert.Equal([false, false, false], answers);
        Assert.Equal(anyExpected, any);
    }

    [Theory]
    [InlineData(true, true, Controller.RightRemote)]
    [InlineData(true, false, Controller.LeftRemote)]
    [InlineData(false, true, Controller.RightRemote)]
    [InlineData(false, false, Controller.None)]
    public void ActiveController_IsChosen0_3sAfterStartUp_AndTheRightRemoteWins(bool left, bool right, Controller expected)
    {
        world.devices.leftConnected = left;
        world.devices.rightConnected = right;
        // 0.25 s and 0.1 s make 0.35 s, so the two checks lie either side of the 0.3 s delay.
        // Until then the answer is `None`, even with a remote connected.
        world.StepSeconds(0.25f);
        Assert.Equal(Controller.None, input.ActiveController);

        world.StepSeconds(0.1f);

        Assert.Equal(expected, input.ActiveController);
    }

    [Fact]
    public void HoldingTheTouchpadFor3_5s_RecentresThreeTimes()
    {
        var recentres = new List<float>();
        world.headset.recentered += () => recentres.Add(Time.time);
        var start = Time.time;

        world.devices.Press(ControllerButton.PrimaryThumbstick);
        world.StepSeconds(3.5f);
        world.devices.Release(ControllerButton.PrimaryThumbstick);
        // Longer than the one-second interval between recentres, so a count that ran on after the
        // release would show up as a fourth.
        world.StepSeconds(1.5f);

        Assert.Equal(3, recentres.Count);
        Assert.InRange(recentres[0] - start, 0.99f, 1.05f);
        Assert.InRange(recentres[2] - start, 2.99f, 3.1f);
    }

    [Fact]
    public void ReleasingBackAfter9_9s_RestartsTheTenSecondCount()
    {
        world.devices.Press(ControllerButton.Back);
        world.StepSeconds(9.9f);
        world.devices.Release(ControllerButton.Back);
        world.Step();
        world.devices.Press(ControllerButton.Back);
        // Back has now been held for 19.7 s in all, but for just 9.8 s since the release. The 0.3
        // s below brings the second hold to 10.1 s, which quits.
        world.StepSeconds(9.8f);
        Assert.False(Application.isQuitting);

        world.StepSeconds(0.3f);

        Assert.True(Application.isQuitting);
    }
}
