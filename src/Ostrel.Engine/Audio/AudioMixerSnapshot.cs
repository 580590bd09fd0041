namespace Ostrel.Engine.Audio;

/// <summary>A named setting of the master bus (level and low-pass cutoff) that the mixer can move to over time.</summary>
public sealed class AudioMixerSnapshot
{
    internal AudioMixerSnapshot(AudioMixer mixer, string name, float volumeDb, float lowPassCutoff)
    {
        this.mixer = mixer;
        this.name = name;
        this.volumeDb = volumeDb;
        this.lowPassCutoff = lowPassCutoff;
    }

    public AudioMixer mixer { get; }

    public string name { get; }

    /// <summary>Master level in decibels; 0 leaves the mix as it is.</summary>
    public float volumeDb { get; set; }

    /// <summary>Low-pass cutoff in hertz; <see cref="AudioMixer.OpenCutoff"/> or above leaves the mix unfiltered.</summary>
    public float lowPassCutoff { get; set; }

    /// <summary>Moves the mixer from wherever it is now to this snapshot over <paramref name="seconds"/> of audio time.</summary>
    public void TransitionTo(float seconds) => mixer.TransitionTo(this, seconds);

    public override string ToString() => name;
}
