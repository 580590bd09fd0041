namespace Ostrel.Engine.Audio;

/// <summary>
/// What one named event plays: one of its variations chosen at random, at a volume and a pitch
/// drawn from a range, positional or straight to both ears. An event can also silence other
/// events' voices (a fire loop ended by "StopBowFire") or everything ("Reset").
/// </summary>
public sealed class SoundDefinition
{
    public SoundDefinition(params AudioClip[] variations)
    {
        this.variations = [.. variations];
    }

    public List<AudioClip> variations { get; }

    /// <summary>Linear gain, 1 plays the clip as recorded.</summary>
    public float volume { get; set; } = 1f;

    /// <summary>
    /// Playback rate; 1 is the clip's own pitch. Each play draws from [pitchMin, pitchMax], held
    /// within [<see cref="AudioSystem.MinPitch"/>, <see cref="AudioSystem.MaxPitch"/>].
    /// </summary>
    public float pitchMin { get; set; } = 1f;

    public float pitchMax { get; set; } = 1f;

    public bool loop { get; set; }

    /// <summary>The mixer group whose level the sound takes (<see cref="AudioSystem.AddMixerGroup"/>); none plays at full level.</summary>
    public string? group { get; set; }

    /// <summary>Positional relative to the listener; false plays centred at full level.</summary>
    public bool spatial { get; set; } = true;

    /// <summary>Closer than this the sound is at full level; beyond it the level falls as minDistance / distance.</summary>
    public float minDistance { get; set; } = 1f;

    /// <summary>Beyond this the level stops falling.</summary>
    public float maxDistance { get; set; } = 500f;

    /// <summary>The sound keeps following its origin object while it plays.</summary>
    public bool followOrigin { get; set; } = true;

    /// <summary>Events whose playing voices this event stops before it plays.</summary>
    public List<string> stopsEvents { get; } = [];

    /// <summary>Stops every voice before playing (the game's "Reset").</summary>
    public bool stopsEverything { get; set; }

    public SoundDefinition WithVolume(float value)
    {
        volume = value;
        return this;
    }

    public SoundDefinition WithPitch(float min, float max)
    {
        pitchMin = min;
        pitchMax = max;
        return this;
    }

    public SoundDefinition InGroup(string name)
    {
        group = name;
        return this;
    }

    public SoundDefinition Looping(bool value = true)
    {
        loop = value;
        return this;
    }

    public SoundDefinition Flat()
    {
        spatial = false;
        return this;
    }

    public SoundDefinition WithDistances(float min, float max)
    {
        minDistance = min;
        maxDistance = max;
        return this;
    }

    public SoundDefinition Stopping(params string[] eventNames)
    {
        stopsEvents.AddRange(eventNames);
        return this;
    }

    public static SoundDefinition StopEverything() => new() { stopsEverything = true };
}
