namespace Ostrel.Content.Set;

/// <summary>The kind of ground at a path node, numbered as the navigation's own terrain kinds.</summary>
public enum NodeTerrain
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
