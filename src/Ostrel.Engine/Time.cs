namespace Ostrel.Engine;

/// <summary>The current thread's runtime clock. Read it inside hooks; it changes once per frame.</summary>
public static class Time
{
    private static TimeState State => Runtime.Current.Time;

    /// <summary>Seconds of game time since the runtime began (scaled, frozen at time scale 0).</summary>
    public static float time => (float)State.timeAsDouble;

    public static double timeAsDouble => State.timeAsDouble;

    /// <summary>This frame's scaled delta; inside FixedUpdate, the fixed delta.</summary>
    public static float deltaTime => State.currentDeltaTime;

    public static float unscaledDeltaTime => State.unscaledDeltaTime;

    public static float unscaledTime => (float)State.unscaledTimeAsDouble;

    public static float smoothDeltaTime => State.smoothDeltaTime;

    public static float fixedTime => (float)State.fixedTimeAsDouble;

    public static int frameCount => State.frameCount;

    public static bool inFixedTimeStep => State.inFixedTimeStep;

    public static float timeScale
    {
        get => State.timeScale;
        set => State.timeScale = value;
    }

    public static float fixedDeltaTime
    {
        get => State.fixedDeltaTime;
        set => State.fixedDeltaTime = value;
    }

    public static float maximumDeltaTime
    {
        get => State.maximumDeltaTime;
        set => State.maximumDeltaTime = value;
    }
}
