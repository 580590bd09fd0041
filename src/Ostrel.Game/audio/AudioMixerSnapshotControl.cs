using System.Collections;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;

namespace Common.Scripts.Audio;

/// <summary>
/// Switches the mixer between its default and changed snapshots, for good or briefly (the muffled
/// sound after the player is hit). Registered as "AudioMixerSnapshotControl".
/// </summary>
public sealed class AudioMixerSnapshotControl : Behaviour
{
    public AudioMixerSnapshot? defaultSnapshot;
    public float defaultTransitionSpeed;
    public AudioMixerSnapshot? changedStateSnapshot;
    public float changedStateTransitionSpeed;
    public bool resetOnStart = true;
    public Coroutine? quickTransition;

    protected override void Start()
    {
        if (resetOnStart)
        {
            TransitionToDefaultState();
        }
    }

    public void TransitionToDefaultState() => defaultSnapshot?.TransitionTo(defaultTransitionSpeed);

    public void TransitionToChangedState() => changedStateSnapshot?.TransitionTo(changedStateTransitionSpeed);

    /// <summary>Muffles now and returns to the default after <see cref="defaultTransitionSpeed"/> seconds; a new call restarts the wait.</summary>
    public void TransitionAndReset()
    {
        StopCoroutine(quickTransition);
        quickTransition = StartCoroutine(Brief());
    }

    private IEnumerator Brief()
    {
        TransitionToChangedState();
        yield return new WaitForSeconds(defaultTransitionSpeed);
        TransitionToDefaultState();
        quickTransition = null;
    }
}
