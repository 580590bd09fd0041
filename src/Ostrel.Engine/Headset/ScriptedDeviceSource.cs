/*
 * Replays a parsed script by changing a DeviceState once per Poll. Each Poll first lets go of
 * whatever the previous one tapped, then applies the steps now due through Apply, which queues new
 * taps for release. The position only moves forward, so an instance plays its script once.
 */
namespace Ostrel.Engine.Headset;

/// <summary>
/// Plays an <see cref="InputScript"/> into the devices: each step takes effect at the first frame
/// whose start is at or after its time. A tap presses on that frame and releases on the next.
/// </summary>
public sealed class ScriptedDeviceSource(InputScript script) : IDeviceSource
{
    private int next;
    private ControllerButton releaseNextFrame;
    private readonly List<Key> keysToRelease = [];

    /// <summary>
    /// When the last step is a tap, this stays false until the following Poll has released it.
    /// </summary>
    public bool finished => next >= script.steps.Count && releaseNextFrame == ControllerButton.None && keysToRelease.Count == 0;

    public void Poll(DeviceState state, double unscaledTime)
    {
        // Releases come before new steps, so a button tapped on two successive frames ends the
        // second one pressed.
        if (releaseNextFrame != ControllerButton.None)
        {
            state.Release(releaseNextFrame);
            releaseNextFrame = ControllerButton.None;
        }
        foreach (var key in keysToRelease)
        {
            state.ReleaseKey(key);
        }
        keysToRelease.Clear();

        var steps = script.steps;
        // Relies on the steps being sorted by time. The slack absorbs rounding in the clock: at
        // 0.9999995 a step timed 1 still fires.
        while (next < steps.Count && steps[next].time <= unscaledTime + 1e-6)
        {
            Apply(state, steps[next++]);
        }
    }

    private void Apply(DeviceState state, ScriptedInput step)
    {
        switch (step.kind)
        {
            case ScriptedInputKind.Press:
                state.Press(step.button);
                break;
            case ScriptedInputKind.Release:
                state.Release(step.button);
                break;
            case ScriptedInputKind.Tap:
                state.Press(step.button);
                // Combined rather than assigned, so two buttons tapped in one frame are both
                // released on the next.
                releaseNextFrame |= step.button;
                break;
            case ScriptedInputKind.Aim:
                state.Aim(step.yaw, step.pitch);
                break;
            case ScriptedInputKind.Headset:
                state.mounted = step.flag;
                break;
            case ScriptedInputKind.Controller:
                state.controllerConnected = step.flag;
                break;
            case ScriptedInputKind.Focus:
                state.hasFocus = step.flag;
                break;
            case ScriptedInputKind.KeyDown:
                state.PressKey(step.key);
                break;
            case ScriptedInputKind.KeyUp:
                state.ReleaseKey(step.key);
                break;
            case ScriptedInputKind.KeyTap:
                state.PressKey(step.key);
                keysToRelease.Add(step.key);
                break;
        }
    }
}
