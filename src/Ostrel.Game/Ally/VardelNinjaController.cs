using System.Collections;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;
using Ostrel.Game.Audio;

namespace Ostrel.Game.Ally;

/// <summary>
/// The ninja's scripted runs across the set, played as a chain of timed steps: each step waits,
/// fires its animator trigger and sound, waits again, then hands over to its next step until a
/// step's next is <see cref="VardelNinjaSequence.NONE"/>.
/// </summary>
public sealed class VardelNinjaController : Behaviour
{
    public enum VardelNinjaSequence
    {
        START_RUN_AROUND_CORNER = 0,
        ASSASINATE_AND_RETREAT = 1,
        RUN_ACROSS_FAR_BRIDGE = 2,
        RUN_TOWARDS_HERO_BRIDGE = 3,
        LIGHT_GREEK_FIRE = 4,
        NONE = 5,
    }

    public sealed class SequenceParameters
    {
        public float enterStateDelay;
        public string animatorTrigger = string.Empty;
        public string audioEventName = string.Empty;
        public float nextStateDelayTime;
    }

    public record struct HeroSequence(
        VardelNinjaSequence thisSequence,
        VardelNinjaSequence nextSequence,
        Animator[]? sequenceAnimators,
        SequenceParameters sequenceParameters);

    public VardelNinjaSequence currentSequence;
    public Animator? animatorController;
    public AudioEventEmitter? audioEventEmitter;
    public float startDelay;
    public float upNextDelay;
    public Coroutine? ninjaSequence;
    public HeroSequence[] sequences = [];

    /// <summary>Plays the step set in <see cref="currentSequence"/>; the argument is not read.</summary>
    public void PlaySequence(VardelNinjaSequence sequence)
    {
        _ = sequence;
        if (currentSequence == VardelNinjaSequence.NONE)
        {
            return;
        }
        if (ninjaSequence is not null)
        {
            StopCoroutine(ninjaSequence);
        }
        ninjaSequence = StartCoroutine(RunStep());
    }

    public void StartSequence() => PlaySequence(currentSequence);

    protected override void OnDisable()
    {
        if (ninjaSequence is not null)
        {
            StopCoroutine(ninjaSequence);
        }
        ninjaSequence = null;
    }

    private IEnumerator RunStep()
    {
        foreach (var step in sequences)
        {
            if (step.thisSequence != currentSequence)
            {
                continue;
            }
            var parameters = step.sequenceParameters;
            startDelay = parameters.enterStateDelay;
            yield return new WaitForSeconds(startDelay);
            var trigger = Animator.StringToHash(parameters.animatorTrigger);
            animatorController?.SetTrigger(trigger);
            if (parameters.audioEventName.Length > 0)
            {
                audioEventEmitter?.Play(parameters.audioEventName);
            }
            foreach (var other in step.sequenceAnimators ?? [])
            {
                other?.SetTrigger(trigger);
            }
            upNextDelay = parameters.nextStateDelayTime;
            yield return new WaitForSeconds(upNextDelay);
            currentSequence = step.nextSequence;
            // Starting the next step stops this routine.
            PlaySequence(currentSequence);
            yield break;
        }
    }
}
