namespace Ostrel.Game.Story;

/// <summary>The points one kind of score is worth; may be negative.</summary>
public record struct ScoreTypeEntry(Scoring.ScoreType scoreType, int scoreValue);
