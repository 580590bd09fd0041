using Ostrel.Engine.Objects;

namespace Ostrel.Game.Props;

// What strikes. The receiver reads the dealer in its own contact handler and decides what a hit does.
public interface iDealDamage
{
    float DamageValue { get; set; }

    bool IsOnFire { get; set; }

    GameObject? DamageDealer { get; set; }
}
