using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Scenes;

/// <summary>
/// A handle to one loaded copy of a scene. The default value, and a handle whose scene has been
/// unloaded, are not valid.
/// </summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneRecord? record;

    internal Scene(SceneRecord record)
    {
        this.record = record;
    }

    internal SceneRecord? Record => record;

    public string name => record?.name ?? string.Empty;

    /// <summary>Position in the build list, or -1.</summary>
    public int buildIndex => record?.buildIndex ?? -1;

    public int handle => record?.handle ?? 0;

    /// <summary>True once the scene has finished loading and until it starts unloading.</summary>
    public bool isLoaded => record?.state == SceneState.Loaded;

    public int rootCount => record?.roots.Count ?? 0;

    public bool IsValid() => record is not null && record.state != SceneState.Unloaded;

    public void GetRootGameObjects(List<GameObject> results)
    {
        if (record is not null)
        {
            results.AddRange(record.roots);
        }
    }

    public bool Equals(Scene other) => ReferenceEquals(record, other.record);

    public override bool Equals(object? obj) => obj is Scene other && Equals(other);

    public override int GetHashCode() => record?.handle ?? 0;

    public static bool operator ==(Scene left, Scene right) => left.Equals(right);

    public static bool operator !=(Scene left, Scene right) => !left.Equals(right);

    public override string ToString() => IsValid() ? $"Scene {name} (#{buildIndex})" : "Scene (invalid)";
}
