using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Scenes;

internal enum SceneState
{
    Loading,
    Loaded,
    Unloading,
    Unloaded,
}

internal sealed class SceneRecord(int handle, string name, int buildIndex)
{
    public readonly List<GameObject> roots = new(32);

    public int handle { get; } = handle;

    public string name { get; } = name;

    public int buildIndex { get; } = buildIndex;

    public SceneState state { get; set; } = SceneState.Loading;

    /// <summary>Objects of a scene wake only once the whole scene has been built.</summary>
    public bool awake { get; set; }
}
