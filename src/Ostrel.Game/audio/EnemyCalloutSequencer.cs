using System.Collections;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Audio;

/// <summary>Plays a scripted series of enemy shouts, each after its own delay.</summary>
public sealed class EnemyCalloutSequencer : Behaviour
{
    public EnemyCalloutParameters[] enemyCallouts = [];
    public Coroutine? calloutSequence;

    public void StartEnemyCallouts()
    {
        StopCoroutine(calloutSequence);
        calloutSequence = StartCoroutine(Sequence());
    }

    // Disabling stops a running sequence for good; a later start begins afresh.
    protected override void OnDisable()
    {
        StopCoroutine(calloutSequence);
        calloutSequence = null;
    }

    private IEnumerator Sequence()
    {
        foreach (var callout in enemyCallouts)
        {
            yield return new WaitForSeconds(callout.enterStateDelay);
            callout.audioEventEmitter?.Play(callout.customEventName);
        }
        calloutSequence = null;
    }
}
