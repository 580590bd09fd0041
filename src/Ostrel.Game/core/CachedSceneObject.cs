using Ostrel.Engine.Objects;

namespace TesmarEXP;

public delegate void DependencySceneObjectLoaded(GameObject expectedSceneObject);

/// <summary>A scene-object entry: the object (absent once destroyed) and the callbacks waiting for it.</summary>
public sealed class CachedSceneObject : CachedObject
{
    public GameObject? SceneObjectRef;
    public DependencySceneObjectLoaded? OnExpectedDependencyRegistered;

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
}
