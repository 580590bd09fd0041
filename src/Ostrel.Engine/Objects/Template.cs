using System.Numerics;

namespace Ostrel.Engine.Objects;

/// <summary>
/// A named recipe that builds an object hierarchy. Every copy is built afresh by the recipe, so
/// copies share nothing. The recipe receives the copy's root, inactive, and adds components and
/// children to it; the root is then activated (unless <see cref="activeSelf"/> is false), which
/// wakes the whole hierarchy.
/// </summary>
public sealed class Template(string name, Action<GameObject> build, bool activeSelf = true)
{
    public string name { get; } = name;

    /// <summary>Whether copies start active; pools keep their members inactive until spawned.</summary>
    public bool activeSelf { get; } = activeSelf;

    internal GameObject Instantiate(Transform? parent, bool worldPositionStays)
    {
        var root = Build(parent, worldPositionStays);
        root.SetActive(activeSelf);
        return root;
    }

    internal GameObject Instantiate(Transform? parent, Vector3 position, Quaternion rotation)
    {
        var root = Build(parent, worldPositionStays: false);
        root.transform.SetPositionAndRotation(position, rotation);
        root.SetActive(activeSelf);
        return root;
    }

    private GameObject Build(Transform? parent, bool worldPositionStays)
    {
        var world = parent is null ? Runtime.Current.World : parent.gameObject.world;
        var root = new GameObject(name + "(Clone)", activeSelf: false, world);
        if (parent is not null)
        {
            root.transform.SetParent(parent, worldPositionStays);
        }
        build(root);
        return root;
    }

    public override string ToString() => $"Template {name}";
}
