using System.Collections;
using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Audio;

/// <summary>
/// A set of interchangeable recordings, held by the audio sources on its object and below it.
/// Playing the group plays one of them, chosen at random, once, at a point in the world.
/// </summary>
public sealed class AudioGroup : Behaviour
{
    public delegate void AudioComplete();

    private readonly List<AudioSource> clips = [];

    public int clipCount => clips.Count;

    protected override void Start()
    {
        GetComponentsInChildren(clips, includeInactive: true);
        foreach (var source in clips)
        {
            source.playOnAwake = false;
            source.Stop();
        }
    }

    public void PlayRandom(Vector3 position, AudioComplete? finished)
    {
        if (clips.Count == 0)
        {
            Ostrel.Engine.Debug.LogError($"Audio group '{name}' has no recordings to play.");
            return;
        }
        var source = clips[Random.Range(0, clips.Count)];
        if (source.clip is null)
        {
            return;
        }
        AudioEvents.PlayClipAtPoint(source.clip, position, source.volume);
        if (finished is not null)
        {
            StartCoroutine(CallWhenDone(source.clip.length, finished));
        }
    }

    private static IEnumerator CallWhenDone(float seconds, AudioComplete finished)
    {
        yield return new WaitForSeconds(seconds);
        finished();
    }
}
