using System.Numerics;
using Ostrel.Game.Enemies;

namespace Ostrel.Game.Feedback;

/// <summary>
/// Where one threat warning was drawn, in viewport units (x and y 0 to 1 from the bottom-left of
/// the view): the mark's middle, the box its outlined triangle fills, and the way its tip points
/// (x right, y up): down at the soldier over his head, outward at the edge for one out of view.
/// </summary>
public struct ThreatMark
{
    public Enemy enemy;
    public ThreatMarkPlace place;
    public Vector2 center;
    public Vector2 min;
    public Vector2 max;
    public Vector2 pointing;

    /// <summary>0 to 1 as it fades in with the warning.</summary>
    public float alpha;

    // The triangle's size in view heights, to draw it again as it was placed.
    internal float length;
    internal float width;

    public readonly bool inView => place is ThreatMarkPlace.Above or ThreatMarkPlace.Right or ThreatMarkPlace.Left or ThreatMarkPlace.Below;
}
