namespace Ostrel.Engine.Audio;

/// <summary>
/// Names one playing voice. It stays safe to hold after the voice ends: the slot's generation
/// moves on, so a stale handle reads as not playing and stopping it does nothing.
/// </summary>
public readonly struct VoiceHandle : IEquatable<VoiceHandle>
{
    private readonly AudioSystem? system;
    private readonly int index;
    private readonly int generation;

    internal VoiceHandle(AudioSystem system, int index, int generation)
    {
        this.system = system;
        this.index = index;
        this.generation = generation;
    }

    /// <summary>A handle that names no voice (nothing was played).</summary>
    public static VoiceHandle None => default;

    /// <summary>True while the voice has not ended; a paused voice is still playing.</summary>
    public bool isPlaying => system is not null && system.IsPlaying(index, generation);

    /// <summary>Seconds read from the clip so far, 0 once the voice has ended.</summary>
    public float time => system?.VoiceTime(index, generation) ?? 0f;

    public void Stop() => system?.StopVoice(index, generation);

    /// <summary>The pool slot the voice plays in.</summary>
    internal int slot => index;

    public bool Equals(VoiceHandle other) => system == other.system && index == other.index && generation == other.generation;

    public override bool Equals(object? obj) => obj is VoiceHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(system, index, generation);

    public static bool operator ==(VoiceHandle left, VoiceHandle right) => left.Equals(right);

    public static bool operator !=(VoiceHandle left, VoiceHandle right) => !left.Equals(right);
}
