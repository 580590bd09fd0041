using Ostrel.Engine.Objects;

namespace Ostrel.Game.Props;

// What the set's blasts and flames deal: a burning hit with no arrow behind it, heavy enough to
// kill any soldier. Its receivers know a death by it as a death by fire.
public sealed class FireDamageDealer : iDealDamage
{
    public float DamageValue
    {
        get => 100f;
        set { }
    }

    public bool IsOnFire
    {
        get => true;
        set { }
    }

    public GameObject? DamageDealer
    {
        get => null;
        set { }
    }
}
