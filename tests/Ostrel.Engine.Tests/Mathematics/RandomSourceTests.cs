/*
 * Checks the seeded generator: its exact output, its repeatability, the bounds and spread of its
 * ranges, and the shapes built from it. The generators have fixed seeds, so even the statistical
 * tests give the same result on each run. A change in how many draws a member consumes shifts
 * everything drawn after it, which the sequence comparison and the end point test both depend on.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using static Ostrel.Engine.Tests.Mathematics.AssertMath;

namespace Ostrel.Engine.Tests.Mathematics;

public class RandomSourceTests
{
    // Worked out with a separate implementation of splitmix64 seeding and xoshiro128**.
    // If these change, every recorded replay changes with them.
    [Theory]
    [InlineData(1, new uint[] { 1695105466, 1423115009, 634581793, 1068227753, 716759206 })]
    [InlineData(-7, new uint[] { 1690931590, 1517505129, 510260159 })]
    public void Stream_MatchesTheReferenceSequence(int seed, uint[] expected)
    {
        var random = new RandomSource(seed);

        // The expected array only sets the number of draws here. Its elements are ignored while
        // NextUInt supplies the values in order.
        Assert.Equal(expected, expected.Select(_ => random.NextUInt()).ToArray());
    }

    [Fact]
    public void SameSeed_GivesTheSameSequence_AndReseedRestarts()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var other = new RandomSource(43);

        float[] first = Draw(a);
        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(other));

        a.Reseed(42);
        // Matching the first run again shows that Reseed discards all progress, not just part of
        // the state.
        Assert.Equal(first, Draw(a));

        // The draws mix the kinds of value in a fixed order and end on a plain value, so a
        // difference in how much any of them consumes shows up in the last element.
        static float[] Draw(RandomSource r) =>
            [r.value, r.Range(0, 100), r.Range(-5f, 5f), r.insideUnitSphere.X, r.onUnitSphere.Y, r.insideUnitCircle.X, r.rotation.W, r.value];
    }

    [Theory]
    [InlineData(-2, 3)]
    [InlineData(0, 1)]
    [InlineData(10, 17)]
    public void IntRange_CoversMinToMaxExcluded(int min, int max)
    {
        var random = new RandomSource(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int n = random.Range(min, max);
            Assert.InRange(n, min, max - 1);
            seen.Add(n);
        }

        // Together with the bounds check, a full count means each value appeared: -2 to 3 allows
        // -2, -1, 0, 1 and 2, which is five.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void IntRange_Empty_ReturnsMin_AndFullRangeStaysInBounds()
    {
        var random = new RandomSource(9);

        Assert.Equal(5, random.Range(5, 5));
        // A maximum below the minimum is treated like an empty range, with no swap and no
        // exception.
        Assert.Equal(5, random.Range(5, -3));

        bool sawNegative = false, sawPositive = false;
        for (int i = 0; i < 200; i++)
        {
            // The width of this range is 2^32 - 1, which wraps to -1 in int arithmetic, so it has
            // to be handled as an unsigned or wider number.
            int n = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, n);
            sawNegative |= n < 0;
            sawPositive |= n > 0;
        }

        Assert.True(sawNegative && sawPositive);
    }

    [Fact]
    public void IntRange_IsEvenlySpread()
    {
        var random = new RandomSource(11);
        int[] counts = new int[6];
        for (int i = 0; i < 60000; i++)
        {
            counts[random.Range(0, 6)]++;
        }

        // Each count should be near 10000 with a standard deviation of about 91, so the 500
        // allowed either way is more than five deviations.
        Assert.All(counts, c => Assert.InRange(c, 9500, 10500));
    }

    [Fact]
    public void FloatRange_StaysWithinBothEnds_InEitherOrder()
    {
        var random = new RandomSource(3);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(0.1f, 0.7f), 0.1f, 0.7f);
            // Reversed ends are accepted for floats, unlike the integer form, which returns its
            // first argument.
            Assert.InRange(random.Range(4f, -4f), -4f, 4f);
            Assert.InRange(random.value, 0f, 1f);
        }

        Assert.Equal(2f, random.Range(2f, 2f));
    }

    [Fact]
    public void Value_ReachesBothEnds_AndFloatRangeThenHitsMinAndMaxExactly()
    {
        // value is a 24-bit grid including 0 and 1, so each end turns up about once in 2^24 draws.
        int zeroAt = FirstDrawEqualTo(0f);
        int oneAt = FirstDrawEqualTo(1f);

        // Replaying the same seed up to that index makes Range consume the very draw that gave 0
        // or 1. This relies on value and the float Range each using the generator equally.
        // Equality is exact because min + (max - min) * t can round away from the end.
        Assert.Equal(0.1f, RangeAfter(zeroAt));
        Assert.Equal(0.7f, RangeAfter(oneAt));

        static int FirstDrawEqualTo(float end)
        {
            var random = new RandomSource(2024);
            // The limit of 2^28 draws is sixteen times the expected wait, so a miss points to an
            // end that cannot be reached.
            for (int i = 0; i < 1 << 28; i++)
            {
                if (random.value == end)
                {
                    return i;
                }
            }

            Assert.Fail($"value never produced {end}");
            return -1;
        }

        static float RangeAfter(int skip)
        {
            var random = new RandomSource(2024);
            for (int i = 0; i < skip; i++)
            {
                _ = random.value;
            }

            return random.Range(0.1f, 0.7f);
        }
    }

    [Fact]
    public void Shapes_LieWhereTheirNamesSay_AndSpreadEvenly()
    {
        var random = new RandomSource(8);
        const int Samples = 20000;
        Vector3 surfaceSum = Vector3.Zero;
        Vector3 forwardSum = Vector3.Zero;
        float radiusCubedSum = 0f;
        float discRadiusSquaredSum = 0f;

        for (int i = 0; i < Samples; i++)
        {
            Vector3 inside = random.insideUnitSphere;
            Vector3 surface = random.onUnitSphere;
            Vector2 disc = random.insideUnitCircle;
            Quaternion rotation = random.rotation;

            // The small allowance covers rounding in the length, not points placed outside the
            // ball.
            Assert.True(inside.Length() <= 1f + 1e-6f);
            Near(1f, surface.Length(), 1e-5f, "surface");
            Assert.True(disc.Length() <= 1f + 1e-6f);
            Near(1f, rotation.Length(), 1e-5f, "rotation");

            surfaceSum += surface;
            forwardSum += rotation.forward;
            // Picking the radius itself evenly would crowd the centre and bring this average down
            // to 0.25, and the disc's squared average to a third, both far outside the tolerance
            // around 0.5.
            radiusCubedSum += MathF.Pow(inside.Length(), 3f);
            discRadiusSquaredSum += disc.LengthSquared();
        }

        // For uniform fill the cube of the radius in a ball, and the square in a disc, are uniform on [0, 1].
        Near(0.5f, radiusCubedSum / Samples, 0.01f, "ball fill");
        Near(0.5f, discRadiusSquaredSum / Samples, 0.01f, "disc fill");
        // Evenly spread directions cancel out, so their mean tends to zero. With 20000 samples
        // each component strays by about 0.004, well within 0.02.
        Near(Vector3.Zero, surfaceSum / Samples, 0.02f, "surface spread");
        Near(Vector3.Zero, forwardSum / Samples, 0.02f, "rotation spread");
    }
}
