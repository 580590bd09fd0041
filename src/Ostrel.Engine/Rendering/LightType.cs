namespace Ostrel.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light from infinitely far away, shining along its transform's forward.</summary>
    Directional,
}
