/*
 * Window modes a player can choose, saved by member name.
 */
namespace Ostrel.Game.Settings;

public enum WindowMode
{
    Windowed,
    Fullscreen,
    Borderless,
}
