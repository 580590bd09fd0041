/*
 * Subtitle sizes a player can choose, saved by member name.
 */
namespace Ostrel.Game.Settings;

public enum SubtitleSize
{
    Small,
    Medium,
    Large,
}
