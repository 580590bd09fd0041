using System.Numerics;

namespace Ostrel.Engine.Mathematics;

// Placeholder until the maths module lands.
public sealed class RandomSource(int seed)
{
    private uint state = (uint)seed | 1u;

    public float value => (Next() & 0xFFFFFF) / (float)0xFFFFFF;

    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : minInclusive + (int)(Next() % (uint)(maxExclusive - minInclusive));

    public float Range(float minInclusive, float maxInclusive) => minInclusive + ((maxInclusive - minInclusive) * value);

    public Vector3 insideUnitSphere => Vector3.Zero;

    public Vector3 onUnitSphere => Vector3.UnitY;

    public Vector2 insideUnitCircle => Vector2.Zero;

    public Quaternion rotation => Quaternion.Identity;

    public void Reseed(int newSeed) => state = (uint)newSeed | 1u;

    private uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }
}
