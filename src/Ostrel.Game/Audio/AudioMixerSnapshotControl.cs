using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Audio;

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

    // When the brief muffle ends, on game time; a wait kept as a time rather than a coroutine, so a hit allocates nothing.
    private double resetAt = double.PositiveInfinity;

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
        TransitionToChangedState();
        resetAt = Time.timeAsDouble + defaultTransitionSpeed;
    }

    protected override void Update()
    {
        if (Time.timeAsDouble + 1e-6 >= resetAt)
        {
            resetAt = double.PositiveInfinity;
            TransitionToDefaultState();
        }
    }

    // Deactivation ends the wait, as it would end a coroutine.
    protected override void OnDisable() => resetAt = double.PositiveInfinity;
}
