using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Rendering;

namespace Ostrel.Testing;

/// <summary>
/// A headless runtime driven frame by frame at a fixed delta. Steps are bounded by frames, never by
/// wall time. Every error the world logs counts against the test (see
/// <see cref="WorldLogCheckAttribute"/>) unless the test expects it.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private const int MaxListedErrors = 10;
    private readonly List<LogEntry> errorsLogged = [];
    private readonly List<string> expectedFragments = [];
    private int expectedCount;

    internal TestWorld(Runtime runtime, float delta)
    {
        this.runtime = runtime;
        this.delta = delta;
        runtime.Log.Written += OnLogged;
        WorldLogCheckAttribute.Track(this);
    }

    public static WorldBuilder Builder() => new();

    /// <summary>A world with one empty first scene, ticking at 60 frames a second.</summary>
    public static TestWorld Create() => new WorldBuilder().Build();

    public Runtime runtime { get; }

    /// <summary>Unscaled seconds each frame advances.</summary>
    public float delta { get; set; }

    public int frame => runtime.Time.frameCount;

    /// <summary>The emulated headset, when the world was built with one.</summary>
    public HeadsetSystem headset => runtime.GetSystem<HeadsetSystem>() ?? throw new InvalidOperationException("This world was built without a headset: use WithHeadset().");

    /// <summary>The headset's raw devices: press buttons, turn the controller, take the headset off.</summary>
    public DeviceState devices => headset.devices;

    /// <summary>Lines that test components write to show what happened and in which order.</summary>
    public List<string> trace { get; } = [];

    public IEnumerable<LogEntry> Errors => runtime.Log.Recent.Where(e => e.level == LogLevel.Error);

    /// <summary>
    /// Declares that the world logs exactly <paramref name="count"/> errors besides those matched by
    /// <see cref="ExpectError"/>; the test fails afterwards if it logs more or fewer. Calls add up.
    /// </summary>
    public TestWorld ExpectErrors(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        expectedCount += count;
        return this;
    }

    /// <summary>
    /// Declares that errors whose message contains <paramref name="fragment"/> are expected: each
    /// such error is allowed, and the test fails afterwards if none was logged.
    /// </summary>
    public TestWorld ExpectError(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        expectedFragments.Add(fragment);
        return this;
    }

    /// <summary>What the world's errors so far say against the test's expectations; empty when they agree.</summary>
    public IReadOnlyList<string> LogProblems()
    {
        var problems = new List<string>();
        var unclaimed = new List<LogEntry>();
        var matched = new bool[expectedFragments.Count];
        for (var n = 0; n < errorsLogged.Count; n++)
        {
            var entry = errorsLogged[n];
            if (RestatesAnEarlierError(n))
            {
                continue;
            }
            var claimed = false;
            for (var i = 0; i < expectedFragments.Count; i++)
            {
                if (entry.message.Contains(expectedFragments[i], StringComparison.Ordinal))
                {
                    matched[i] = true;
                    claimed = true;
                }
            }
            if (!claimed)
            {
                unclaimed.Add(entry);
            }
        }
        for (var i = 0; i < expectedFragments.Count; i++)
        {
            if (!matched[i])
            {
                problems.Add($"expected an error containing \"{expectedFragments[i]}\", none was logged");
            }
        }
        if (unclaimed.Count != expectedCount)
        {
            problems.Add(expectedCount == 0
                ? $"{unclaimed.Count} unexpected error(s) logged:"
                : $"expected {expectedCount} error(s), {unclaimed.Count} logged:");
            foreach (var entry in unclaimed.Take(MaxListedErrors))
            {
                problems.Add($"  frame {entry.frame}: {entry.message}");
            }
        }
        return problems;
    }

    /// <summary>
    /// A count of further failures ("X threw 12 more times") belongs to the first failure of X,
    /// logged in full before it: it is neither a new error nor a second one.
    /// </summary>
    private bool RestatesAnEarlierError(int index)
    {
        var message = errorsLogged[index].message;
        var threw = message.LastIndexOf(" threw ", StringComparison.Ordinal);
        if (threw <= 0 || !(message.EndsWith(" more times", StringComparison.Ordinal) || message.EndsWith(" more time", StringComparison.Ordinal)))
        {
            return false;
        }
        var source = " in " + message[..threw] + ":";
        for (var i = 0; i < index; i++)
        {
            if (errorsLogged[i].message.Contains(source, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Fails now, rather than after the test, when the log does not match what the test expects.</summary>
    public void AssertLogAsExpected()
    {
        var problems = LogProblems();
        if (problems.Count > 0)
        {
            throw new UnexpectedErrorsException(problems);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        runtime.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(delta);
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame), at most
    /// <paramref name="maxFrames"/>. Returns whether it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        runtime.MakeCurrent();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            runtime.RunFrame(delta);
        }
        return condition();
    }

    /// <summary>Gives the view the size a window of <paramref name="width"/> by <paramref name="height"/> pixels would, from the next frame, as a resized window does.</summary>
    public void ResizeView(int width, int height)
    {
        var view = RenderWorld.Of(runtime);
        view.viewWidth = width;
        view.viewHeight = height;
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of unscaled time, rounded up to whole frames.</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Ceiling((seconds / delta) - 1e-4));

    public void Dispose()
    {
        runtime.Dispose();
        runtime.Log.Written -= OnLogged;
    }

    private void OnLogged(LogEntry entry)
    {
        if (entry.level == LogLevel.Error)
        {
            errorsLogged.Add(entry);
        }
    }
}
