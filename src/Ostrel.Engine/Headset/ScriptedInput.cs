namespace Ostrel.Engine.Headset;

/// <summary>One line of an <see cref="InputScript"/>.</summary>
public readonly record struct ScriptedInput(
    double time,
    ScriptedInputKind kind,
    ControllerButton button = ControllerButton.None,
    float yaw = 0f,
    float pitch = 0f,
    bool flag = false,
    Key key = Key.None);
