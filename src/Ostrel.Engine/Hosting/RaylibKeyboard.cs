using Raylib_cs;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// The window's keys as the game reads them. The window library keeps F12 for itself: when a
/// frame ends with F12 freshly down it writes <c>screenshotNNN.png</c> into the working folder (and
/// with Ctrl, starts or stops a GIF recording there). So the library is told, before each frame
/// ends, that F12 is down already, and never sees it go down; the game reads F12 from the key
/// presses the library queues and from its releases instead.
/// </summary>
internal static class RaylibKeyboard
{
    private const KeyboardKey Kept = KeyboardKey.F12;

    // The library's automation event that puts a key down.
    private const uint KeyDownEvent = 2;

    private static bool keptHeld;
    private static bool keptPressed;

    public static bool IsDown(KeyboardKey key) => key == Kept ? keptHeld || keptPressed : Raylib.IsKeyDown(key);

    public static bool IsPressed(KeyboardKey key) => key == Kept ? keptPressed : Raylib.IsKeyPressed(key);

    /// <summary>Just before the frame ends: F12 reads as down to the library unless a release came since.</summary>
    public static unsafe void BeforeFrameEnds()
    {
        if (Raylib.IsKeyDown(Kept))
        {
            return;
        }
        var down = new AutomationEvent { Type = KeyDownEvent };
        down.Params[0] = (int)Kept;
        // Playing an event writes an info line; nobody needs it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.PlayAutomationEvent(down);
        Raylib.SetTraceLogLevel(RaylibTraceLog.Level);
    }

    /// <summary>Just after the frame ended, with the devices polled: what F12 did meanwhile.</summary>
    public static void AfterFrameEnded()
    {
        var pressed = false;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            pressed |= key == (int)Kept;
        }
        // Down now is either still held (nothing happened since it was put down) or a fresh press;
        // up now means it was let go.
        var down = Raylib.IsKeyDown(Kept);
        keptPressed = pressed;
        keptHeld = pressed ? down : keptHeld && down;
    }
}
