/*
 * Keeps a scene object, or the callbacks awaiting it, under one name in DependencyManager's
 * scene-object registry. The manager works through the explicit interface members: it sets
 * Reference and calls the waiting callbacks on registration, adds a callback when a request finds
 * nothing live, and forgets destroyed objects after a scene unloads.
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core;

public delegate void DependencySceneObjectLoaded(GameObject expectedSceneObject);

/// <summary>A scene-object entry: the object (absent once destroyed) and the callbacks waiting for it.</summary>
public sealed class CachedSceneObject : CachedObject, IRegistryEntry<GameObject, DependencySceneObjectLoaded>
{
    public GameObject? SceneObjectRef;
    public DependencySceneObjectLoaded? OnExpectedDependencyRegistered;

    /// <summary>
    /// The manager's generic code creates entries through a new() constraint, which needs this
    /// constructor, and then sets name, key and Reference itself.
    /// </summary>
    public CachedSceneObject()
    {
    }

    public CachedSceneObject(string name, GameObject? sceneObject = null)
        : base(name)
    {
        SceneObjectRef = sceneObject;
    }

    public CachedSceneObject(int hash, string name, GameObject? sceneObject = null)
        : base(hash, name)
    {
        SceneObjectRef = sceneObject;
    }

    GameObject? IRegistryEntry<GameObject, DependencySceneObjectLoaded>.Reference
    {
        get => SceneObjectRef;
        set => SceneObjectRef = value;
    }

    void IRegistryEntry<GameObject, DependencySceneObjectLoaded>.AddWaiting(DependencySceneObjectLoaded onLoad) => OnExpectedDependencyRegistered += onLoad;

    void IRegistryEntry<GameObject, DependencySceneObjectLoaded>.CallWaiting(GameObject registree)
    {
        // Copied and cleared first: clearing after the call would also drop any callback added
        // while the others run.
        var waiting = OnExpectedDependencyRegistered;
        OnExpectedDependencyRegistered = null;
        waiting?.Invoke(registree);
    }

    void IRegistryEntry<GameObject, DependencySceneObjectLoaded>.ForgetDestroyed()
    {
        if (SceneObjectRef is { IsDestroyed: true })
        {
            SceneObjectRef = null;
        }
        OnExpectedDependencyRegistered = DependencyWaiters.WithoutDestroyed(OnExpectedDependencyRegistered);
    }
}
