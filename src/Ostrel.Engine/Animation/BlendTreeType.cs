namespace Ostrel.Engine.Animation;

public enum BlendTreeType
{
    /// <summary>Children on a line by threshold; the two either side of the parameter blend linearly.</summary>
    Simple1D,

    /// <summary>
    /// Children at arbitrary points of a plane of two parameters, weighted by gradient bands: each
    /// child's influence falls off linearly towards every other child, then weights are normalised.
    /// At a child's point only that child plays.
    /// </summary>
    FreeformCartesian2D,
}
