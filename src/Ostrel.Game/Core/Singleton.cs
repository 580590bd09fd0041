using Ostrel.Engine;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core;

/// <summary>
/// Makes the last created instance of a component type reachable through <see cref="Instance"/>.
/// Subclasses that override <see cref="Awake"/> must call the base.
/// </summary>
/// <remarks>
/// The instance is kept by the current runtime, not in a static field, so every world starts
/// without one and two worlds side by side each see their own.
/// </remarks>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    /// <summary>The instance created last, or null before the first one. It is not cleared on destruction.</summary>
    public static T? Instance => Runtime.Current.GetState<Slot>().instance;

    protected override void Awake()
    {
        runtime.GetState<Slot>().instance = (T)this;
    }

    private sealed class Slot
    {
        public T? instance;
    }
}
