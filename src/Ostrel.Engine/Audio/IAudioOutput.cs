namespace Ostrel.Engine.Audio;

/// <summary>
/// Where the mix goes after each frame: a sound device, a recorder, nothing. The mixer runs on the
/// game clock and pushes exactly the frame's worth of samples; an output never pulls or times it.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Takes interleaved stereo frames at the mixer's sample rate. The span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> stereo);
}
