namespace Ostrel.Engine.Rendering.Effects;

public enum ParticleRenderMode
{
    /// <summary>Square sprites that always face the camera.</summary>
    Billboard,

    /// <summary>Small lit copies of a built-in mesh.</summary>
    Mesh,
}
