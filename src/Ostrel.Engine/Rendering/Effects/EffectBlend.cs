namespace Ostrel.Engine.Rendering.Effects;

public enum EffectBlend
{
    /// <summary>Covers what is behind by the colour's alpha.</summary>
    Alpha,

    /// <summary>Adds light to what is behind: glows, sparks, fire.</summary>
    Additive,
}
