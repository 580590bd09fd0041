/*
 * Keys the scale table in GameDifficulty; a missing entry plays as designed.
 */
namespace Ostrel.Game.Settings;

public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}
