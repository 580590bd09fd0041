using System.Numerics;

namespace Ostrel.Engine.Headset;

/// <summary>The current runtime's keyboard, as the emulated devices report it this frame.</summary>
public static class Input
{
    private static HeadsetSystem? System => Runtime.Current.GetSystem<HeadsetSystem>();

    public static bool GetKey(Key key) => System?.GetKey(key) ?? false;

    public static bool GetKeyDown(Key key) => System?.GetKeyDown(key) ?? false;

    public static bool GetKeyUp(Key key) => System?.GetKeyUp(key) ?? false;

    /// <summary>Asks the devices for a free pointer (a menu is open) or gives it back.</summary>
    public static void RequestPointer(bool wanted)
    {
        if (System is { } system)
        {
            system.pointerRequested = wanted;
        }
    }

    public static Vector2 pointerPosition => System?.pointerPosition ?? Vector2.Zero;

    public static bool GetPointerDown() => System?.GetPointerDown() ?? false;

    public static float scrollDelta => System?.scrollDelta ?? 0f;

    /// <summary>Nothing held before this call is reported as pressed again until it is released.</summary>
    public static void ResetInputAxes() => System?.ResetInputAxes();
}
