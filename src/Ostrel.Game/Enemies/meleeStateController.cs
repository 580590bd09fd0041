using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;
using Ostrel.Game.Props;

namespace Ostrel.Game.Enemies;

/// <summary>
/// A shield charger: it walks its path to the end with a shield on its left arm that takes the
/// arrows meant for it. When the shield breaks the animator drops it and the charger runs on.
/// Dropping, placing and showing the shield are called by the melee animator's events.
/// </summary>
public class meleeStateController : Enemy
{
    public State? startStateNoInstaniate;

    /// <summary>Take the shield from the left-hand prop at every spawn.</summary>
    public bool bUseCustomProp;

    public ShieldProp? Shield;
    public bool ShieldEquiped = true;
    public Melee_Move? moveState;

    public override void OnSpawn()
    {
        base.OnSpawn();
        moveState = GetComponent<Melee_Move>();
        if (startStateNoInstaniate is not null)
        {
            SetState(startStateNoInstaniate);
        }
        ShieldEquiped = true;
        poolMember = transform.parent?.GetComponent<PoolMember>();
        AssignLeftHandProp(false);
        AssignRightHandProp(false);
        if (bUseCustomProp)
        {
            Shield = CurrentLeftHandProp?.GetComponent<ShieldProp>();
        }
        ResetEnemy();
        // The drop animation hid the last life's shield; a new life carries it again.
        setShieldActive(true);
        Shield?.Attach(gameObject, LeftHandPropBone ?? transform, true);
    }

    public override void ResetEnemy()
    {
        base.ResetEnemy();
        moveState?.Reset();
    }

    public override void OnDeath(iHasHealth iDeadObj, bool isHeadshot)
    {
        Controller?.SetBool(AnimationHashUtil.Enemy.HeadShotDeath, isHeadshot);
        base.OnDeath(iDeadObj, isHeadshot);
    }

    /// <summary>A hit that does not kill makes the body flinch.</summary>
    public override bool ApplyDamage(iDealDamage damageDealer, bool isHeadshot)
    {
        var killed = base.ApplyDamage(damageDealer, isHeadshot);
        if (!killed && imAlive)
        {
            AnimatorUtil.SetTrigger(Controller, AnimationHashUtil.Enemy.Hit);
        }
        return killed;
    }

    /// <summary>The shield broke, or a burning arrow struck it: drop it and charge.</summary>
    public void ShieldBusted(ShieldProp shield)
    {
        _ = shield;
        Controller?.SetBool(AnimationHashUtil.Enemy.Charge, true);
        Controller?.SetBool(AnimationHashUtil.Enemy.Shield_Drop, true);
        ShieldEquiped = false;
    }

    public void DropShield() => Shield?.Detach();

    public void CalcPosition() => Shield?.CalcPosition();

    public void setShieldActive(bool active) => CurrentLeftHandProp?.SetActive(active);

    /// <summary>The animation events' form: non-zero shows the shield.</summary>
    public void setShieldActive(int active) => setShieldActive(active != 0);

    public override void OnEnabled()
    {
        if (!StartOnEnabled || startStateNoInstaniate is null)
        {
            return;
        }
        Run();
        CurrentState = startStateNoInstaniate;
        CurrentState.EnterState();
    }

    protected override void Update() => UpdateStateControl();
}
