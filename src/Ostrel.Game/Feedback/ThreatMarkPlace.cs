namespace Ostrel.Game.Feedback;

/// <summary>Where a threat mark stands: beside the soldier it marks (above him when there is room), at the edge of the view for one out of it, or nowhere when he fills the view.</summary>
public enum ThreatMarkPlace
{
    Hidden,
    Above,
    Right,
    Left,
    Below,
    Edge,
}
