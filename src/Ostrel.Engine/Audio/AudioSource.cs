using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Audio;

/// <summary>
/// A recording on an object: it plays at the object and follows it, or simply holds its clip for
/// others (audio groups) to play free-standing with <see cref="PlayClipAtPoint"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private VoiceHandle voice;

    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>Playback rate, held within [<see cref="AudioSystem.MinPitch"/>, <see cref="AudioSystem.MaxPitch"/>].</summary>
    public float pitch = 1f;
    public bool loop;
    public bool spatial = true;
    public float minDistance = 1f;
    public float maxDistance = 500f;

    /// <summary>The mixer group whose level this source takes; none plays at full level.</summary>
    public string? mixerGroup;

    /// <summary>Plays when the source becomes enabled on an active object. Off by default: most sources only hold a clip.</summary>
    public bool playOnAwake;

    public bool isPlaying => voice.isPlaying;

    /// <summary>Plays the clip once at <paramref name="position"/>, overlapping anything already playing.</summary>
    public static VoiceHandle PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) =>
        Runtime.Current.GetSystem<AudioSystem>()?.PlayClipAtPoint(clip, position, volume) ?? VoiceHandle.None;

    /// <summary>Plays the clip from its start at this object, stopping what this source played before.</summary>
    public void Play()
    {
        voice.Stop();
        if (clip is null)
        {
            return;
        }
        var system = runtime.GetSystem<AudioSystem>();
        if (system is not null)
        {
            voice = system.PlayClip(clip, volume, pitch, loop, spatial, transform.position, transform, minDistance, maxDistance, group: mixerGroup);
        }
    }

    public void Stop()
    {
        voice.Stop();
        voice = VoiceHandle.None;
    }

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();
}
