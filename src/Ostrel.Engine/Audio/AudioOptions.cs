namespace Ostrel.Engine.Audio;

public sealed record AudioOptions
{
    /// <summary>Seeds the synthesised sounds and the choice of variations and pitches.</summary>
    public int seed { get; init; } = 1;

    public int voiceCount { get; init; } = 48;

    public int sampleRate { get; init; } = AudioSystem.DefaultSampleRate;

    /// <summary>What events play; null synthesises the default library and registers the game's events from it.</summary>
    public SoundBank? bank { get; init; }

    /// <summary>Clips to build the default bank from, when <see cref="bank"/> is null; null synthesises them.</summary>
    public SoundLibrary? library { get; init; }

    /// <summary>Where each frame's mix goes; null mixes silently (headless, tests).</summary>
    public IAudioOutput? output { get; init; }
}
