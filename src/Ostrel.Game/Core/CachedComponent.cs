/*
 * Holds one name's place in DependencyManager's component registry, whether the component has
 * arrived or is only awaited. A request that finds no live component adds its callback here; a
 * later registration sets the reference and then calls those waiting. The interface members are
 * explicit, so the manager's generic code can treat this and CachedSceneObject alike.
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core;

public delegate void DependencyComponentLoaded(Component expectedComponent);

/// <summary>A component entry: the component (absent once destroyed) and the callbacks waiting for it.</summary>
public sealed class CachedComponent : CachedObject, IRegistryEntry<Component, DependencyComponentLoaded>
{
    public Component? ComponentRef;
    public DependencyComponentLoaded? OnExpectedDependencyRegistered;

    public CachedComponent()
    {
    }

    public CachedComponent(string name, Component? component = null)
        : base(name)
    {
        ComponentRef = component;
    }

    public CachedComponent(int hash, string name, Component? component = null)
        : base(hash, name)
    {
        ComponentRef = component;
    }

    Component? IRegistryEntry<Component, DependencyComponentLoaded>.Reference
    {
        get => ComponentRef;
        set => ComponentRef = value;
    }

    void IRegistryEntry<Component, DependencyComponentLoaded>.AddWaiting(DependencyComponentLoaded onLoad) => OnExpectedDependencyRegistered += onLoad;

    void IRegistryEntry<Component, DependencyComponentLoaded>.CallWaiting(Component registree)
    {
        // The list is emptied before the call, so each callback fires once, and one added during
        // the call stays for a later registration.
        var waiting = OnExpectedDependencyRegistered;
        OnExpectedDependencyRegistered = null;
        waiting?.Invoke(registree);
    }

    void IRegistryEntry<Component, DependencyComponentLoaded>.ForgetDestroyed()
    {
        // A destroyed component is still a non-null reference, so its flag is tested.
        if (ComponentRef is { IsDestroyed: true })
        {
            ComponentRef = null;
        }
        OnExpectedDependencyRegistered = DependencyWaiters.WithoutDestroyed(OnExpectedDependencyRegistered);
    }
}
