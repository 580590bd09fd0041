using System.Numerics;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Headset;

/// <summary>
/// The raw state of the emulated devices, written by an input source (the window's mouse and
/// keyboard, an input script, a test) and read by the <see cref="HeadsetSystem"/> once at the
/// start of every frame. Presses and releases between two frames are latched, so a press and
/// release inside one frame still report a down and an up.
/// </summary>
public sealed class DeviceState
{
    private readonly bool[] keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysPressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysReleased = new bool[Enum.GetValues<Key>().Length];
    private ControllerButton held;
    private ControllerButton pressed;
    private ControllerButton released;
    private bool pointerHeld;
    private bool pointerPressed;
    private float wheel;

    /// <summary>Controller yaw in degrees, positive turning right; unbounded.</summary>
    public float yaw { get; set; }

    /// <summary>The steepest the controller pitches, in degrees either way: short of straight up or down, where yaw and roll would meet.</summary>
    public const float MaxPitch = 89f;

    /// <summary>Controller pitch in degrees, positive looking down; kept within ±<see cref="MaxPitch"/>.</summary>
    public float pitch
    {
        get;
        set => field = float.IsNaN(value) ? field : Math.Clamp(value, -MaxPitch, MaxPitch);
    }

    public bool leftConnected { get; set; }

    public bool rightConnected { get; set; } = true;

    /// <summary>The one controller is held in the left hand (it is the left remote), not the right.</summary>
    public bool usesLeftHand { get; private set; }

    /// <summary>Whether the controller in the hand in use is connected.</summary>
    public bool controllerConnected
    {
        get => usesLeftHand ? leftConnected : rightConnected;
        set
        {
            if (usesLeftHand)
            {
                leftConnected = value;
            }
            else
            {
                rightConnected = value;
            }
        }
    }

    /// <summary>Moves the one controller to the other hand, connected as it was.</summary>
    public void UseHand(bool left)
    {
        if (left == usesLeftHand)
        {
            return;
        }
        var connected = controllerConnected;
        leftConnected = left && connected;
        rightConnected = !left && connected;
        usesLeftHand = left;
    }

    public bool mounted { get; set; } = true;

    public bool hasFocus { get; set; } = true;

    /// <summary>The application is paused by the system (minimised).</summary>
    public bool systemPaused { get; set; }

    public Quaternion controllerRotation => Quaternion.Euler(pitch, yaw, 0f);

    /// <summary>
    /// Set by the game while a menu wants a free pointer. A desktop source then frees the cursor,
    /// reports it here, holds the controller still and reports no controller buttons; keys still
    /// arrive. Sources without a pointer ignore it.
    /// </summary>
    public bool pointerRequested { get; set; }

    /// <summary>The pointer in window pixels from the top-left corner.</summary>
    public Vector2 pointerPosition { get; set; }

    public void PointerButton(bool isDown)
    {
        if (isDown && !pointerHeld)
        {
            pointerPressed = true;
        }
        pointerHeld = isDown;
    }

    /// <summary>Adds wheel notches (positive away from the player) since the last frame.</summary>
    public void Scroll(float notches)
    {
        if (float.IsFinite(notches))
        {
            wheel += notches;
        }
    }

    public void Press(ControllerButton buttons)
    {
        pressed |= buttons & ~held;
        held |= buttons;
    }

    public void Release(ControllerButton buttons)
    {
        released |= buttons & held;
        held &= ~buttons;
    }

    /// <summary>Points the controller at absolute angles in degrees; the look scale does not apply.</summary>
    public void Aim(float yawDegrees, float pitchDegrees)
    {
        yaw = yawDegrees;
        pitch = pitchDegrees;
    }

    /// <summary>
    /// The share of a relative turn (<see cref="Look"/>) that reaches the controller, in (0, 1]:
    /// the game lowers it while it narrows the view, so one pixel of the mouse moves the picture
    /// as far on screen. Absolute aims (<see cref="Aim"/>: input scripts, scripted players) ignore
    /// it. A value outside the range, or not a number, reads as 1.
    /// </summary>
    public float lookScale
    {
        get;
        set => field = value > 0f && value <= 1f ? value : 1f;
    } = 1f;

    /// <summary>
    /// Turns the controller by a pointer's movement of <paramref name="right"/> and
    /// <paramref name="down"/> pixels at <paramref name="degreesPerPixel"/>, times the look scale:
    /// right turns it about the world's up axis, down pitches it about its own right axis (kept
    /// within the pitch's clamp); it never rolls.
    /// </summary>
    public void Look(float right, float down, float degreesPerPixel)
    {
        var degrees = degreesPerPixel * lookScale;
        if (!float.IsFinite(right * degrees) || !float.IsFinite(down * degrees))
        {
            return;
        }
        yaw += right * degrees;
        pitch += down * degrees;
    }

    public void PressKey(Key key)
    {
        if (!keysHeld[(int)key])
        {
            keysPressed[(int)key] = true;
        }
        keysHeld[(int)key] = true;
    }

    public void ReleaseKey(Key key)
    {
        if (keysHeld[(int)key])
        {
            keysReleased[(int)key] = true;
        }
        keysHeld[(int)key] = false;
    }

    internal ControllerButton TakeButtons(out ControllerButton down, out ControllerButton up)
    {
        down = pressed;
        up = released;
        pressed = ControllerButton.None;
        released = ControllerButton.None;
        return held;
    }

    internal bool TakePointer(out bool pressedSinceLastFrame, out float notches)
    {
        pressedSinceLastFrame = pointerPressed;
        notches = wheel;
        pointerPressed = false;
        wheel = 0f;
        return pointerHeld;
    }

    internal void TakeKeys(bool[] heldOut, bool[] downOut, bool[] upOut)
    {
        for (var i = 0; i < keysHeld.Length; i++)
        {
            heldOut[i] = keysHeld[i];
            downOut[i] = keysPressed[i];
            upOut[i] = keysReleased[i];
            keysPressed[i] = false;
            keysReleased[i] = false;
        }
    }
}
