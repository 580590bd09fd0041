/*
 * Plays sounds at uneven intervals: one coroutine waits a random time, picks an entry of the list,
 * has its emitter fire the named event, then waits again. StartRandom begins it, from Awake or at
 * a caller's request, and StopRandom or destruction ends it. The handle in activeProcess is how a
 * second start is turned away while the loop runs.
 */
using System.Collections;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Audio;

/// <summary>Fires one event chosen at random from a list, again and again, after random pauses.</summary>
public sealed class AudioEventRandom : Behaviour
{
    public AudioEvent[] audioEvents = [];
    public float minDelay;
    public float maxDelay;
    public bool startOnAwake;
    public AudioEvent? currentEvent;
    public Coroutine? activeProcess;

    protected override void Awake()
    {
        if (startOnAwake)
        {
            StartRandom();
        }
        // Equal or reversed limits put the minimum one second under the maximum: 5 and 3 become 2
        // and 3, while 5 and 0.5 give -0.5, which the next check raises to 0.
        if (minDelay >= maxDelay)
        {
            minDelay = maxDelay - 1f;
        }
        if (minDelay < 0f)
        {
            minDelay = 0f;
        }
    }

    public void StartRandom()
    {
        if (activeProcess is { isDone: false })
        {
            return;
        }
        if (audioEvents.Length == 0)
        {
            Ostrel.Engine.Debug.LogError($"AudioEventRandom on '{name}' has no events to choose from.");
            return;
        }
        activeProcess = StartCoroutine(Loop());
    }

    public void StopRandom()
    {
        StopCoroutine(activeProcess);
        activeProcess = null;
    }

    protected override void OnDestroy() => StopRandom();

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return new WaitForSeconds(Random.Range(minDelay, maxDelay));
            currentEvent = audioEvents[Random.Range(0, audioEvents.Length)];
            currentEvent.audioevent?.Play(currentEvent.eventName);
        }
    }
}
