namespace Ostrel.Engine.Scenes;

/// <summary>
/// The build list: every scene the application can load, by position and by name, each with the
/// builder that creates its objects. Position 0 is the first scene, loaded at start-up.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<(string name, Action<Scene>? build)> entries = [];

    public int Count => entries.Count;

    /// <summary>Appends a scene; its position is the number of scenes added before it.</summary>
    public SceneCatalog Add(string name, Action<Scene>? build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"The build list already has a scene named '{name}'.", nameof(name));
        }
        entries.Add((name, build));
        return this;
    }

    public string NameAt(int buildIndex) => entries[buildIndex].name;

    public int IndexOf(string name) => entries.FindIndex(e => e.name == name);

    internal Action<Scene>? BuilderAt(int buildIndex) => entries[buildIndex].build;
}
