using Ostrel.Engine.Objects;

namespace Ostrel.Game.Props;

/// <summary>
/// A thing on the set that takes hits through the damage contract: a health pool that dies once,
/// an owner that carries it and, when it is carried, a bone it hangs from. Tiered cover props and
/// the chargers' shields derive from it.
/// </summary>
public class Prop : Behaviour, iHasHealth
{
    public delegate void HasDied(iHasHealth deadProp);

    public bool imAlive = true;
    public float maxHealth = 900f;
    protected float health = 1f;
    protected int hitCounter;
    public GameObject? Owner;

    /// <summary>Raised once, by <see cref="OnDeath"/>, when the hit that empties the health lands.</summary>
    public event HasDied? OnPropDestruction;

    public virtual float MaxHealth => maxHealth;

    public virtual float Health
    {
        get => health;
        set => health = value;
    }

    public virtual bool isAlive => imAlive;

    protected override void Start() => health = maxHealth;

    public virtual void Attach(GameObject owner) => Owner = owner;

    public virtual void Attach(GameObject owner, Transform attachPoint, bool resetPosition)
    {
        Attach(owner);
        transform.SetParent(attachPoint, worldPositionStays: false);
        if (resetPosition)
        {
            transform.localPosition = System.Numerics.Vector3.Zero;
            transform.localRotation = System.Numerics.Quaternion.Identity;
        }
    }

    public virtual void Detach() => transform.SetParent(null);

    public virtual bool ApplyDamage(iDealDamage damageDealer, bool isHeadshot)
    {
        if (!imAlive)
        {
            return false;
        }

        health -= damageDealer.DamageValue;
        if (health > 0f)
        {
            return false;
        }

        OnDeath(this, false);
        imAlive = false;
        return true;
    }

    public virtual void OnDeath(iHasHealth iDeadObj, bool isHeadshot) => OnPropDestruction?.Invoke(iDeadObj);
}
