namespace Ostrel.Engine.Rendering.Effects;

/// <summary>Where new particles start and which way they fly, in the system's local space.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside a ball of the shape radius, flying outward from its centre.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius facing +Z, flying within the shape angle of +Z.</summary>
    Cone,

    /// <summary>Anywhere inside a box of the shape size, flying along +Z.</summary>
    Box,
}
