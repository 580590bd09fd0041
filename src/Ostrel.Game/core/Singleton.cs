using Ostrel.Engine.Objects;

namespace TesmarEXP;

/// <summary>
/// Makes the last created instance of a component type reachable through <see cref="Instance"/>.
/// Subclasses that override <see cref="Awake"/> must call the base.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    private static T? instance;

    static Singleton() => GameStatics.OnReset(static () => instance = null);

    /// <summary>The instance created last, or null before the first one. It is not cleared on destruction.</summary>
    public static T? Instance => instance;

    protected override void Awake()
    {
        instance = (T)this;
    }
}
