namespace Ostrel.Engine.Headset;

/// <summary>The current runtime's keyboard, as the emulated devices report it this frame.</summary>
public static class Input
{
    private static HeadsetSystem? System => Runtime.Current.GetSystem<HeadsetSystem>();

    public static bool GetKey(Key key) => System?.GetKey(key) ?? false;

    public static bool GetKeyDown(Key key) => System?.GetKeyDown(key) ?? false;

    public static bool GetKeyUp(Key key) => System?.GetKeyUp(key) ?? false;

    /// <summary>Nothing held before this call is reported as pressed again until it is released.</summary>
    public static void ResetInputAxes() => System?.ResetInputAxes();
}
