using Ostrel.Engine.Objects;

namespace Ostrel.Game.Props;

// The dealer of kills the story orders: a burning hit of 10 with no arrow behind it. It has no
// spent flag, so one instance serves any number of hits.
public sealed class DummyDamageDealer : iDealDamage
{
    public float DamageValue
    {
        get => 10f;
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
