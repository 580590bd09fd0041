using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;
using TesmarEXP;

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

    protected override void Start()
    {
        if (victim is null && OwnedProp is not null && OwnedProp.Owner is not null)
        {
            victim = OwnedProp.Owner.GetComponent<Enemy>();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (victim is null || !victim.isAlive || collision.gameObject.GetComponent<Arrow>() is not { } arrow)
        {
            return;
        }
        victim.OnDeath(victim, true);
        arrow.HideArrow();
        arrow.despawn();
    }
}
