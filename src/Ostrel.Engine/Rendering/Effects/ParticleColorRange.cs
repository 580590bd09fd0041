using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Rendering.Effects;

/// <summary>A colour picked anew for each particle, somewhere between <paramref name="a"/> and <paramref name="b"/>.</summary>
public readonly record struct ParticleColorRange(Color a, Color b)
{
    public static implicit operator ParticleColorRange(Color constant) => new(constant, constant);

    internal Color Pick(RandomSource random) => a == b ? a : Color.LerpUnclamped(a, b, random.value);
}
