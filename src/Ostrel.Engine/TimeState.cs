namespace Ostrel.Engine;

/// <summary>
/// The clock of one runtime. Hosts hand each frame its unscaled delta; everything else derives
/// from it. Game time is kept in double precision so long runs do not drift.
/// </summary>
public sealed class TimeState
{
    /// <summary>The physics step is never longer than this.</summary>
    public const float MaximumFixedDeltaTime = 1f / 60f;

    /// <summary>Waits that end "at" a time also end up to this much before it, against rounding.</summary>
    internal const double Tolerance = 1e-6;

    private float scale = 1f;
    private float fixedDelta = MaximumFixedDeltaTime;

    public double timeAsDouble { get; private set; }

    public double unscaledTimeAsDouble { get; private set; }

    public double fixedTimeAsDouble { get; private set; }

    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    public float smoothDeltaTime { get; private set; }

    public int frameCount { get; private set; }

    /// <summary>True while FixedUpdate hooks and the physics step run; deltaTime then reads the fixed delta.</summary>
    public bool inFixedTimeStep { get; internal set; }

    /// <summary>A frame's unscaled delta is clamped to this, so a stall does not explode the simulation.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    public float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>The fixed step, at most 1/60 s.</summary>
    public float fixedDeltaTime
    {
        get => fixedDelta;
        set => fixedDelta = Math.Clamp(value, 0.0001f, MaximumFixedDeltaTime);
    }

    internal double fixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        unscaledDelta = float.IsFinite(unscaledDelta) ? Math.Clamp(unscaledDelta, 0f, maximumDeltaTime) : 0f;
        frameCount++;
        unscaledDeltaTime = unscaledDelta;
        unscaledTimeAsDouble += unscaledDelta;
        deltaTime = unscaledDelta * scale;
        timeAsDouble += deltaTime;
        smoothDeltaTime = frameCount == 1 ? deltaTime : smoothDeltaTime + ((deltaTime - smoothDeltaTime) * 0.2f);
        fixedAccumulator += deltaTime;
    }

    internal bool TryTakeFixedStep()
    {
        if (fixedAccumulator + Tolerance < fixedDelta)
        {
            return false;
        }
        fixedAccumulator = Math.Max(0, fixedAccumulator - fixedDelta);
        fixedTimeAsDouble += fixedDelta;
        return true;
    }

    internal float currentDeltaTime => inFixedTimeStep ? fixedDelta : deltaTime;
}
