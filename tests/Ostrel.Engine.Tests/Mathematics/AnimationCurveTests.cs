/*
 * Checks how AnimationCurve evaluates between, on and outside its keys, and how it keeps them
 * sorted as they are added, moved and removed. Each test builds a small curve, samples it, and
 * compares with values that follow from cubic Hermite segments. Exact equality is used where a
 * key's own value must come back, and Near where the polynomial rounds.
 */
using Ostrel.Engine.Mathematics;
using static Ostrel.Engine.Tests.Mathematics.AssertMath;

namespace Ostrel.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    [Fact]
    public void Curve_WithNoKeys_IsZero_AndWithOneKey_IsThatValue()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));

        var single = new AnimationCurve(new Keyframe(2f, 7f, 3f, 3f));
        Assert.Equal(7f, single.Evaluate(-10f));
        Assert.Equal(7f, single.Evaluate(2f));
        Assert.Equal(7f, single.Evaluate(10f));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(1f, 5f)]
    [InlineData(2f, 10f)]
    [InlineData(3f, 10f)]
    public void Linear_IsAStraightLine_ClampedOutsideItsKeys(float time, float expected)
    {
        Near(expected, AnimationCurve.Linear(0f, 0f, 2f, 10f).Evaluate(time), 1e-5f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.3125f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 2.6875f)]
    [InlineData(1f, 3f)]
    public void EaseInOut_LeavesAndArrivesFlat(float time, float expected)
    {
        var curve = AnimationCurve.EaseInOut(0f, 1f, 1f, 3f);

        // The rise is 3s^2 - 2s^3 scaled by 2 from a base of 1: at 0.25 that is 0.1875 - 0.03125 =
        // 0.15625, giving 1.3125.
        Near(expected, curve.Evaluate(time), 1e-5f);
        // A straight line from 1 to 3 would already have climbed 0.002 here, twenty times the
        // tolerance.
        Near(0f, curve.Evaluate(0.001f) - curve.Evaluate(0f), 1e-4f, "flat start");
    }

    [Fact]
    public void Constant_IsFlatEverywhere()
    {
        var curve = AnimationCurve.Constant(0f, 4f, 2.5f);

        Assert.Equal(2.5f, curve.Evaluate(-1f));
        Assert.Equal(2.5f, curve.Evaluate(1.7f));
        Assert.Equal(2.5f, curve.Evaluate(9f));
    }

    [Fact]
    public void Tangents_AreSlopesPerUnitTime()
    {
        // Over a two-second segment with both tangents 1, Hermite gives 2 * (2s^3 - 3s^2 + s) at s = t / 2.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 0f, 1f, 0f));

        // At t = 0.5, s is 0.25, so 2 * (0.03125 - 0.1875 + 0.25) = 0.1875.
        Near(0.1875f, curve.Evaluate(0.5f), 1e-5f);
        Near(0f, curve.Evaluate(1f), 1e-5f);
        Near(-0.1875f, curve.Evaluate(1.5f), 1e-5f);
        Near(1f, (curve.Evaluate(0.001f) - curve.Evaluate(0f)) / 0.001f, 1e-2f, "slope leaving the first key");
    }

    [Fact]
    public void Keys_AddedOutOfOrder_AreSortedAndHitExactly()
    {
        var curve = new AnimationCurve();
        curve.AddKey(2f, 4f);
        curve.AddKey(0f, -1f);
        // AddKey returns the index where the key lands: time 1 falls between the keys at 0 and 2,
        // so 1.
        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 9f, 0f, 0f)));
        curve.AddKey(0.5f, 3f);

        Assert.Equal(new[] { 0f, 0.5f, 1f, 2f }, curve.keys.ToArray().Select(k => k.time).ToArray());
        Assert.Equal(-1f, curve.Evaluate(0f));
        Assert.Equal(3f, curve.Evaluate(0.5f));
        Assert.Equal(9f, curve.Evaluate(1f));
        Assert.Equal(4f, curve.Evaluate(2f));

        curve.RemoveKey(2);
        Assert.Equal(3, curve.length);
        // The keys are now at 0, 0.5 and 2. Moving the first to 1.5 takes it past 0.5, so its new
        // index is 1.
        Assert.Equal(1, curve.MoveKey(0, new Keyframe(1.5f, 6f)));
        Assert.Equal(new[] { 0.5f, 1.5f, 2f }, curve.keys.ToArray().Select(k => k.time).ToArray());
    }

    [Fact]
    public void KeysAtTheSameTime_MakeAStep()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));

        Near(0f, curve.Evaluate(0.999f), 1e-4f);
        // At the shared time the later of the two keys wins, so the step has already happened at
        // exactly 1.
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.5f));
    }

    [Fact]
    public void InfiniteTangent_HoldsTheValueUntilTheNextKey()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));

        // Multiplying an infinite slope into the Hermite terms would give infinity or NaN, so the
        // segment has to be treated as a hold.
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }
}
