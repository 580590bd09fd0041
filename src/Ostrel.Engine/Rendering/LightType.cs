namespace Ostrel.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light from infinitely far away, shining along its transform's forward.</summary>
    Directional,

    /// <summary>Light from its transform's position in all directions, fading to nothing at its range.</summary>
    Point,
}
