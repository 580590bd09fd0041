/*
 * Ties a component to its game object through one owner reference and forwards name, tag,
 * transform and component lookups to that object. GameObject constructs a component first and
 * attaches it afterwards, so members that go through gameObject throw if used in a constructor.
 */
namespace Ostrel.Engine.Objects;

/// <summary>
/// Something attached to a game object. Public fields of game components are the settings that
/// scene content supplies; defaults are set at construction.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// The name is the game object's own, so setting it here renames the object for all its
    /// components. Before attachment reading gives an empty string, which keeps ToString usable,
    /// while setting throws.
    /// </summary>
    public override string name
    {
        get => owner?.name ?? string.Empty;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class => gameObject.TryGetComponent(out component);

    public void GetComponents<T>(List<T> results)
        where T : class => gameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Must run before the component is woken, so that its Awake can already use gameObject.
    /// </summary>
    internal void Attach(GameObject target) => owner = target;

    /// <summary>
    /// Gives null instead of throwing, so Destroy can fall back to the current runtime's world for
    /// an unattached component.
    /// </summary>
    internal GameObject? attachedTo => owner;

    /// <summary>The runtime whose world this component's object lives in.</summary>
    public Runtime runtime => gameObject.world.Runtime;
}
