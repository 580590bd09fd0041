/*
 * Despawns the arrows found on an object and below it, gathering them first in one shared list
 * that is emptied afterwards to hold no references.
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

public sealed class ArrowHelper
{
    private static readonly List<Arrow> Found = new(16);

    public static void DetachAllArrows(GameObject? detachFromObject)
    {
        if (!detachFromObject.IsAlive())
        {
            return;
        }
        Found.Clear();
        detachFromObject.GetComponentsInChildren(Found);
        foreach (var arrow in Found)
        {
            arrow.despawn();
        }
        Found.Clear();
    }
}
