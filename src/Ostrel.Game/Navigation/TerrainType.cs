namespace Ostrel.Game.Navigation;

/// <summary>The kind of ground at a path node; the movement states turn it into how an enemy takes its stand there.</summary>
public enum TerrainType
{
    OpenSpace = 0,
    CoverLow = 1,
    CoverHigh = 2,
    CornerLeft = 3,
    CornerRight = 4,
    StairsBottom = 5,
    StairsTop = 6,
    StairsMid = 7,
}
