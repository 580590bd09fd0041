namespace Ostrel.Engine.Audio;

/// <summary>An output that keeps everything written to it, for tests and offline tools.</summary>
public sealed class AudioRecorder : IAudioOutput
{
    private readonly List<float> samples = [];

    /// <summary>Interleaved stereo samples, left first.</summary>
    public IReadOnlyList<float> stereo => samples;

    public int frames => samples.Count / 2;

    public void Write(ReadOnlySpan<float> stereo)
    {
        foreach (var s in stereo)
        {
            samples.Add(s);
        }
    }

    /// <summary>One channel (0 left, 1 right) of the frames from <paramref name="startFrame"/> on, <paramref name="count"/> of them (all by default).</summary>
    public float[] Channel(int channel, int startFrame = 0, int count = -1)
    {
        var available = Math.Max(0, frames - startFrame);
        var n = count < 0 ? available : Math.Min(count, available);
        var result = new float[n];
        for (var i = 0; i < n; i++)
        {
            result[i] = samples[((startFrame + i) * 2) + channel];
        }
        return result;
    }

    public void Clear() => samples.Clear();

    public void Dispose()
    {
    }
}
