using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Raylib_cs;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// The desktop controls of the emulated headset: the captured mouse turns the controller (and the
/// view with it); left mouse or Space is the index trigger, Escape the back button, middle mouse or
/// R the touchpad click; H takes the headset off and puts it on, C disconnects and reconnects the
/// controller; any other key or mouse button is "any button", except the function keys that
/// drive developer tools (F2, F3, F12). Window focus and minimising become the application's focus
/// and pause.
/// </summary>
public sealed class RaylibDeviceSource(EngineLog log) : IDeviceSource
{
    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float sensitivity { get; set; } = 0.12f;

    private static readonly (KeyboardKey raylib, Key key)[] KeyMap = BuildKeyMap();
    private bool captured;
    private bool focused = true;

    public void Poll(DeviceState state, double unscaledTime)
    {
        var hasFocus = Raylib.IsWindowFocused();
        if (hasFocus != focused)
        {
            focused = hasFocus;
            log.Write(LogLevel.Info, hasFocus ? "Window focused" : "Window lost focus");
        }
        state.hasFocus = hasFocus;
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != state.systemPaused)
        {
            log.Write(LogLevel.Info, minimised ? "Window minimised" : "Window restored");
        }
        state.systemPaused = minimised;

        if (!hasFocus)
        {
            Release();
            return;
        }
        if (!captured)
        {
            Raylib.DisableCursor();
            captured = true;
            // The first delta after capturing jumps from wherever the cursor was.
            _ = Raylib.GetMouseDelta();
        }
        else
        {
            var delta = Raylib.GetMouseDelta();
            state.yaw += delta.X * sensitivity;
            state.pitch += delta.Y * sensitivity;
        }

        Button(state, ControllerButton.IndexTrigger, Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsKeyDown(KeyboardKey.Space));
        Button(state, ControllerButton.Back, Raylib.IsKeyDown(KeyboardKey.Escape));
        Button(state, ControllerButton.PrimaryThumbstick, Raylib.IsMouseButtonDown(MouseButton.Middle) || Raylib.IsKeyDown(KeyboardKey.R));
        Button(state, ControllerButton.Start, AnyOtherInput());

        if (Raylib.IsKeyPressed(KeyboardKey.H))
        {
            state.mounted = !state.mounted;
            log.Write(LogLevel.Info, state.mounted ? "Headset put on" : "Headset taken off");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.C))
        {
            state.rightConnected = !state.rightConnected;
            log.Write(LogLevel.Info, state.rightConnected ? "Controller connected" : "Controller disconnected");
        }
        foreach (var (raylib, key) in KeyMap)
        {
            if (Raylib.IsKeyDown(raylib))
            {
                state.PressKey(key);
            }
            else
            {
                state.ReleaseKey(key);
            }
        }
    }

    private void Release()
    {
        if (captured)
        {
            Raylib.EnableCursor();
            captured = false;
        }
    }

    private static void Button(DeviceState state, ControllerButton button, bool down)
    {
        if (down)
        {
            state.Press(button);
        }
        else
        {
            state.Release(button);
        }
    }

    private static bool AnyOtherInput()
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Side) || Raylib.IsMouseButtonDown(MouseButton.Extra))
        {
            return true;
        }
        foreach (var (raylib, _) in KeyMap)
        {
            if (raylib is not (KeyboardKey.Space or KeyboardKey.Escape or KeyboardKey.R or KeyboardKey.H or KeyboardKey.C or KeyboardKey.F2 or KeyboardKey.F3 or KeyboardKey.F12)
                && Raylib.IsKeyDown(raylib))
            {
                return true;
            }
        }
        return false;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow),
            (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow),
        };
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        }
        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        return [.. map];
    }
}
