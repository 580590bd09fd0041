namespace Ostrel.Engine.Chronos;

public enum TimelineMode
{
    /// <summary>Follows the global clock named by <see cref="Timeline.globalClockKey"/>.</summary>
    Global,

    /// <summary>Runs at its own <see cref="Timeline.localTimeScale"/>.</summary>
    Local,
}
