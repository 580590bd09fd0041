using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using TesmarEXP;

namespace Ostrel.Game.Story;

/// <summary>On the results screen: tells the trace the game's final score as the screen shows it (<c>score</c> with type "final").</summary>
public sealed class ResultsScoreTrace : Behaviour
{
    protected override void Start()
    {
        if (Trace.enabled && DependencyManager.Instance?.RequestComponent(out Scoring? scorekeeper, "Scorekeeper", null) == true && scorekeeper is not null)
        {
            var final = scorekeeper.GetRecentScores()[0];
            Trace.Write("score", ("type", "final"), ("points", final), ("total", final), ("lost", scorekeeper.hasFailed));
        }
    }
}
