namespace Ostrel.Engine.Physics;

/// <summary>A trigger overlap during one step, the lower registration order first.</summary>
internal readonly record struct TriggerPair(Collider a, Collider b)
{
    public static int Compare(TriggerPair x, TriggerPair y)
    {
        var first = x.a.order.CompareTo(y.a.order);
        return first != 0 ? first : x.b.order.CompareTo(y.b.order);
    }
}
