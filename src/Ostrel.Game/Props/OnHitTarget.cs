using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;

namespace Ostrel.Game.Props;

/// <summary>
/// A scene object that reacts when one of <see cref="triggerObjectTemplates"/> (or a copy of one,
/// such as a pooled arrow) strikes it. A hit by the player's arrow switches its collider off when
/// <see cref="disableColliderOnHit"/> is set; other owners' arrows leave it solid.
/// </summary>
public abstract class OnHitTarget : Behaviour
{
    private const string CloneSuffix = "(Clone)";

    public Template?[] triggerObjectTemplates = [];
    public bool disableColliderOnHit = true;
    private bool consumed;

    /// <summary>Called for every contact with a matching object, while the collision is lent.</summary>
    protected abstract void OnTriggerObjectCollided(Collision collision);

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        var owner = other.GetComponent<Arrow>()?.GetOwner() ?? OwnerType.Owner_NULL;
        if (!Matches(other.name))
        {
            return;
        }
        OnTriggerObjectCollided(collision);
        // Switched off in the frame's update: switched off here, in the middle of the physics'
        // contacts, the arrow would not hear that it struck and would fly on through.
        if (owner == OwnerType.Owner_Player && disableColliderOnHit)
        {
            consumed = true;
        }
    }

    protected override void Update()
    {
        if (!consumed)
        {
            return;
        }
        consumed = false;
        if (GetComponent<Collider>() is { } collider)
        {
            collider.enabled = false;
        }
    }

    private bool Matches(string name)
    {
        foreach (var template in triggerObjectTemplates)
        {
            if (template is null)
            {
                continue;
            }
            var wanted = template.name;
            if (name == wanted
                || (name.Length == wanted.Length + CloneSuffix.Length
                    && name.StartsWith(wanted, StringComparison.Ordinal)
                    && name.EndsWith(CloneSuffix, StringComparison.Ordinal)))
            {
                return true;
            }
        }
        return false;
    }
}
