namespace Ostrel.Engine.Chronos;

/// <summary>The runtime's global clocks, by name, and the time of every timeline.</summary>
public sealed class Timekeeper : EngineSystem
{
    private readonly Dictionary<string, GlobalClock> clocks = new(StringComparer.Ordinal);
    // Room for every soldier's two clocks and every arrow's one.
    private readonly List<Timeline> timelines = new(512);

    /// <summary>The current runtime's timekeeper, added the first time something asks for it.</summary>
    public static Timekeeper instance => Of(Runtime.Current);

    public static Timekeeper Of(Runtime runtime) => runtime.GetSystem<Timekeeper>() ?? runtime.AddSystem(new Timekeeper());

    public bool HasClock(string key) => clocks.ContainsKey(key);

    /// <summary>The clock with this name, made at normal speed if there is none yet.</summary>
    public GlobalClock Clock(string key)
    {
        if (!clocks.TryGetValue(key, out var clock))
        {
            clock = new GlobalClock(key);
            clocks.Add(key, clock);
        }
        return clock;
    }

    public GlobalClock AddClock(string key) => Clock(key);

    public bool TryGetClock(string key, out GlobalClock? clock) => clocks.TryGetValue(key, out clock);

    internal void Add(Timeline timeline)
    {
        if (!timelines.Contains(timeline))
        {
            timelines.Add(timeline);
        }
    }

    internal void Remove(Timeline timeline) => timelines.Remove(timeline);

    protected internal override void BeginFrame()
    {
        var delta = runtime.Time.deltaTime;
        foreach (var timeline in timelines)
        {
            timeline.Advance(delta);
        }
    }
}
