using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;
using Ostrel.Game.Feedback;
using Ostrel.Game.Props;

namespace Ostrel.Game.Enemies;

/// <summary>
/// A weak spot on a collider: an arrow striking it kills its victim at once, as a head shot, and
/// is put away. The victim is set, or is the enemy that carries <see cref="OwnedProp"/>.
/// </summary>
public sealed class InstantKillSpot : Behaviour
{
    public Enemy? victim;
    public Prop? OwnedProp;
    public string DebugLocation = "";

    protected override void Start() => FindVictim();

    // A pooled prop may be handed to its owner after this spot started.
    private void FindVictim()
    {
        if (victim is null && OwnedProp is not null && OwnedProp.Owner is not null)
        {
            victim = OwnedProp.Owner.GetComponent<Enemy>();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        FindVictim();
        // An arrow that has dealt its damage elsewhere (the shield's face, the body) was stopped there.
        if (victim is null || !victim.isAlive || collision.gameObject.GetComponent<Arrow>() is not { } arrow || arrow.expendedDamage)
        {
            return;
        }
        arrow.expendedDamage = true;
        // Through the damage contract, so the death is told as the arrow's owner's kill.
        victim.ApplyDamage(arrow, true);
        PlayEvents.Of(runtime).ReportHit(PlayHitKind.HeadShot, arrow.transform.position, arrow.GetOwner() == OwnerType.Owner_Player);
        arrow.HideArrow();
        arrow.despawn();
    }
}
