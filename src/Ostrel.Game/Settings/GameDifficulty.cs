using Ostrel.Engine;

namespace Ostrel.Game.Settings;

/// <summary>
/// The difficulties' scales for a runtime and the one in play. The content hands over its table at
/// start; until then, and for a difficulty the table lacks, everything is as designed.
/// </summary>
public sealed class GameDifficulty
{
    private readonly Dictionary<Difficulty, DifficultyScale> table = [];

    public static GameDifficulty Of(Runtime runtime) => runtime.GetState<GameDifficulty>();

    /// <summary>The scale of the difficulty the player chose.</summary>
    public static DifficultyScale Current(Runtime runtime) => Of(runtime).ScaleOf(GameSettings.Of(runtime).current.difficulty);

    public void Use(IReadOnlyDictionary<Difficulty, DifficultyScale> scales)
    {
        table.Clear();
        foreach (var (difficulty, scale) in scales)
        {
            table[difficulty] = scale;
        }
    }

    public DifficultyScale ScaleOf(Difficulty difficulty) => table.GetValueOrDefault(difficulty, DifficultyScale.AsDesigned);
}
