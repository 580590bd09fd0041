using System.Runtime.InteropServices;

namespace Ostrel.Engine.Physics;

/// <summary>
/// The pairs of colliders that touched in this step and in the step before. After a step's pairs
/// are gathered and sorted, <see cref="Deliver"/> walks both lists together in registration
/// order: a pair only in this step entered, one in both stayed, one only in the last step exited.
/// </summary>
internal sealed class PairTracker<TPair>(int capacity)
    where TPair : struct, IColliderPair
{
    private static readonly Comparison<TPair> ByOrder = Compare;

    /// <summary>This step's pairs, gathered since <see cref="Advance"/>.</summary>
    public List<TPair> current { get; private set; } = new(capacity);

    /// <summary>The last step's pairs, sorted.</summary>
    public List<TPair> previous { get; private set; } = new(capacity);

    /// <summary>This step's pairs become the last step's; gathering starts again from none.</summary>
    public void Advance()
    {
        (current, previous) = (previous, current);
        current.Clear();
    }

    public void Sort() => CollectionsMarshal.AsSpan(current).Sort(ByOrder);

    /// <summary>
    /// Tells both sides of every entered, stayed and exited pair, the first collider first. A pair
    /// is passed over once either collider has left the world, which a hook of its first side may
    /// have just done.
    /// </summary>
    public void Deliver<TListener>(TListener listener)
        where TListener : IPairListener<TPair>
    {
        var i = 0;
        var j = 0;
        while (i < current.Count || j < previous.Count)
        {
            var order = i >= current.Count ? 1 : j >= previous.Count ? -1 : Compare(current[i], previous[j]);
            PairChange change;
            TPair pair;
            if (order < 0)
            {
                change = PairChange.Enter;
                pair = current[i++];
            }
            else if (order > 0)
            {
                change = PairChange.Exit;
                pair = previous[j++];
            }
            else
            {
                change = PairChange.Stay;
                pair = current[i++];
                j++;
            }
            var fresh = change != PairChange.Exit;
            if (!pair.a.registered || !pair.b.registered)
            {
                continue;
            }
            listener.Deliver(change, pair, forA: true, fresh);
            if (pair.a.registered && pair.b.registered)
            {
                listener.Deliver(change, pair, forA: false, fresh);
            }
        }
    }

    private static int Compare(TPair x, TPair y)
    {
        var first = x.a.order.CompareTo(y.a.order);
        return first != 0 ? first : x.b.order.CompareTo(y.b.order);
    }
}
