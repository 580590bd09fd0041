/*
 * Passes the scene objects and components listed on this behaviour to DependencyManager, which
 * must already exist when Awake runs. Each usable entry is registered by name, and callbacks
 * already waiting for that name run within the same call. Scene objects go first, so a callback
 * fired by a component can already request them.
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core;

/// <summary>Registers its authored lists with the registry when its object is created.</summary>
public sealed class DependencyContainer : Behaviour
{
    public List<CachedSceneObject> preCachedSceneObjects = [];
    public List<CachedComponent> preCachedComponents = [];

    protected override void Awake()
    {
        SubmitSceneObjectsToMainRegistry();
        SubmitComponentsToMainRegistry();
    }

    public void SubmitSceneObjectsToMainRegistry()
    {
        var manager = DependencyManager.Instance;
        if (manager is null)
        {
            Ostrel.Engine.Debug.LogError($"DependencyContainer on '{name}': no DependencyManager exists yet");
            return;
        }
        foreach (var entry in preCachedSceneObjects)
        {
            // An entry that fails is logged and passed over, so the rest of the list still
            // registers.
            if (string.IsNullOrEmpty(entry.name) || entry.SceneObjectRef is null)
            {
                Ostrel.Engine.Debug.LogError($"DependencyContainer on '{name}': a scene-object entry without a name or object was skipped");
                continue;
            }
            // Only the name and object are handed on; the manager hashes the name again and keeps
            // its own entry. If a live object already holds the name, it stays and this one is
            // ignored without a log.
            manager.RegisterSceneObject(entry.name, entry.SceneObjectRef);
        }
    }

    public void SubmitComponentsToMainRegistry()
    {
        var manager = DependencyManager.Instance;
        // Checked again here because this method is public and can be called without the one
        // above.
        if (manager is null)
        {
            Ostrel.Engine.Debug.LogError($"DependencyContainer on '{name}': no DependencyManager exists yet");
            return;
        }
        foreach (var entry in preCachedComponents)
        {
            if (string.IsNullOrEmpty(entry.name) || entry.ComponentRef is null)
            {
                Ostrel.Engine.Debug.LogError($"DependencyContainer on '{name}': a component entry without a name or component was skipped");
                continue;
            }
            manager.RegisterComponent(entry.name, entry.ComponentRef);
        }
    }
}
