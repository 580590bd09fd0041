namespace Ostrel.Engine.Mathematics;

/// <summary>Scalar maths in the engine's conventions: floats, angles in degrees.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The smallest positive float (a denormal), as in <see cref="float.Epsilon"/>.</summary>
    public const float Epsilon = float.Epsilon;

    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;

    public static float Clamp(float value, float min, float max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    public static int Clamp(int value, int min, int max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Where <paramref name="value"/> sits between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Wraps t into [0, length), like a modulo that is never negative.</summary>
    public static float Repeat(float t, float length)
    {
        float r = t - (MathF.Floor(t / length) * length);

        // A tiny negative t floors to -1 and rounds back up to exactly length.
        return r >= length ? 0f : Clamp(r, 0f, length);
    }

    /// <summary>Bounces t back and forth between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest signed turn from current to target, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    public static float LerpAngle(float a, float b, float t) => a + (DeltaAngle(a, b) * Clamp01(t));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float delta = target - current;
        if (MathF.Abs(delta) <= maxDelta)
        {
            return target;
        }

        return current + (Sign(delta) * maxDelta);
    }

    /// <summary>
    /// Like <see cref="MoveTowards"/> but along the shorter way round; the result is not wrapped,
    /// so stepping from 350 towards 10 passes through 360 rather than dropping to 0.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
        {
            return current + delta;
        }

        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Hermite ease between from and to, with t clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - (2f * t));
        return from + ((to - from) * t);
    }

    /// <summary>Equal to within a millionth of the larger magnitude (or a few denormals near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    public static int FloorToInt(float f) => (int)MathF.Floor(f);

    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);

    /// <summary>Rounds halves to the nearest even integer, as <see cref="MathF.Round(float)"/> does.</summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f);

    /// <summary>
    /// The frame length the game's per-frame steps were tuned at: 1/60 s, the physics step. A
    /// step written "so far each frame" keeps its pace in time at any frame rate by scaling with
    /// <see cref="ReferenceFrames"/>, <see cref="FrameShare"/> or <see cref="FrameKeep"/>.
    /// </summary>
    public const float ReferenceDeltaTime = 1f / 60f;

    /// <summary>How many reference frames <paramref name="deltaTime"/> spans; exactly 1 for a reference frame.</summary>
    public static float ReferenceFrames(float deltaTime) => deltaTime / ReferenceDeltaTime;

    /// <summary>
    /// The share of the way that a smoothing which covers <paramref name="share"/> of what is left
    /// every reference frame covers in a frame of <paramref name="deltaTime"/>: 1 − (1 − share)^frames.
    /// <c>Lerp(a, b, FrameShare(share, dt))</c> every frame then follows <c>Lerp(a, b, share)</c> at
    /// 60 Hz whatever the frame rate; a reference frame gives <paramref name="share"/> itself, exactly.
    /// </summary>
    public static float FrameShare(float share, float deltaTime)
    {
        share = Clamp01(share);
        var frames = ReferenceFrames(deltaTime);
        if (frames == 1f)
        {
            return share;
        }
        return frames <= 0f ? 0f : share >= 1f ? 1f : 1f - MathF.Pow(1f - share, frames);
    }

    /// <summary>
    /// What is kept in a frame of <paramref name="deltaTime"/> of something a step keeps
    /// <paramref name="keep"/> of every reference frame: keep^frames (exactly <paramref name="keep"/>
    /// for a reference frame).
    /// </summary>
    public static float FrameKeep(float keep, float deltaTime)
    {
        keep = Clamp01(keep);
        var frames = ReferenceFrames(deltaTime);
        if (frames == 1f)
        {
            return keep;
        }
        return frames <= 0f ? 1f : MathF.Pow(keep, frames);
    }

    /// <summary>
    /// Carries a smoothing tuned one reference frame at a time over a frame of any length:
    /// <paramref name="stepped"/> is where one reference frame's step takes <paramref name="current"/>
    /// towards <paramref name="target"/>, and the result is where the same smoothing stands after
    /// <paramref name="deltaTime"/> (<paramref name="stepped"/> itself for a reference frame).
    /// </summary>
    public static float FrameStep(float current, float stepped, float target, float deltaTime)
    {
        var left = target - current;
        if (ReferenceFrames(deltaTime) == 1f || MathF.Abs(left) <= 1e-12f)
        {
            return stepped;
        }
        return current + (left * FrameShare((stepped - current) / left, deltaTime));
    }

    /// <summary>
    /// Eases current towards target like a critically damped spring, reaching it in roughly
    /// <paramref name="smoothTime"/> seconds. <paramref name="velocity"/> carries the spring's state
    /// between calls; <paramref name="maxSpeed"/> caps how fast it may move.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime) =>
        VectorMath.SmoothDamp<float, VectorSpaces.OfFloat>(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);

    /// <summary>
    /// <see cref="SmoothDamp"/> for angles in degrees, taking the shorter way round. The result is
    /// not wrapped into [0, 360), so it stays continuous from frame to frame.
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
    }
}
