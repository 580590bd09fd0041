using Ostrel.Engine.Headset;

namespace Ostrel.Game.Settings;

/// <summary>
/// What the screens tell the player to press, in the desktop's words and with the keys the player
/// bound: the left mouse button (which never moves) or the draw key is the trigger, the back key
/// leaves, and the draw mode decides whether the button is held or pressed twice.
/// </summary>
public static class ControlWords
{
    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.LeftControl => "Left Ctrl",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        _ => key.ToString(),
    };

    public static string Begin(PlayerSettings settings) => $"Click or press {Name(settings, ControlAction.Draw)} to begin";

    public static string PlayAgain(PlayerSettings settings) => $"Click or press {Name(settings, ControlAction.Draw)} to play again";

    /// <summary>How to draw and loose, as a sentence.</summary>
    public static string Draw(PlayerSettings settings)
    {
        var key = Name(settings, ControlAction.Draw);
        return settings.drawMode == DrawMode.Toggle
            ? $"Click or press {key} to draw, and again to loose"
            : $"Hold the left button or {key} to draw, let go to loose";
    }

    /// <summary>Every control in one line, for the title.</summary>
    public static string Controls(PlayerSettings settings)
    {
        var key = Name(settings, ControlAction.Draw);
        var draw = settings.drawMode == DrawMode.Toggle ? $"Click or {key} to draw, again to loose" : $"Hold left button or {key} to draw";
        return $"Mouse aims  ·  {draw}  ·  Hold {Name(settings, ControlAction.Recentre)} to recentre  ·  {Name(settings, ControlAction.Settings)} settings  ·  {Name(settings, ControlAction.Back)} twice quits";
    }

    public static string CarryOn(PlayerSettings settings) => $"Click or press a key to carry on  ·  {Name(settings, ControlAction.Settings)} settings";

    public static string ReconnectController(PlayerSettings settings) => $"Press {Name(settings, ControlAction.Controller)} to switch the controller back on, then click to carry on";

    public static string PutHeadsetOn(PlayerSettings settings) => $"Press {Name(settings, ControlAction.Headset)} to put the headset back on, then click to carry on";

    /// <summary>Shown after one back press in a game, while a second one would leave it.</summary>
    public static string LeaveGame(PlayerSettings settings) => $"Press {Name(settings, ControlAction.Back)} again to leave the game";

    /// <summary>Shown after one back press on the title, while a second one would quit.</summary>
    public static string Quit(PlayerSettings settings) => $"Press {Name(settings, ControlAction.Back)} again to quit";

    private static string Name(PlayerSettings settings, ControlAction control) => KeyName(settings.bindings[control]);
}
