/*
 * Selects whether ControlWords tells the player to hold or press twice.
 */
namespace Ostrel.Game.Settings;

public enum DrawMode
{
    Hold,
    Toggle,
}
