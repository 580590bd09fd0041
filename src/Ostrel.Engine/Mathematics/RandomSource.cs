using System.Numerics;

namespace Ostrel.Engine.Mathematics;

/// <summary>
/// A seeded, allocation-free random stream: xoshiro128** (Blackman and Vigna) with its 128-bit state
/// filled from the seed by splitmix64. The stream is integer arithmetic and every derived value uses only
/// exactly rounded float operations, so a seed gives the same sequence on every machine.
/// Not for anything security related.
/// </summary>
public sealed class RandomSource
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public RandomSource(int seed)
    {
        Reseed(seed);
    }

    /// <summary>The stream's state folded into one number: equal states, equal futures.</summary>
    public ulong stateDigest => ((ulong)_s0 << 32 | _s1) ^ (((ulong)_s2 << 32 | _s3) * 0x9E3779B97F4A7C15UL);

    /// <summary>
    /// Stream <paramref name="stream"/> of the seed: each stream of one seed is an independent
    /// sequence, so two users of one seed (the game and its sound) never draw the same numbers.
    /// Stream 0 is the plain seed's sequence.
    /// </summary>
    public RandomSource(int seed, int stream)
    {
        Reseed(seed, stream);
    }

    /// <summary>Restarts the stream: afterwards it yields exactly what a new source with this seed would.</summary>
    public void Reseed(int seed) => Reseed(seed, 0);

    /// <summary>Restarts as stream <paramref name="stream"/> of the seed, as a new source made with both would start.</summary>
    public void Reseed(int seed, int stream)
    {
        // The stream fills the upper half of splitmix64's start, so no two (seed, stream) pairs start alike.
        ulong x = ((ulong)(uint)stream << 32) | (uint)seed;
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);

        // xoshiro must not start from all zeros; splitmix64 practically never gives that, but be sure.
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1] with both ends included, on a grid of 2^24 - 1 even steps.</summary>
    public float value => (NextUInt() >> 8) / 16777215f;

    /// <summary>An integer in [minInclusive, maxExclusive), without modulo bias; minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Lemire's multiply-and-reject: the high word of next * range is uniform once the
        // few low words that would bias it are thrown away.
        uint range = (uint)((long)maxExclusive - minInclusive);
        ulong product = (ulong)NextUInt() * range;
        uint low = (uint)product;
        if (low < range)
        {
            uint threshold = (0u - range) % range;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * range;
                low = (uint)product;
            }
        }

        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <summary>A float between min and max with both ends included (either order).</summary>
    public float Range(float min, float max)
    {
        float t = value;

        // The two-sided form lands exactly on min at 0 and on max at 1.
        float r = (min * (1f - t)) + (max * t);
        return min <= max ? Math.Clamp(r, min, max) : Math.Clamp(r, max, min);
    }

    // The shapes below sample by rejection rather than trigonometry: they use only +, *, / and sqrt,
    // which IEEE rounding pins down exactly, so they replay bit for bit on every machine too.

    /// <summary>A uniformly distributed point in the unit ball (surface included).</summary>
    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A uniformly distributed point on the unit sphere's surface.</summary>
    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                float lengthSquared = p.LengthSquared();
                if (lengthSquared is <= 1f and > 1e-6f)
                {
                    return p / MathF.Sqrt(lengthSquared);
                }
            }
        }
    }

    /// <summary>A uniformly distributed point in the unit disc (edge included).</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Signed(), Signed());
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A uniformly distributed rotation (Marsaglia's two-disc method for a point on the 4-sphere).</summary>
    public Quaternion rotation
    {
        get
        {
            float x, y, s1;
            do
            {
                x = Signed();
                y = Signed();
                s1 = (x * x) + (y * y);
            }
            while (s1 >= 1f);

            float z, w, s2;
            do
            {
                z = Signed();
                w = Signed();
                s2 = (z * z) + (w * w);
            }
            while (s2 >= 1f || s2 <= 1e-6f);

            float scale = MathF.Sqrt((1f - s1) / s2);
            return new Quaternion(x, y, z * scale, w * scale);
        }
    }

    private float Signed() => (2f * value) - 1f;

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
