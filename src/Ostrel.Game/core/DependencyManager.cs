using Ostrel.Engine.Objects;

namespace TesmarEXP;

/// <summary>
/// The run-long registry through which components in different scenes find each other by name.
/// Scene data registers services (through <see cref="DependencyContainer"/>s or the manager's own
/// lists); requesters ask by name when they start and keep the answer. A request for a name not
/// registered yet may leave a callback that fires once something registers under it.
/// </summary>
public sealed class DependencyManager : Singleton<DependencyManager>
{
    public Dictionary<int, CachedSceneObject>? sceneObjectRegistry = [];
    public Dictionary<int, CachedComponent>? componentRegistry = [];
    public List<CachedSceneObject?> preCachedSceneObjects = [];
    public List<CachedComponent?> preCachedComponents = [];

    /// <summary>FNV-1a over the name's UTF-16 code units: stable across runs and machines.</summary>
    public static int StringToDependancyHash(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ (c & 0xFFu)) * 16777619u;
            hash = (hash ^ (uint)(c >> 8)) * 16777619u;
        }
        return unchecked((int)hash);
    }

    protected override void Start() => RegisterAllPreCachedObjects();

    public void RegisterAllPreCachedObjects()
    {
        RegisterPreCachedSceneObjects();
        RegisterPreCachedComponents();
    }

    public void RegisterPreCachedSceneObjects()
    {
        foreach (var entry in preCachedSceneObjects)
        {
            if (entry is not null && !string.IsNullOrEmpty(entry.name))
            {
                RegisterSceneObject(entry.name, entry.SceneObjectRef);
            }
        }
    }

    public void RegisterPreCachedComponents()
    {
        foreach (var entry in preCachedComponents)
        {
            if (entry is not null && !string.IsNullOrEmpty(entry.name))
            {
                RegisterComponent(entry.name, entry.ComponentRef);
            }
        }
    }

    /// <summary>True only when a new entry was created. The first live registration of a name wins.</summary>
    public bool RegisterSceneObject(string name, GameObject? registree)
    {
        if (sceneObjectRegistry is null)
        {
            return false;
        }
        var key = StringToDependancyHash(name);
        if (!sceneObjectRegistry.TryGetValue(key, out var entry))
        {
            sceneObjectRegistry.Add(key, new CachedSceneObject(key, name, registree));
            return true;
        }
        if (!entry.SceneObjectRef.IsAlive())
        {
            entry.SceneObjectRef = registree;
            var waiting = entry.OnExpectedDependencyRegistered;
            if (waiting is not null && registree is not null)
            {
                entry.OnExpectedDependencyRegistered = null;
                waiting(registree);
            }
        }
        return false;
    }

    /// <summary>True only when a new entry was created. The first live registration of a name wins.</summary>
    public bool RegisterComponent(string name, Component? registree)
    {
        if (componentRegistry is null)
        {
            return false;
        }
        var key = StringToDependancyHash(name);
        if (!componentRegistry.TryGetValue(key, out var entry))
        {
            componentRegistry.Add(key, new CachedComponent(key, name, registree));
            return true;
        }
        if (!entry.ComponentRef.IsAlive())
        {
            entry.ComponentRef = registree;
            var waiting = entry.OnExpectedDependencyRegistered;
            if (waiting is not null && registree is not null)
            {
                entry.OnExpectedDependencyRegistered = null;
                waiting(registree);
            }
        }
        return false;
    }

    /// <summary>
    /// Hands out the live object registered under <paramref name="name"/> (true), or leaves
    /// <paramref name="onLoad"/> to fire when one is registered (false).
    /// </summary>
    public bool RequestSceneObject(out GameObject? sceneObject, string name, DependencySceneObjectLoaded? onLoad)
    {
        var key = StringToDependancyHash(name);
        CachedSceneObject? entry = null;
        if (sceneObjectRegistry?.TryGetValue(key, out entry) == true && entry!.SceneObjectRef.IsAlive())
        {
            sceneObject = entry.SceneObjectRef;
            onLoad?.Invoke(entry.SceneObjectRef);
            return true;
        }
        sceneObject = null;
        if (sceneObjectRegistry is null)
        {
            return false;
        }
        if (entry is null)
        {
            entry = new CachedSceneObject(key, name);
            sceneObjectRegistry.Add(key, entry);
        }
        if (onLoad is not null)
        {
            entry.OnExpectedDependencyRegistered += onLoad;
        }
        return false;
    }

    /// <summary>
    /// Hands out the live component registered under <paramref name="name"/> as a
    /// <typeparamref name="T"/> (true), or leaves <paramref name="onLoad"/> to fire when one is
    /// registered (false). A component of another type throws <see cref="InvalidCastException"/>.
    /// </summary>
    public bool RequestComponent<T>(out T? component, string name, DependencyComponentLoaded? onLoad)
        where T : class
    {
        var key = StringToDependancyHash(name);
        CachedComponent? entry = null;
        if (componentRegistry?.TryGetValue(key, out entry) == true && entry!.ComponentRef.IsAlive())
        {
            component = entry.ComponentRef as T ?? throw new InvalidCastException(
                $"Registry name '{name}' holds a {entry.ComponentRef.GetType().Name}, not a {typeof(T).Name}.");
            onLoad?.Invoke(entry.ComponentRef);
            return true;
        }
        component = null;
        if (componentRegistry is null)
        {
            return false;
        }
        if (entry is null)
        {
            entry = new CachedComponent(key, name);
            componentRegistry.Add(key, entry);
        }
        if (onLoad is not null)
        {
            entry.OnExpectedDependencyRegistered += onLoad;
        }
        return false;
    }
}
