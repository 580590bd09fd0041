using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Rendering.Effects;

/// <summary>A value picked anew for each particle, evenly between <paramref name="min"/> and <paramref name="max"/>.</summary>
public readonly record struct ParticleRange(float min, float max)
{
    public static implicit operator ParticleRange(float constant) => new(constant, constant);

    internal float Pick(RandomSource random) => min == max ? min : min + ((max - min) * random.value);
}
