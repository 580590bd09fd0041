using System.Runtime.CompilerServices;
using System.Text;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// Logs what hooks, coroutines, named calls, animation events and engine systems throw, without
/// flooding the log when one of them throws every frame. The first failure of a (source, hook)
/// pair is logged in full, with the exception and the object's path (<c>Root/Child/Leaf</c>);
/// later ones are only counted, and the count is logged as one line ("… threw 612 more times")
/// at the end of the first frame that is at least <see cref="SummaryInterval"/> seconds of
/// unscaled time after the pair's last line, and for every pair still counting when the runtime
/// is disposed. Counting a pair already seen allocates nothing.
/// </summary>
public sealed class FaultLog
{
    /// <summary>Seconds of unscaled time between two lines about the same pair.</summary>
    public const double SummaryInterval = 10.0;

    private readonly EngineLog log;
    private readonly TimeState time;
    private readonly Dictionary<(object source, string hook), Pair> pairs = new(16, PairComparer.Instance);
    private readonly List<Pair> counting = new(16);
    private double nextSummary = double.PositiveInfinity;

    internal FaultLog(EngineLog log, TimeState time)
    {
        this.log = log;
        this.time = time;
    }

    /// <summary>Failures reported so far, counted or logged.</summary>
    public long total { get; private set; }

    /// <summary>
    /// Reports that <paramref name="hook"/> (a hook, a coroutine or a named operation) of
    /// <paramref name="component"/> threw. For code that calls components on the engine's behalf,
    /// such as an animator firing its clip events.
    /// </summary>
    public void Report(Component component, string hook, Exception exception) => Report((object)component, hook, exception);

    internal void Report(object source, string hook, Exception exception)
    {
        total++;
        if (pairs.TryGetValue((source, hook), out var pair))
        {
            pair.count++;
            pair.total++;
            if (pair.count == 1)
            {
                counting.Add(pair);
                nextSummary = Math.Min(nextSummary, pair.lastLine + SummaryInterval);
            }
            return;
        }
        pair = new Pair(Describe(source, hook), source as EngineObject, time.unscaledTimeAsDouble);
        pairs.Add((source, hook), pair);
        log.Write(LogLevel.Error, $"{exception.GetType().Name} in {pair.label}: {exception.Message}", exception);
    }

    /// <summary>How many times the pair has failed in all, or 0 for a pair that never did.</summary>
    public int CountOf(Component component, string hook) => pairs.TryGetValue((component, hook), out var pair) ? pair.total : 0;

    /// <summary>End of frame: pairs whose last line is old enough have their count logged.</summary>
    internal void EndFrame()
    {
        if (time.unscaledTimeAsDouble + TimeState.Tolerance >= nextSummary)
        {
            Summarise(all: false);
        }
    }

    /// <summary>Logs the count of every pair still counting, however recent its last line.</summary>
    internal void Flush() => Summarise(all: true);

    private void Summarise(bool all)
    {
        var now = time.unscaledTimeAsDouble;
        nextSummary = double.PositiveInfinity;
        for (var i = counting.Count - 1; i >= 0; i--)
        {
            var pair = counting[i];
            if (!all && now + TimeState.Tolerance < pair.lastLine + SummaryInterval)
            {
                nextSummary = Math.Min(nextSummary, pair.lastLine + SummaryInterval);
                continue;
            }
            var count = pair.count;
            pair.count = 0;
            pair.lastLine = now;
            counting.RemoveAt(i);
            log.Write(LogLevel.Error, $"{pair.label} threw {count} more {(count == 1 ? "time" : "times")}");
        }
        Forget();
    }

    // Pairs of destroyed objects with nothing left to report are dropped, so a long run that
    // destroys many faulty objects does not keep them alive.
    private void Forget()
    {
        List<(object, string)>? gone = null;
        foreach (var (key, pair) in pairs)
        {
            if (pair.owner is { IsDestroyed: true } && pair.count == 0)
            {
                (gone ??= []).Add(key);
            }
        }
        if (gone is not null)
        {
            foreach (var key in gone)
            {
                pairs.Remove(key);
            }
        }
    }

    private static string Describe(object source, string hook) => source switch
    {
        Component component => $"{component.GetType().Name}.{hook} on '{PathOf(component)}'",
        GameObject gameObject => $"{hook} on '{PathOf(gameObject.transform)}'",
        _ => $"{source.GetType().Name}.{hook}",
    };

    /// <summary>The names from the root object down to the component's object, joined by '/'.</summary>
    internal static string PathOf(Component component)
    {
        var owner = component.attachedTo;
        if (owner is null)
        {
            return component.GetType().Name;
        }
        var names = new Stack<string>();
        for (var t = owner.transform; t is not null; t = t.parent)
        {
            names.Push(t.gameObject.name);
        }
        var path = new StringBuilder();
        foreach (var name in names)
        {
            path.Append(path.Length == 0 ? string.Empty : "/").Append(name);
        }
        return path.ToString();
    }

    private sealed class Pair(string label, EngineObject? owner, double lastLine)
    {
        public string label { get; } = label;

        public EngineObject? owner { get; } = owner;

        /// <summary>Failures counted since the pair's last line.</summary>
        public int count { get; set; }

        public int total { get; set; } = 1;

        public double lastLine { get; set; } = lastLine;
    }

    private sealed class PairComparer : IEqualityComparer<(object source, string hook)>
    {
        public static readonly PairComparer Instance = new();

        public bool Equals((object source, string hook) x, (object source, string hook) y) =>
            ReferenceEquals(x.source, y.source) && string.Equals(x.hook, y.hook, StringComparison.Ordinal);

        public int GetHashCode((object source, string hook) key) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(key.source), StringComparer.Ordinal.GetHashCode(key.hook));
    }
}
