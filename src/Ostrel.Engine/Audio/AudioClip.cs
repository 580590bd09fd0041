namespace Ostrel.Engine.Audio;

/// <summary>
/// A recording held in memory: interleaved float samples in [-1, 1] at its own sample rate, one
/// or two channels. Clips are immutable once made, so any number of voices can read one at once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] sampleData;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        }
        this.name = name;
        sampleData = samples;
        this.channels = channels;
        this.frequency = frequency;
        this.samples = samples.Length / channels;
    }

    public string name { get; }

    public int channels { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample of every channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds when played at its own rate.</summary>
    public float length => samples / (float)frequency;

    public ReadOnlySpan<float> data => sampleData;

    internal float[] buffer => sampleData;

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
