/*
 * Times two button holds and acts once one has lasted long enough. While a controller is active,
 * Update runs both checks each frame, and each keeps its own pressed flag and start time. A
 * release clears them, the first frame down records Time.time, and later frames measure the hold
 * from that record.
 */
using Ostrel.Engine;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>Two hold gestures that work at all times: touchpad 1 s recentres the view, back 10 s quits.</summary>
public sealed class ControllerResetter : Behaviour
{
    private const float ResetHoldSeconds = 1.0f;
    private const float QuitHoldSeconds = 10.0f;

    public bool bWasThumbStickPressedLastFrame;
    public bool bWasBackButtonPressedLastFrame;
    public float startTimeForControllerReset;
    public float startTimeForControllerQuit;
    private HeadsetSystem? headset;

    protected override void Start() => headset = runtime.GetSystem<HeadsetSystem>();

    protected override void Update()
    {
        if (headset is null || headset.activeController == Controller.None)
        {
            return;
        }
        RecenterController();
        CheckForApplicationQuit();
    }

    /// <summary>
    /// Needs a call each frame, since it sees a press only by comparing the button with the flag
    /// left by the call before.
    /// </summary>
    public void RecenterController()
    {
        if (!IsThumbpadDown())
        {
            bWasThumbStickPressedLastFrame = false;
            startTimeForControllerReset = 0f;
            return;
        }
        if (!bWasThumbStickPressedLastFrame)
        {
            bWasThumbStickPressedLastFrame = true;
            startTimeForControllerReset = Time.time;
            return;
        }
        if (Time.time - startTimeForControllerReset >= ResetHoldSeconds)
        {
            if (headset is not null && headset.activeController != Controller.None)
            {
                headset.RecenterPose();
            }
            // Clearing the flag makes a continued hold count afresh from the next frame: pressed
            // at 5.0 s, it recentres at about 6.0 and again just after 7.0.
            startTimeForControllerReset = 0f;
            bWasThumbStickPressedLastFrame = false;
        }
    }

    /// <summary>
    /// Counts as the recentre hold does, but letting go before ten seconds drops the whole count,
    /// so short back presses never add up to a quit.
    /// </summary>
    public void CheckForApplicationQuit()
    {
        if (!IsBackDown())
        {
            bWasBackButtonPressedLastFrame = false;
            if (startTimeForControllerQuit > 0f)
            {
                startTimeForControllerQuit = 0f;
            }
            return;
        }
        if (!bWasBackButtonPressedLastFrame)
        {
            bWasBackButtonPressedLastFrame = true;
            startTimeForControllerQuit = Time.time;
            return;
        }
        if (Time.time - startTimeForControllerQuit >= QuitHoldSeconds)
        {
            Application.Quit();
        }
    }

    public bool IsThumbpadDown()
    {
        const ControllerButton Touchpad = ControllerButton.PrimaryThumbstick | ControllerButton.SecondaryThumbstick;
        return headset is not null && (headset.Get(Touchpad) || headset.GetDown(Touchpad));
    }

    public bool IsBackDown() => headset is not null && headset.Get(ControllerButton.Back);
}
