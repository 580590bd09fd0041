using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Feedback;

namespace Ostrel.Game.Story;

/// <summary>
/// On the results screen: tells the trace the game's final score as the screen shows it
/// (<c>score</c> with type "final"), then the whole screen (<c>results</c>): the last five games'
/// scores, this one first and never-played games as null, and this game's numbers.
/// </summary>
public sealed class ResultsScoreTrace : Behaviour
{
    protected override void Start()
    {
        if (!Trace.enabled || DependencyManager.Instance?.RequestComponent(out Scoring? scorekeeper, ServiceKeys.Scorekeeper, null) != true || scorekeeper is null)
        {
            return;
        }
        var final = scorekeeper.GetRecentScores()[0];
        Trace.Write("score", ("type", "final"), ("points", final), ("total", final), ("lost", scorekeeper.hasFailed));
        var scores = new int?[Scoring.NUM_SCORES_TO_KEEP];
        for (var i = 0; i < scores.Length; i++)
        {
            scores[i] = scorekeeper.PlayedScore(i);
        }
        var stats = GameStatsKeeper.Of(runtime);
        Trace.Write(
            "results",
            ("scores", scores),
            ("lost", scorekeeper.hasFailed),
            ("crossbowmen", stats.crossbowKills),
            ("longbowmen", stats.longbowKills),
            ("chargers", stats.meleeKills),
            ("head_shots", stats.headShots),
            ("arrows_loosed", stats.arrowsLoosed),
            ("arrows_hit", stats.arrowsThatHit),
            ("times_hit", stats.timesHit),
            ("longest_streak", stats.longestStreak),
            ("furthest_wave", stats.furthestWave),
            ("seconds", stats.secondsPlayed));
    }
}
