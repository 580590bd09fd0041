namespace Ostrel.Engine.Audio;

public sealed record AudioOptions
{
    /// <summary>Seeds the choice of variations and pitches (on its own stream of the seed, apart from the runtime's).</summary>
    public int seed { get; init; } = 1;

    public int voiceCount { get; init; } = 48;

    public int sampleRate { get; init; } = AudioSystem.DefaultSampleRate;

    /// <summary>What events play; null starts with an empty bank, in which every event is unknown until content registers it.</summary>
    public SoundBank? bank { get; init; }

    /// <summary>Where each frame's mix goes; null mixes silently (headless, tests).</summary>
    public IAudioOutput? output { get; init; }
}
