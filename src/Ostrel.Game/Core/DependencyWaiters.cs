/*
 * Rebuilds a multicast delegate from its invocation list, leaving out callbacks whose target is a
 * destroyed engine object.
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core;

internal static class DependencyWaiters
{
    /// <summary>The callbacks of <paramref name="waiting"/> whose owners still exist, in their order.</summary>
    public static T? WithoutDestroyed<T>(T? waiting)
        where T : Delegate
    {
        if (waiting is null)
        {
            return null;
        }
        Delegate? kept = null;
        foreach (var callback in waiting.GetInvocationList())
        {
            // A static method's null Target does not match the pattern, so its callback is kept.
            if (callback.Target is not EngineObject { IsDestroyed: true })
            {
                kept = Delegate.Combine(kept, callback);
            }
        }
        return (T?)kept;
    }
}
