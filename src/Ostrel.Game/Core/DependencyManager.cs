using Ostrel.Engine.Objects;
using Ostrel.Engine.Scenes;

namespace Ostrel.Game.Core;

/// <summary>
/// The run-long registry through which components in different scenes find each other by name.
/// Scene data registers services (through <see cref="DependencyContainer"/>s or the manager's own
/// lists); requesters ask by name when they start and keep the answer. A request for a name not
/// registered yet may leave a callback that fires once something registers under it. Once a
/// scene has loaded and started, every name asked for that is none of <see cref="ServiceKeys"/>
/// (which the game's scenes register) and that nothing has registered under is logged as an
/// error, once per name: it would never be answered.
/// </summary>
public sealed class DependencyManager : Singleton<DependencyManager>
{
    public Dictionary<int, CachedSceneObject>? sceneObjectRegistry = [];
    public Dictionary<int, CachedComponent>? componentRegistry = [];
    public List<CachedSceneObject?> preCachedSceneObjects = [];
    public List<CachedComponent?> preCachedComponents = [];

    private static readonly HashSet<int> SetKeys = HashesOf(ServiceKeys.All);

    private readonly HashSet<int> registeredSceneObjects = [];
    private readonly HashSet<int> registeredComponents = [];
    private readonly HashSet<int> reportedSceneObjects = [];
    private readonly HashSet<int> reportedComponents = [];
    private bool checkRequests;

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

    private static HashSet<int> HashesOf(IReadOnlyList<string> names)
    {
        var hashes = new HashSet<int>();
        foreach (var name in names)
        {
            hashes.Add(StringToDependancyHash(name));
        }
        return hashes;
    }

    protected override void Start() => RegisterAllPreCachedObjects();

    protected override void OnEnable()
    {
        SceneManager.sceneUnloaded += ForgetUnloaded;
        SceneManager.sceneLoaded += CheckRequestsOnceStarted;
    }

    protected override void OnDisable()
    {
        SceneManager.sceneUnloaded -= ForgetUnloaded;
        SceneManager.sceneLoaded -= CheckRequestsOnceStarted;
    }

    // A scene's requesters ask in their Start, which runs after the load: the check waits for the
    // frame's late update, when every new object has started.
    private void CheckRequestsOnceStarted(Scene _, LoadSceneMode __) => checkRequests = true;

    protected override void LateUpdate()
    {
        if (!checkRequests)
        {
            return;
        }
        checkRequests = false;
        ReportNeverRegistered(sceneObjectRegistry, registeredSceneObjects, reportedSceneObjects, "scene object");
        ReportNeverRegistered(componentRegistry, registeredComponents, reportedComponents, "component");
    }

    private static void ReportNeverRegistered<TEntry>(Dictionary<int, TEntry>? registry, HashSet<int> registered, HashSet<int> reported, string kind)
        where TEntry : CachedObject
    {
        if (registry is null)
        {
            return;
        }
        foreach (var (key, entry) in registry)
        {
            if (!SetKeys.Contains(key) && !registered.Contains(key) && reported.Add(key))
            {
                Ostrel.Engine.Debug.LogError($"Registry: a {kind} was requested under '{entry.name}', which no scene registers");
            }
        }
    }

    // The registry outlives the scenes that register with it: an unloaded scene's services and
    // the callbacks its requesters left waiting go, or they would keep the whole scene alive.
    private void ForgetUnloaded(Scene _)
    {
        ForgetDestroyed<CachedSceneObject, GameObject, DependencySceneObjectLoaded>(sceneObjectRegistry);
        ForgetDestroyed<CachedComponent, Component, DependencyComponentLoaded>(componentRegistry);
    }

    private static void ForgetDestroyed<TEntry, TRef, TLoaded>(Dictionary<int, TEntry>? registry)
        where TEntry : CachedObject, IRegistryEntry<TRef, TLoaded>
        where TRef : EngineObject
        where TLoaded : Delegate
    {
        if (registry is null)
        {
            return;
        }
        foreach (var entry in registry.Values)
        {
            entry.ForgetDestroyed();
        }
    }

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
    public bool RegisterSceneObject(string name, GameObject? registree) =>
        Register<CachedSceneObject, GameObject, DependencySceneObjectLoaded>(sceneObjectRegistry, registeredSceneObjects, name, registree);

    /// <summary>True only when a new entry was created. The first live registration of a name wins.</summary>
    public bool RegisterComponent(string name, Component? registree) =>
        Register<CachedComponent, Component, DependencyComponentLoaded>(componentRegistry, registeredComponents, name, registree);

    /// <summary>
    /// Hands out the live object registered under <paramref name="name"/> (true), or leaves
    /// <paramref name="onLoad"/> to fire when one is registered (false).
    /// </summary>
    public bool RequestSceneObject(out GameObject? sceneObject, string name, DependencySceneObjectLoaded? onLoad)
    {
        sceneObject = FindLive<CachedSceneObject, GameObject, DependencySceneObjectLoaded>(sceneObjectRegistry, name, onLoad);
        if (sceneObject is null)
        {
            return false;
        }
        onLoad?.Invoke(sceneObject);
        return true;
    }

    /// <summary>
    /// Hands out the live component registered under <paramref name="name"/> as a
    /// <typeparamref name="T"/> (true), or leaves <paramref name="onLoad"/> to fire when one is
    /// registered (false). A component of another type throws <see cref="InvalidCastException"/>.
    /// </summary>
    public bool RequestComponent<T>(out T? component, string name, DependencyComponentLoaded? onLoad)
        where T : class
    {
        var found = FindLive<CachedComponent, Component, DependencyComponentLoaded>(componentRegistry, name, onLoad);
        if (found is null)
        {
            component = null;
            return false;
        }
        component = found as T ?? throw new InvalidCastException(
            $"Registry name '{name}' holds a {found.GetType().Name}, not a {typeof(T).Name}.");
        onLoad?.Invoke(found);
        return true;
    }

    private static bool Register<TEntry, TRef, TLoaded>(Dictionary<int, TEntry>? registry, HashSet<int> registered, string name, TRef? registree)
        where TEntry : CachedObject, IRegistryEntry<TRef, TLoaded>, new()
        where TRef : EngineObject
        where TLoaded : Delegate
    {
        if (registry is null)
        {
            return false;
        }
        var key = StringToDependancyHash(name);
        registered.Add(key);
        if (!registry.TryGetValue(key, out var entry))
        {
            registry.Add(key, new TEntry { name = name, GeneratedHashValue = key, Reference = registree });
            return true;
        }
        if (!entry.Reference.IsAlive())
        {
            entry.Reference = registree;
            if (registree is not null)
            {
                entry.CallWaiting(registree);
            }
        }
        return false;
    }

    /// <summary>
    /// The live reference under <paramref name="name"/>; otherwise null, with an entry made for the
    /// name if it had none and <paramref name="onLoad"/> left waiting on it.
    /// </summary>
    private static TRef? FindLive<TEntry, TRef, TLoaded>(Dictionary<int, TEntry>? registry, string name, TLoaded? onLoad)
        where TEntry : CachedObject, IRegistryEntry<TRef, TLoaded>, new()
        where TRef : EngineObject
        where TLoaded : Delegate
    {
        if (registry is null)
        {
            return null;
        }
        var key = StringToDependancyHash(name);
        if (registry.TryGetValue(key, out var entry))
        {
            if (entry.Reference.IsAlive())
            {
                return entry.Reference;
            }
        }
        else
        {
            entry = new TEntry { name = name, GeneratedHashValue = key };
            registry.Add(key, entry);
        }
        if (onLoad is not null)
        {
            entry.AddWaiting(onLoad);
        }
        return null;
    }
}
