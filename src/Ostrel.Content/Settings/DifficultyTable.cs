using Ostrel.Game.Settings;

namespace Ostrel.Content.Settings;

/// <summary>
/// The difficulties, in one place. Normal is the game as designed. Easy gives the player more
/// time and fewer, wilder archers; Hard the reverse. Aim error scales the box an enemy's aim is
/// drawn in around the player's head; warning time the aim from the glint to the shot; wave size
/// each spawn point's count (rounded, never below one).
/// </summary>
public static class DifficultyTable
{
    public static readonly IReadOnlyDictionary<Difficulty, DifficultyScale> Scales = new Dictionary<Difficulty, DifficultyScale>
    {
        [Difficulty.Easy] = new(aimError: 1.6f, warningTime: 1.5f, waveSize: 0.7f),
        [Difficulty.Normal] = DifficultyScale.AsDesigned,
        [Difficulty.Hard] = new(aimError: 0.7f, warningTime: 0.75f, waveSize: 1.3f),
    };
}
