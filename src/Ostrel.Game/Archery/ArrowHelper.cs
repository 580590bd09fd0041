/*
 * Despawns the arrows attached anywhere under an object, giving each back to its pool.
 */
using Ostrel.Engine;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

public sealed class ArrowHelper
{
    public static void DetachAllArrows(GameObject? detachFromObject)
    {
        if (!detachFromObject.IsAlive())
        {
            return;
        }
        var found = Runtime.Current.GetState<ArrowList>().arrows;
        found.Clear();
        detachFromObject.GetComponentsInChildren(found);
        // The arrows are collected first because despawn moves them to another parent, which would
        // change the hierarchy during a direct walk.
        foreach (var arrow in found)
        {
            arrow.despawn();
        }
        found.Clear();
    }

    /// <summary>A scratch list per runtime, so detaching allocates nothing after the first time.</summary>
    private sealed class ArrowList
    {
        public readonly List<Arrow> arrows = new(16);
    }
}
