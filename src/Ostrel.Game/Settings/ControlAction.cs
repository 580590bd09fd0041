namespace Ostrel.Game.Settings;

/// <summary>The desktop controls a player can bind to a key of their own.</summary>
public enum ControlAction
{
    Draw,
    Back,
    Recentre,
    Headset,
    Controller,
    Diagnostics,
    PathGraph,
    Capture,
    Settings,
}
