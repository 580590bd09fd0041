/*
 * Checks the easing curves behind the tweens by calling Easing.Evaluate directly, with no world or
 * frames. One theory runs over the whole Ease enum and pins both ends of the curve; the other
 * compares chosen points with fixed values.
 */
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Tests.Tweening;

/// <summary>
/// Some samples can be derived from others. An out curve mirrors its in curve: InBack gives
/// -0.0876975 at 0.5, so OutBack gives 1 + 0.0876975. An in-out curve joins two half-size copies:
/// InOutBounce at 0.25 is half of InBounce at 0.5, 0.234375 / 2 = 0.1171875.
/// </summary>
public class EasingTests
{
    /// <summary>
    /// Read from the enum, so a new ease joins the end checks without an edit here; its formula
    /// samples must be added by hand.
    /// </summary>
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_and_clamps_outside(Ease ease)
    {
        // Compared without a tolerance, since tweens must land exactly on their target, even with
        // curves that overshoot on the way.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    // Expected values worked out by hand from each curve's formula.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.OutQuint, 0.2f, 0.67232f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.9845313f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void Eases_follow_their_formulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
}
