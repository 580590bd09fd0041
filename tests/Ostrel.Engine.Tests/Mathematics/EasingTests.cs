/*
 * Checks the easing curves in two ways: against fixed points, and against the symmetries that tie
 * the In, Out and InOut forms together. The end point test runs for each member of Ease, so a
 * newly added one is covered without editing it. The pair and InOut lists are written out by hand
 * and need a new row for a new family. Time is clamped to 0..1, but results are not: the Back and
 * Elastic rows expect values below 0 and above 1.
 */
using Ostrel.Engine.Mathematics;
using static Ostrel.Engine.Tests.Mathematics.AssertMath;

namespace Ostrel.Engine.Tests.Mathematics;

public class EasingTests
{
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Ease_StartsAtZero_EndsAtOne_AndClampsTime(Ease ease)
    {
        // The tight tolerance matters for exponential curves: 2^(10t - 10) is still about 0.00098
        // at t = 0, so the end has to be pinned to 0.
        Near(0f, Easing.Evaluate(ease, 0f), 1e-6f, "at 0");
        Near(1f, Easing.Evaluate(ease, 1f), 1e-6f, "at 1");
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -3f));
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 4f));
    }

    // Values worked by hand from Penner's equations.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.2f, 0.67232f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.9845313f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    public void Ease_MatchesPennerAtPoint(Ease ease, float t, float expected)
    {
        // OutBounce has four arcs, and the rows at 0.2, 0.5, 0.8 and 0.95 land on one each.
        // InBounce at 0.5 follows as 1 - 0.765625 = 0.234375, and InOutBounce at 0.25 is half of
        // that, 0.1171875.
        Near(expected, Easing.Evaluate(ease, t), 2e-6f);
    }

    public static TheoryData<Ease, Ease> InOutPairs => new()
    {
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InQuint, Ease.OutQuint },
        { Ease.InSine, Ease.OutSine },
        { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc },
        { Ease.InBack, Ease.OutBack },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.InBounce, Ease.OutBounce },
    };

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void OutEase_IsInEaseMirrored(Ease inEase, Ease outEase)
    {
        // Adding 0.05f repeatedly gathers rounding error, so whether the last sample reaches 1 is
        // left open. Ease_StartsAtZero_EndsAtOne_AndClampsTime covers the ends exactly.
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            // For the quadratic pair at t = 0.25, 1 - 0.75^2 = 0.4375 must equal OutQuad at 0.25.
            Near(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 2e-5f, $"t = {t}");
        }
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void InOutEase_IsPointSymmetricAboutTheMiddle(Ease ease)
    {
        // The two halves of the curve meet here, and the loop's rounded samples may not land on
        // exactly 0.5.
        Near(0.5f, Easing.Evaluate(ease, 0.5f), 1e-5f, "middle");
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            // InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75, which add up to 1 as the symmetry
            // asks.
            Near(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 2e-5f, $"t = {t}");
        }
    }
}
