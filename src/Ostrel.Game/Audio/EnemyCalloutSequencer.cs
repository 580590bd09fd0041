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

    // Each callout's wait, made the first time the list is played and kept while its delays stand.
    private WaitForSeconds[] waits = [];

    private IEnumerator Sequence()
    {
        if (waits.Length != enemyCallouts.Length)
        {
            waits = new WaitForSeconds[enemyCallouts.Length];
        }
        for (var i = 0; i < enemyCallouts.Length; i++)
        {
            var callout = enemyCallouts[i];
            if (waits[i]?.seconds != callout.enterStateDelay)
            {
                waits[i] = new WaitForSeconds(callout.enterStateDelay);
            }
            yield return waits[i];
            callout.audioEventEmitter?.Play(callout.customEventName);
        }
        calloutSequence = null;
    }
}
