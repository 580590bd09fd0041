using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;

namespace Ostrel.Testing;

/// <summary>
/// A headless runtime driven frame by frame at a fixed delta. Steps are bounded by frames, never by
/// wall time.
/// </summary>
public sealed class TestWorld : IDisposable
{
    internal TestWorld(Runtime runtime, float delta)
    {
        this.runtime = runtime;
        this.delta = delta;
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

    /// <summary>Runs frames covering <paramref name="seconds"/> of unscaled time, rounded up to whole frames.</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Ceiling((seconds / delta) - 1e-4));

    public void Dispose() => runtime.Dispose();
}
