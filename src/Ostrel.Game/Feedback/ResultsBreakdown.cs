using System.Globalization;
using Ostrel.Engine.Objects;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Feedback;

/// <summary>
/// Beside the last five scores, how this game went: kills by kind, head shots, accuracy, arrows
/// taken, the longest kill streak, the furthest wave and the time. Filled once when the results
/// show; showing them ends the game's count.
/// </summary>
public sealed class ResultsBreakdown : Behaviour
{
    public enum Line
    {
        Crossbowmen,
        Longbowmen,
        Chargers,
        HeadShots,
        Accuracy,
        ArrowsTaken,
        LongestStreak,
        FurthestWave,
        Time,
    }

    /// <summary>What a line shows when there is nothing to tell (no arrow loosed, no wave reached).</summary>
    public const string NoValue = "\u2014";

    /// <summary>One value label per <see cref="Line"/>, in order.</summary>
    public TextLabel?[] values = new TextLabel?[Enum.GetValues<Line>().Length];

    protected override void Start()
    {
        var stats = GameStatsKeeper.Of(runtime);
        stats.counting = false;
        for (var i = 0; i < values.Length; i++)
        {
            if (values[i] is { } label)
            {
                label.text = Describe((Line)i, stats);
            }
        }
    }

    public static string Describe(Line line, GameStats stats) => line switch
    {
        Line.Crossbowmen => Whole(stats.crossbowKills),
        Line.Longbowmen => Whole(stats.longbowKills),
        Line.Chargers => Whole(stats.meleeKills),
        Line.HeadShots => Whole(stats.headShots),
        Line.Accuracy => stats.arrowsLoosed == 0
            ? NoValue
            : string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(stats.accuracy * 100f)} %  ({stats.arrowsThatHit} of {stats.arrowsLoosed})"),
        Line.ArrowsTaken => Whole(stats.timesHit),
        Line.LongestStreak => Whole(stats.longestStreak),
        Line.FurthestWave => stats.furthestWave == 0 ? NoValue : string.Create(CultureInfo.InvariantCulture, $"{stats.furthestWave} of 8"),
        Line.Time => Clock((int)MathF.Round(stats.secondsPlayed)),
        _ => string.Empty,
    };

    private static string Clock(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
