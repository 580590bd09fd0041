/*
 * Reports a miss when a shot is followed by MISS_CHECK_DELAY seconds without a player's arrow
 * having hit the target. setup subscribes to the bow and the target, bowFired starts a delayed
 * check per shot, and targetHit sets the flag that check reads. cleanup undoes the subscriptions
 * and resets the flag for the next setup.
 */
using System.Collections;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;

namespace Ostrel.Game.Archery;

// Tells the tutorial when the player's shot did not hit the target it was meant for.
public sealed class PlayerMissObserver : Behaviour
{
    public interface IPlayerMissListener
    {
        void OnPlayerMissed(PlayerMissObserver sender);
    }

    public const float MISS_CHECK_DELAY = 1f;
    private static readonly WaitForSeconds CheckWait = new(MISS_CHECK_DELAY);

    private IPlayerMissListener? listener;
    private bow? bowComponent;
    private iArrowHitReporter? target;
    private bool wasTargetHit;

    public void setup(IPlayerMissListener listener, iArrowHitReporter target)
    {
        if (DependencyManager.Instance?.RequestComponent(out bowComponent, ServiceKeys.Bow, null) == true && bowComponent is not null)
        {
            bowComponent.OnBowFired += bowFired;
        }
        this.listener = listener;
        target.OnCollisionEntered += targetHit;
        this.target = target;
    }

    public void cleanup()
    {
        if (target is not null)
        {
            target.OnCollisionEntered -= targetHit;
            target = null;
        }
        if (bowComponent is not null)
        {
            bowComponent.OnBowFired -= bowFired;
            bowComponent = null;
        }
        listener = null;
        wasTargetHit = false;
    }

    public void bowFired() => StartCoroutine(CheckForMiss());

    private IEnumerator CheckForMiss()
    {
        yield return CheckWait;
        // A hit 0.4 s after the shot has set the flag by the check at 1 s, so nothing is reported.
        // After cleanup the null listener silences checks still waiting.
        if (!wasTargetHit && listener is not null)
        {
            listener.OnPlayerMissed(this);
        }
    }

    public void targetHit(iArrowHitReporter sender, OwnerType arrowOwner)
    {
        if (arrowOwner == OwnerType.Owner_Player && sender == target)
        {
            // Stays set until cleanup, so later shots report no miss either.
            wasTargetHit = true;
            // One hit settles it; cleanup's second removal is harmless.
            sender.OnCollisionEntered -= targetHit;
        }
    }
}
