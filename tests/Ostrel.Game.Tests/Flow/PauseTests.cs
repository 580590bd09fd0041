/*
 * Takes away the headset, the focus, the system's attention or the controller, and checks that the
 * game pauses, says why and resumes on the right press. Tests change `rig.devices` and step the
 * world; the pause shows in the static `PauseMenu.Paused`, in `Time.timeScale` and in the menu's
 * text objects. The headset is noticed within a frame, but a lost controller is found by a watch
 * that can take 0.4 s, so those tests wait longer. Restoring the device does not resume the game:
 * a further button press does.
 */
using System.Numerics;
using Ostrel.Content;
using Ostrel.Engine;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Tests.Flow;

public sealed class PauseTests
{
    public enum Cause
    {
        HeadsetOff,
        FocusLost,
        SystemPause,
        ControllerOff,
    }

    /// <summary>
    /// Lost focus and a system pause share one message, while the headset and the controller have
    /// their own.
    /// </summary>
    [Theory]
    [InlineData(Cause.HeadsetOff, "HeadsetOffText")]
    [InlineData(Cause.FocusLost, "PauseText")]
    [InlineData(Cause.SystemPause, "PauseText")]
    [InlineData(Cause.ControllerOff, "ControllerWarningText")]
    public void EachCause_StopsTimeAndSound_AndShowsItsMessage(Cause cause, string message)
    {
        using var rig = new FlowRig();
        rig.StartGame();
        Cause_(rig, cause);
        // Covers the slowest cause, the controller watch with its 0.4 s.
        rig.Seconds(0.45f);

        Assert.True(PauseMenu.Paused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(rig.AudioPaused);
        var menu = rig.pauseMenu;
        Assert.True(menu.PauseMenuObjects[0]!.activeSelf);
        GameObject[] messages = [menu.PauseText!, menu.ControllerWarningText!, menu.HeadsetOffText!];
        // Comparing the whole list of active messages also fails when a second one is left showing
        // beside the right one.
        Assert.Equal([message], messages.Where(m => m.activeSelf).Select(m => m.name));
    }

    private static void Cause_(FlowRig rig, Cause cause)
    {
        switch (cause)
        {
            case Cause.HeadsetOff:
                rig.devices.mounted = false;
                break;
            case Cause.FocusLost:
                rig.devices.hasFocus = false;
                break;
            case Cause.SystemPause:
                rig.devices.systemPaused = true;
                break;
            case Cause.ControllerOff:
                rig.devices.rightConnected = false;
                break;
        }
    }

    [Fact]
    public void TheControllerWatch_NoticesALostControllerWithin0_4s()
    {
        using var rig = new FlowRig();
        // Lets the start-up choice of a controller, made after 0.3 s, pass first, so that what
        // follows is the loss of a working remote.
        rig.Seconds(1f);

        rig.devices.rightConnected = false;
        var frames = 0;
        // The bound of 100 frames ends the loop if the pause does not come.
        while (!PauseMenu.Paused && frames < 100)
        {
            rig.world.Step();
            frames++;
        }

        // The upper bound is the watch's 0.4 s with a little room for whole frames; the lower one
        // asks for at least one frame.
        Assert.InRange(frames * FlowRig.Delta, 0.01f, 0.42f);
        Assert.Equal(PauseMenu.DisplayType.NoControllerPrompt, rig.pauseMenu.dType);
    }

    [Fact]
    public void WithTheHeadsetOff_ButtonsDoNothing_PuttingItOnRecentres_AndTheNextPressResumes()
    {
        using var rig = new FlowRig();
        rig.StartGame();
        // Counted from here, so that recentring during start-up is left out.
        var recentres = 0;
        rig.headset.recentered += () => recentres++;
        rig.devices.mounted = false;
        rig.world.Step();

        rig.Tap(ControllerButton.IndexTrigger);
        rig.Tap(ControllerButton.Back);
        // Neither the trigger nor Back may resume while the headset is off, and the last line of
        // the test confirms that the game is still loaded.
        rig.Tap(ControllerButton.Back);
        Assert.True(PauseMenu.Paused);
        Assert.True(rig.pauseMenu.HeadsetOffText!.activeSelf);

        rig.devices.mounted = true;
        rig.world.Step(2);
        // Putting the headset on recentres once but leaves the game paused, so the player is not
        // thrown back into it unprepared.
        Assert.Equal(1, recentres);
        Assert.True(PauseMenu.Paused);
        // Now a button does resume, and the panel says so.
        Assert.True(rig.pauseMenu.PauseText!.activeSelf);
        Assert.False(rig.pauseMenu.HeadsetOffText.activeSelf);

        rig.Tap(ControllerButton.Start);

        Assert.False(PauseMenu.Paused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.AudioPaused);
        Assert.False(rig.pauseMenu.PauseMenuObjects[0]!.activeSelf);
        Assert.True(FlowRig.IsLoaded(GameScenes.Game));
    }

    [Fact]
    public void WithTheControllerOff_PressesWaitForItToReturn_ThenTheNextOneResumes()
    {
        using var rig = new FlowRig();
        rig.StartGame();
        rig.devices.rightConnected = false;
        // Longer than the watch's 0.4 s, so the game is paused before the press below.
        rig.Seconds(0.5f);

        rig.Tap(ControllerButton.Start);
        Assert.True(PauseMenu.Paused);

        rig.devices.rightConnected = true;
        rig.world.Step();
        // The press made while the controller was away is not remembered: its return alone resumes
        // nothing.
        Assert.True(PauseMenu.Paused);
        rig.Tap(ControllerButton.Start);

        Assert.False(PauseMenu.Paused);
    }

    [Fact]
    public void AControllerLostDuringAHeadsetPause_KeepsThePauseText_AndTheWatchTakesOverAfterTheResume()
    {
        using var rig = new FlowRig();
        rig.StartGame();
        rig.devices.mounted = false;
        rig.world.Step();
        // The headset has already paused the game, so the change of remotes must not replace the
        // pause that is showing, even after a second.
        rig.devices.rightConnected = false;
        rig.devices.leftConnected = true;
        rig.Seconds(1f);
        Assert.Equal(PauseMenu.DisplayType.Pause, rig.pauseMenu.dType);

        rig.devices.leftConnected = false;
        rig.devices.mounted = true;
        rig.world.Step();
        // A remote has to be connected for the press to resume the game. It is dropped again right
        // after, which leaves the watch with no controller to find.
        rig.devices.leftConnected = true;
        rig.Tap(ControllerButton.Start);
        rig.devices.leftConnected = false;
        // No frame has run since the remote was dropped, so the game is still going; 0.45 s later
        // the watch has paused it.
        Assert.False(PauseMenu.Paused);
        rig.Seconds(0.45f);

        Assert.True(PauseMenu.Paused);
        Assert.Equal(PauseMenu.DisplayType.NoControllerPrompt, rig.pauseMenu.dType);
        Assert.True(rig.pauseMenu.ControllerWarningText!.activeSelf);
    }

    // Regression: resuming kept the remote chosen before the pause, so a player who switched
    // remotes while paused aimed with a dead one.
    [Fact]
    public void ARemoteSwitchedDuringAPause_AimsAndDraws_AfterTheResume()
    {
        using var rig = new FlowRig(story: false);
        rig.StartGame();
        // Makes sure the game began with the right remote, or the switch below would test nothing.
        Assert.Equal(Controller.RightRemote, TesmarInput.Instance!.ActiveController);
        rig.devices.mounted = false;
        rig.world.Step();
        rig.devices.rightConnected = false;
        rig.devices.leftConnected = true;
        rig.world.Step();
        rig.devices.mounted = true;
        rig.world.Step();
        rig.Tap(ControllerButton.Start);
        Assert.False(PauseMenu.Paused);

        rig.devices.Aim(25f, -10f);
        rig.world.Step();
        Assert.Equal(Controller.LeftRemote, TesmarInput.Instance.ActiveController);
        var bow = EngineObject.FindObjectOfType<bow>()!;
        var aim = rig.headset.GetLocalControllerRotation(Controller.LeftRemote);
        // A bow that ignored the remote could rest at identity, so the aim must be well away from
        // that before the two are compared.
        Assert.True(Quaternion.Angle(Quaternion.Identity, aim) > 20f);
        Assert.True(Quaternion.Angle(aim, bow.transform.rotation) < 0.1f, "the bow follows the new remote");

        // Aiming and drawing are checked apart, since the bow could follow the new remote and
        // still not hear its trigger.
        rig.devices.Press(ControllerButton.IndexTrigger);
        rig.world.Step();
        Assert.NotNull(bow.drawnArrow);
    }
}
