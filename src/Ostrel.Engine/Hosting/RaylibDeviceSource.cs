using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Raylib_cs;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// The desktop controls of the emulated headset: the captured mouse turns the controller (and the
/// view with it); left mouse or Space is the index trigger, Escape the back button, middle mouse or
/// R the touchpad click; H takes the headset off and puts it on, C disconnects and reconnects the
/// controller; any other key or mouse button is "any button", except the keys reserved for
/// developer tools and menus (F2, F3, F12 and whatever <see cref="ReserveKey"/> adds). The five
/// device controls can move to other keys with <see cref="BindKey"/>; every key also reports
/// itself as a key. Window focus and minimising become the application's focus and pause. While a
/// menu asks for a pointer the cursor is free, the controller holds still and only keys and the
/// pointer are reported.
/// </summary>
public sealed class RaylibDeviceSource : IDeviceSource
{
    /// <summary>The keys that name the device controls, each bound to itself until moved.</summary>
    public static readonly IReadOnlyList<Key> DeviceControls = [Key.Space, Key.Escape, Key.R, Key.H, Key.C];

    private static readonly (KeyboardKey raylib, Key key)[] KeyMap = BuildKeyMap();
    private static readonly Key[] DefaultReserved = [Key.F2, Key.F3, Key.F12];

    private readonly EngineLog log;
    private readonly KeyboardKey[] physicalOf = new KeyboardKey[Enum.GetValues<Key>().Length];
    private readonly bool[] reserved = new bool[Enum.GetValues<Key>().Length];

    // Per entry of the key map: the key does not count as "any button" (a control or a reserved key).
    private readonly bool[] excluded = new bool[KeyMap.Length];
    private bool captured;
    private bool focused = true;

    // Controls whose input was already down when the pointer was let go: they count only once released.
    private ControllerButton heldOver;

    public RaylibDeviceSource(EngineLog log)
    {
        this.log = log;
        ResetKeys();
    }

    /// <summary>Degrees of turn per pixel of mouse movement, before the game's look scale (<see cref="DeviceState.lookScale"/>).</summary>
    public float sensitivity { get; set; } = 0.12f;

    /// <summary>Moving the mouse forward looks down instead of up.</summary>
    public bool invertVertical { get; set; }

    /// <summary>Keeps <paramref name="key"/> out of "any button": a tool or menu reads it.</summary>
    public void ReserveKey(Key key)
    {
        reserved[(int)key] = true;
        RefreshExclusions();
    }

    /// <summary>
    /// Moves the device control named by <paramref name="control"/> (one of <see cref="DeviceControls"/>)
    /// to the key <paramref name="physical"/>. False when it is no device control or the key has no
    /// place on the keyboard.
    /// </summary>
    public bool BindKey(Key control, Key physical)
    {
        if (!DeviceControls.Contains(control) || RaylibOf(physical) is not { } raylib)
        {
            return false;
        }
        physicalOf[(int)control] = raylib;
        RefreshExclusions();
        return true;
    }

    /// <summary>Every device control back on its own key and only the developer tools' keys reserved.</summary>
    public void ResetKeys()
    {
        Array.Clear(reserved);
        foreach (var key in DefaultReserved)
        {
            reserved[(int)key] = true;
        }
        foreach (var control in DeviceControls)
        {
            physicalOf[(int)control] = RaylibOf(control)!.Value;
        }
        RefreshExclusions();
    }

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
        PollKeys(state);
        if (state.pointerRequested)
        {
            Release();
            state.pointerPosition = Raylib.GetMousePosition();
            state.PointerButton(Raylib.IsMouseButtonDown(MouseButton.Left));
            state.Scroll(Raylib.GetMouseWheelMove());
            state.Release(ControllerButton.IndexTrigger | ControllerButton.Back | ControllerButton.PrimaryThumbstick | ControllerButton.Start);
            // The Escape or the click that closes a menu is still down when play takes the input back.
            heldOver = ControllerButton.IndexTrigger | ControllerButton.Back | ControllerButton.PrimaryThumbstick | ControllerButton.Start;
            return;
        }
        state.PointerButton(false);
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
            state.Look(delta.X, invertVertical ? -delta.Y : delta.Y, sensitivity);
        }

        Button(state, ControllerButton.IndexTrigger, Raylib.IsMouseButtonDown(MouseButton.Left) || Down(Key.Space));
        Button(state, ControllerButton.Back, Down(Key.Escape));
        Button(state, ControllerButton.PrimaryThumbstick, Raylib.IsMouseButtonDown(MouseButton.Middle) || Down(Key.R));
        Button(state, ControllerButton.Start, AnyOtherInput());

        if (RaylibKeyboard.IsPressed(physicalOf[(int)Key.H]))
        {
            state.mounted = !state.mounted;
            log.Write(LogLevel.Info, state.mounted ? "Headset put on" : "Headset taken off");
        }
        if (RaylibKeyboard.IsPressed(physicalOf[(int)Key.C]))
        {
            state.controllerConnected = !state.controllerConnected;
            log.Write(LogLevel.Info, state.controllerConnected ? "Controller connected" : "Controller disconnected");
        }
    }

    private bool Down(Key logical) => RaylibKeyboard.IsDown(physicalOf[(int)logical]);

    private static void PollKeys(DeviceState state)
    {
        foreach (var (raylib, key) in KeyMap)
        {
            if (RaylibKeyboard.IsDown(raylib))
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

    private void Button(DeviceState state, ControllerButton button, bool down)
    {
        if (!down)
        {
            heldOver &= ~button;
        }
        if (down && (heldOver & button) == 0)
        {
            state.Press(button);
        }
        else
        {
            state.Release(button);
        }
    }

    private bool AnyOtherInput()
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Side) || Raylib.IsMouseButtonDown(MouseButton.Extra))
        {
            return true;
        }
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if (!excluded[i] && RaylibKeyboard.IsDown(KeyMap[i].raylib))
            {
                return true;
            }
        }
        return false;
    }

    private void RefreshExclusions()
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (raylib, key) = KeyMap[i];
            var control = false;
            foreach (var name in DeviceControls)
            {
                control |= physicalOf[(int)name] == raylib;
            }
            excluded[i] = control || reserved[(int)key];
        }
    }

    internal static KeyboardKey? RaylibOf(Key key)
    {
        foreach (var (raylib, mapped) in KeyMap)
        {
            if (mapped == key)
            {
                return raylib;
            }
        }
        return null;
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
