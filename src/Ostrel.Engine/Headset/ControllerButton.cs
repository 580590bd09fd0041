namespace Ostrel.Engine.Headset;

/// <summary>Buttons of a tracked remote. On the remote the touchpad click reports as the primary thumbstick.</summary>
[Flags]
public enum ControllerButton
{
    None = 0,
    IndexTrigger = 1 << 0,
    Back = 1 << 1,
    PrimaryThumbstick = 1 << 2,
    SecondaryThumbstick = 1 << 3,
    Start = 1 << 4,
    Any = IndexTrigger | Back | PrimaryThumbstick | SecondaryThumbstick | Start,
}
