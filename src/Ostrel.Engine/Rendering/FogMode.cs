namespace Ostrel.Engine.Rendering;

public enum FogMode
{
    /// <summary>Fog grows from none at fogStartDistance to full at fogEndDistance.</summary>
    Linear,

    /// <summary>Visibility falls as exp(-density · distance).</summary>
    Exponential,

    /// <summary>Visibility falls as exp(-(density · distance)²).</summary>
    ExponentialSquared,
}
