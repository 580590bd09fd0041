/*
 * Turns arrow collisions with the player's body into feedback and then removes the arrow. Start
 * fills in the collaborators from the registry, while PlayerHandsHitTwitch registers itself here
 * from its own Start. OnCollisionEnter stores the arrow in collidingArrow, which DespawnArrow
 * reads and clears, so the feedback has to run first.
 */
using Ostrel.Engine.Audio;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Audio;
using Ostrel.Game.Core;
using Ostrel.Game.Dressing;
using Ostrel.Game.Feedback;

namespace Ostrel.Game.Archery;

// The player's body: every arrow that reaches it vanishes; those of others are felt.
public sealed class PlayerCollider : Behaviour
{
    public BoxCollider? playerCollider;
    private vignetteController? vignetteController;
    private Arrow? collidingArrow;
    private readonly OwnerType ownerPlayer = OwnerType.Owner_Player;
    public HitLUTVolume? hitLUTVolume;
    public AudioMixerSnapshotControl? snapshotController;
    public PlayerHandsHitTwitch? PlayerHandsHitTwitchComponent;

    /// <summary>The desktop's short edge pulse and the arc toward the shooter; optional, like the parts above.</summary>
    public HitEdgePulse? hitEdgePulse;

    protected override void Start()
    {
        var registry = DependencyManager.Instance;
        registry?.RequestComponent(out vignetteController, ServiceKeys.VignetteController, null);
        playerCollider ??= GetComponent<BoxCollider>();
        // A control that is already assigned wins over the registry's.
        if (snapshotController is null)
        {
            registry?.RequestComponent(out snapshotController, ServiceKeys.AudioMixerSnapshotControl, null);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        collidingArrow = collision.gameObject.GetComponent<Arrow>();
        if (collidingArrow is null)
        {
            return;
        }
        // Only the player's own arrows skip the feedback; Owner_NULL and Owner_Vardel count as
        // hits just as Owner_Enemy does.
        if (collidingArrow.GetOwner() != ownerPlayer)
        {
            AudioEvents.Fire("PlayerHit", gameObject);
            if (Trace.enabled)
            {
                Trace.Write("player_hit");
            }
            PlayEvents.Of(runtime).ReportPlayerHit();
            if (vignetteController.IsAlive())
            {
                vignetteController.triggerHit();
            }
            if (hitEdgePulse.IsAlive())
            {
                // Hit reverses the flight to find the shooter: a velocity of (0, 0, -20) puts the
                // shooter toward (0, 0, 1). An arrow with almost no start velocity gives no
                // direction, so its facing stands in.
                hitEdgePulse.Hit(collidingArrow.startVelocity.LengthSquared() > 1e-8f ? collidingArrow.startVelocity : collidingArrow.transform.forward);
            }
            if (hitLUTVolume.IsAlive())
            {
                hitLUTVolume.hit();
            }
            if (PlayerHandsHitTwitchComponent.IsAlive())
            {
                PlayerHandsHitTwitchComponent.HitTwitch();
            }
            if (snapshotController.IsAlive())
            {
                snapshotController.TransitionAndReset();
            }
        }
        // Outside the owner check, so the player's own arrows vanish here too.
        DespawnArrow();
    }

    public void DespawnArrow()
    {
        if (collidingArrow is not null)
        {
            collidingArrow.HideTrail();
            collidingArrow.HideArrow();
            collidingArrow.despawn();
        }
        // Forgetting the arrow makes another call do nothing until the next arrow collides.
        collidingArrow = null;
    }
}
