using Ostrel.Engine.Objects;

namespace TesmarEXP;

public delegate void DependencyComponentLoaded(Component expectedComponent);

/// <summary>A component entry: the component (absent once destroyed) and the callbacks waiting for it.</summary>
public sealed class CachedComponent : CachedObject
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
}
