using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Raylib_cs;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// The desktop controls of the emulated headset: the captured mouse turns the controller (and the
/// view with it); left mouse or Space is the index trigger, Escape the back button, middle mouse or
/// R the touchpad click; H takes the headset off and puts it on, C disconnects and reconnects the
/// controller; any other key or mouse button is "any button", except the keys reserved for
/// developer tools and menus (F2, F3, F12 and whatever <see cref="ReserveKey"/> adds). Every one of
/// those keys can be moved to another with <see cref="BindKey"/>. Window focus and minimising
/// become the application's focus and pause. While a menu asks for a pointer the cursor is free,
/// the controller holds still and only keys and the pointer are reported.
/// </summary>
public sealed class RaylibDeviceSource : IDeviceSource
{
    private static readonly (KeyboardKey raylib, Key key)[] KeyMap = BuildKeyMap();
    private static readonly Key[] DefaultControls = [Key.Space, Key.Escape, Key.R, Key.H, Key.C, Key.F2, Key.F3, Key.F12];

    private readonly EngineLog log;
    private readonly KeyboardKey[] physicalOf = new KeyboardKey[Enum.GetValues<Key>().Length];
    private readonly bool[] reserved = new bool[Enum.GetValues<Key>().Length];

    // Per entry of the key map: its physical key is bound to a control or reserved key (its own or
    // another), so it does not count as "any button" and, when another took it, does not report itself.
    private readonly bool[] claimed = new bool[KeyMap.Length];
    private bool captured;
    private bool focused = true;

    public RaylibDeviceSource(EngineLog log)
    {
        this.log = log;
        foreach (var key in DefaultControls)
        {
            reserved[(int)key] = true;
        }
        ResetKeys();
    }

    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float sensitivity { get; set; } = 0.12f;

    /// <summary>Moving the mouse forward looks down instead of up.</summary>
    public bool invertVertical { get; set; }

    /// <summary>Keeps <paramref name="key"/> out of "any button": a tool or menu reads it.</summary>
    public void ReserveKey(Key key) => reserved[(int)key] = true;

    /// <summary>
    /// Makes the physical key <paramref name="physical"/> act as <paramref name="logical"/>, one of
    /// the controls or reserved keys; the physical key then no longer reports itself. False when
    /// <paramref name="logical"/> is not such a key or either key has no place on the keyboard.
    /// </summary>
    public bool BindKey(Key logical, Key physical)
    {
        if (!reserved[(int)logical] || RaylibOf(logical) is null || RaylibOf(physical) is not { } raylib)
        {
            return false;
        }
        physicalOf[(int)logical] = raylib;
        RefreshClaims();
        return true;
    }

    /// <summary>Every control back on its own key.</summary>
    public void ResetKeys()
    {
        foreach (var (raylib, key) in KeyMap)
        {
            physicalOf[(int)key] = raylib;
        }
        RefreshClaims();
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
            state.yaw += delta.X * sensitivity;
            state.pitch += delta.Y * sensitivity * (invertVertical ? -1f : 1f);
        }

        Button(state, ControllerButton.IndexTrigger, Raylib.IsMouseButtonDown(MouseButton.Left) || Down(Key.Space));
        Button(state, ControllerButton.Back, Down(Key.Escape));
        Button(state, ControllerButton.PrimaryThumbstick, Raylib.IsMouseButtonDown(MouseButton.Middle) || Down(Key.R));
        Button(state, ControllerButton.Start, AnyOtherInput());

        if (Raylib.IsKeyPressed(physicalOf[(int)Key.H]))
        {
            state.mounted = !state.mounted;
            log.Write(LogLevel.Info, state.mounted ? "Headset put on" : "Headset taken off");
        }
        if (Raylib.IsKeyPressed(physicalOf[(int)Key.C]))
        {
            state.rightConnected = !state.rightConnected;
            log.Write(LogLevel.Info, state.rightConnected ? "Controller connected" : "Controller disconnected");
        }
    }

    private bool Down(Key logical) => Raylib.IsKeyDown(physicalOf[(int)logical]);

    private void PollKeys(DeviceState state)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (raylib, key) = KeyMap[i];
            // A bound control reads its physical key; a free key reads itself; a key another control took reads nothing.
            var down = reserved[(int)key] ? Down(key) : !claimed[i] && Raylib.IsKeyDown(raylib);
            if (down)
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

    private bool AnyOtherInput()
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Side) || Raylib.IsMouseButtonDown(MouseButton.Extra))
        {
            return true;
        }
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (raylib, key) = KeyMap[i];
            if (!claimed[i] && !reserved[(int)key] && Raylib.IsKeyDown(raylib))
            {
                return true;
            }
        }
        return false;
    }

    private void RefreshClaims()
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var raylib = KeyMap[i].raylib;
            var taken = false;
            foreach (var (_, key) in KeyMap)
            {
                taken |= reserved[(int)key] && physicalOf[(int)key] == raylib;
            }
            claimed[i] = taken;
        }
    }

    private static KeyboardKey? RaylibOf(Key key)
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
