/*
 * The tests pin down how Mathf treats wrapping angles, interpolation, smoothing and steps that
 * depend on the frame time. Angles are in degrees. Near and AngleNear come from AssertMath: Near
 * is used where the exact number matters, AngleNear where a result may be a full turn away from
 * the expected one. The smoothing tests run whole loops of frames and feed each result, and the
 * velocity where one is kept, into the next call.
 */
using Ostrel.Engine.Mathematics;
using static Ostrel.Engine.Tests.Mathematics.AssertMath;

namespace Ostrel.Engine.Tests.Mathematics;

public class MathfTests
{
    /// <summary>
    /// The result lies from 0 up to, but not including, length. The case of -1e-7 is the hard one:
    /// adding 360 to it rounds to exactly 360 in a float, so it has to come out as 0.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(360f, 360f, 0f)]
    [InlineData(-1e-7f, 360f, 0f)]
    [InlineData(7.5f, 2.5f, 0f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    public void Repeat_WrapsIntoZeroToLength(float t, float length, float expected)
    {
        float r = Mathf.Repeat(t, length);

        Near(expected, r, 1e-4f);
        Assert.InRange(r, 0f, length);
        // InRange accepts both ends, so the upper end is ruled out here.
        Assert.NotEqual(length, r);
    }

    /// <summary>
    /// The value climbs to length and comes back, a period of twice the length: 2.5 with length 2
    /// is 0.5 past the top and gives 1.5. Negative input is mirrored at zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(2.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    public void PingPong_BouncesBetweenZeroAndLength(float t, float length, float expected)
    {
        Near(expected, Mathf.PingPong(t, length), 1e-5f);
    }

    /// <summary>
    /// The result is above -180 and at most 180, so half a turn is +180 whichever way it was asked
    /// for.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(30f, -330f, 0f)]
    public void DeltaAngle_IsTheShortestSignedTurn(float current, float target, float expected)
    {
        Near(expected, Mathf.DeltaAngle(current, target), 1e-4f);
    }

    [Fact]
    public void AngleHelpers_GoTheShortWayAcrossTheSeam()
    {
        // Results are not wrapped back into one turn: halfway along the +20 degrees from 350 is
        // 360, not 0.
        Near(360f, Mathf.LerpAngle(350f, 10f, 0.5f), 1e-4f);
        Near(5f, Mathf.LerpAngle(10f, 350f, 0.25f), 1e-4f);
        Near(355f, Mathf.MoveTowardsAngle(350f, 10f, 5f), 1e-4f);
        // The step of 50 is longer than the 20 degrees left, so it stops at the target, which may
        // read as 10 or 370.
        AngleNear(10f, Mathf.MoveTowardsAngle(350f, 10f, 50f), 1e-4f);
        // 210 degrees is reached sooner through -150, so the step goes down.
        Near(-5f, Mathf.MoveTowardsAngle(0f, 180f + 30f, 5f), 1e-4f);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(5f, -5f, 4f, 1f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_StepsByAtMostMaxDelta(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));
    }

    [Fact]
    public void InterpolationHelpers_ClampAndInvert()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, Mathf.InverseLerp(10f, 20f, 99f));
        // An empty range gives 0 and not the NaN of 0 / 0.
        Assert.Equal(0f, Mathf.InverseLerp(3f, 3f, 3f));
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        // The curve is t * t * (3 - 2t): 0.0625 * 2.5 = 0.15625.
        Near(0.15625f, Mathf.SmoothStep(0f, 1f, 0.25f), 1e-6f);
        Assert.Equal(2f, Mathf.SmoothStep(2f, 4f, -1f));
    }

    [Fact]
    public void SignAndApproximately_FollowTheGameConventions()
    {
        // Zero counts as positive here, unlike MathF.Sign, which returns 0 for it.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.001f));
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        // The tolerance grows with the values: half a unit passes at a million, while 0.0001 is
        // too much at 1.
        Assert.True(Mathf.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(Mathf.Approximately(1f, 1.0001f));
        Assert.True(Mathf.Approximately(0f, float.Epsilon));
    }

    [Fact]
    public void SmoothDamp_ReachesTargetWithoutOvershoot()
    {
        float current = 0f;
        float velocity = 0f;
        // 240 frames are 4 s, long against the smooth time of 0.25 s. The velocity is carried from
        // frame to frame through the ref argument.
        for (int frame = 0; frame < 240; frame++)
        {
            float next = Mathf.SmoothDamp(current, 10f, ref velocity, 0.25f, Mathf.Infinity, 1f / 60f);
            Assert.True(next >= current && next <= 10f, $"frame {frame}: {current} -> {next}");
            current = next;
        }

        Near(10f, current, 1e-3f);

        // Arriving fast, the spring alone would carry it to about 21: it stops on the target instead.
        float v = 100f;
        Assert.Equal(10f, Mathf.SmoothDamp(0f, 10f, ref v, 1f, Mathf.Infinity, 0.5f));
        // The velocity is cleared along with the stop, or the next call would start off past the
        // target.
        Assert.Equal(0f, v);
    }

    [Fact]
    public void SmoothDamp_MovesNoFasterThanMaxSpeed()
    {
        float current = 0f;
        float velocity = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            float next = Mathf.SmoothDamp(current, 1000f, ref velocity, 0.5f, 4f, 0.1f);
            // A speed of 4 over 0.1 s allows 0.4 per step; the small extra covers float rounding.
            Assert.True(next - current <= (4f * 0.1f) + 1e-4f, $"frame {frame} moved {next - current}");
            current = next;
        }
    }

    [Fact]
    public void SmoothDamp_WithZeroDeltaTime_StaysPut()
    {
        float velocity = 3f;

        // No time passes, so neither the position nor the velocity may change, and no division by
        // the zero step may turn them into NaN.
        Assert.Equal(2f, Mathf.SmoothDamp(2f, 10f, ref velocity, 0.3f, Mathf.Infinity, 0f));
        Assert.Equal(3f, velocity);
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(-170f, 170f)]
    public void SmoothDampAngle_CrossesTheSeamTheShortWay(float from, float to)
    {
        float direction = Mathf.Sign(Mathf.DeltaAngle(from, to));
        // The target without wrapping: 370 for a turn from 350 to 10, and -10 for one from 10 to
        // 350. The path is held between from and this value, and the last check compares angles
        // for the same reason.
        float end = from + Mathf.DeltaAngle(from, to);
        float current = from;
        float velocity = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            float next = Mathf.SmoothDampAngle(current, to, ref velocity, 0.2f, Mathf.Infinity, 1f / 60f);
            Assert.True((next - current) * direction >= 0f, $"frame {frame} turned back: {current} -> {next}");
            Assert.InRange(next, MathF.Min(from, end), MathF.Max(from, end));
            current = next;
        }

        AngleNear(to, current, 1e-2f);
    }

    // A step tuned as "so far each 60 Hz frame" keeps its pace in time: a second of frames at any
    // rate ends where 60 frames of the plain step do, and a 60 Hz frame takes the plain step exactly.
    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(144)]
    [InlineData(240)]
    public void FrameSteps_KeepTheirPaceInTime_AtEveryFrameRate(int rate)
    {
        float dt = 1f / rate;
        float shared = 0f, kept = 1f, turned = 0f;
        float sharedAt60 = 0f, keptAt60 = 1f, turnedAt60 = 0f;
        for (int frame = 0; frame < rate; frame++)
        {
            // To match 60 frames, the share at 144 Hz must be 1 - 0.9^(60/144), about 0.043, and
            // the factor kept 0.95^(60/144), about 0.979.
            shared = Mathf.Lerp(shared, 10f, Mathf.FrameShare(0.1f, dt));
            kept *= Mathf.FrameKeep(0.95f, dt);
            // The velocity starts from rest in each frame, so the step depends on the position
            // alone and can be rescaled in time.
            float rest = 0f;
            // SmoothDamp is given the 60 Hz frame time, not dt: FrameStep takes where the plain
            // step would land and fits that move to the real frame.
            turned = Mathf.FrameStep(turned, Mathf.SmoothDamp(turned, 10f, ref rest, 0.15f, Mathf.Infinity, Mathf.ReferenceDeltaTime), 10f, dt);
        }
        for (int frame = 0; frame < 60; frame++)
        {
            sharedAt60 = Mathf.Lerp(sharedAt60, 10f, 0.1f);
            keptAt60 *= 0.95f;
            float rest = 0f;
            turnedAt60 = Mathf.SmoothDamp(turnedAt60, 10f, ref rest, 0.15f, Mathf.Infinity, 1f / 60f);
        }

        Near(sharedAt60, shared, 1e-3f);
        Near(keptAt60, kept, 1e-4f);
        Near(turnedAt60, turned, 1e-3f);
        // Exact equality: at 60 Hz the tuned value must pass through without rounding.
        Assert.Equal(0.37f, Mathf.FrameShare(0.37f, 1f / 60f));
        Assert.Equal(0.37f, Mathf.FrameKeep(0.37f, 1f / 60f));
    }

    [Fact]
    public void FrameSteps_StandStill_WhileTimeDoes_AndAFullStepArrives()
    {
        Assert.Equal(0f, Mathf.FrameShare(0.5f, 0f));
        Assert.Equal(1f, Mathf.FrameKeep(0.5f, 0f));
        // The plain step would go to 3, but with no time passed the value stays at 2.
        Assert.Equal(2f, Mathf.FrameStep(2f, 3f, 10f, 0f));
        // A full share arrives at once at any rate, and a factor of 0 keeps nothing.
        Assert.Equal(1f, Mathf.FrameShare(1f, 1f / 144f));
        Assert.Equal(0f, Mathf.FrameKeep(0f, 1f / 144f));
    }
}
