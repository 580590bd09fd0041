namespace Ostrel.Game.Props;

// What can be struck: enemies and props.
public interface iHasHealth
{
    float MaxHealth { get; }

    float Health { get; set; }

    // True when this hit killed or destroyed the receiver.
    bool ApplyDamage(iDealDamage damageDealer, bool isHeadshot);

    bool isAlive { get; }

    void OnDeath(iHasHealth iDeadObj, bool isHeadshot);
}
