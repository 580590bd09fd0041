namespace Ostrel.Engine.Objects;

/// <summary>
/// Base of everything that lives in a runtime's world: game objects and their components.
/// Destruction is deferred to the end of the frame; after that the object reads as absent
/// through <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    private protected EngineObject()
    {
        instanceId = Interlocked.Increment(ref nextInstanceId);
    }

    public virtual string name { get; set; } = string.Empty;

    /// <summary>Unique within the process; stable for the object's life.</summary>
    public int instanceId { get; }

    /// <summary>True from the end of the frame in which the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once Destroy was asked for, even if it has not taken effect yet.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>
    /// Destroys a game object (with its children) or a component at the end of the current frame,
    /// or <paramref name="delay"/> seconds of game time later.
    /// </summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!target.IsAlive())
        {
            return;
        }
        var world = target switch
        {
            GameObject gameObject => gameObject.world,
            Component { attachedTo: { } owner } => owner.world,
            _ => Runtime.Current.World,
        };
        world.RequestDestroy(target, delay);
    }

    /// <summary>Builds a copy of <paramref name="template"/>, named "Name(Clone)", wakes it and returns it.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Instantiate(parent, worldPositionStays: false);

    /// <summary>Builds a copy of <paramref name="template"/> placed at a world position and rotation.</summary>
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(parent, position, rotation);

    /// <summary>The first active, enabled component of type <typeparamref name="T"/> in any loaded scene, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Runtime.Current.World.FindObjectOfType<T>(includeInactive);

    /// <summary>Appends every matching component in the loaded scenes to <paramref name="results"/>.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class => Runtime.Current.World.FindObjectsOfType(results, includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}
