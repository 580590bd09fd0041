using System.Diagnostics.CodeAnalysis;
using Ostrel.Engine.Scenes;

namespace Ostrel.Engine.Objects;

/// <summary>
/// A named object in a scene: a transform plus components, with a tag and a layer. Behaviour
/// lives in components; this class only holds them and carries activation.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new(4);
    private int layerIndex;
    internal bool activeInHierarchyCached;
    internal bool destroying;
    internal SceneRecord? sceneRecord;
    internal readonly ObjectWorld world;

    /// <summary>Creates an active object at the root of the scene being built, or of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, activeSelf: true, Runtime.Current.World)
    {
    }

    internal GameObject(string name, bool activeSelf, ObjectWorld world)
    {
        this.world = world;
        this.name = name;
        this.activeSelf = activeSelf;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        world.AddRoot(this, world.CreationScene);
        world.RefreshActivation(this);
    }

    public Transform transform { get; }

    public string tag { get; set; } = Untagged;

    /// <summary>One of the 32 layers (0 to 31).</summary>
    public int layer
    {
        get => layerIndex;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, value == -1
                    ? $"'{name}' was given layer -1, which is what NameToLayer answers for a name no layer of this world has."
                    : "A layer is a number from 0 to 31.");
            }
            layerIndex = value;
        }
    }

    public bool activeSelf { get; private set; }

    /// <summary>Active itself, every parent active, and its scene loaded and awake.</summary>
    public bool activeInHierarchy => activeInHierarchyCached;

    public Scene scene => sceneRecord is null ? default : new Scene(sceneRecord);

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    /// <summary>
    /// Activates or deactivates the object. Becoming active in the hierarchy wakes components that
    /// were never awoken and enables behaviours; becoming inactive disables them and stops the
    /// coroutines of every behaviour below.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        world.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{name}'.");
        }
        component.Attach(this);
        components.Add(component);
        if (component is Behaviour behaviour && activeInHierarchy)
        {
            world.WakeBehaviour(behaviour);
        }
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal List<Component> ComponentList => components;

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends this object's components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return [.. results];
    }

    /// <summary>This object's component, else the first in its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (includeInactive || t.gameObject.activeInHierarchy)
            {
                var found = t.gameObject.GetComponent<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The first active object with this name in any loaded scene, or null. A name with slashes is
    /// a path from a root object ("Rig/TrackingSpace/CenterEye").
    /// </summary>
    public static GameObject? Find(string name) => Runtime.Current.World.Find(name);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindGameObjectWithTag(string tag) => Runtime.Current.World.FindWithTag(tag);

    /// <summary>Appends every active object with the tag to <paramref name="results"/>.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) =>
        Runtime.Current.World.FindAllWithTag(tag, results);

    /// <summary>
    /// Calls the operation named <paramref name="methodName"/> on every behaviour of this object that
    /// has one, with no argument or with <paramref name="argument"/>.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                NamedOperation.TryCall(behaviour, methodName, argument);
            }
        }
    }
}
