namespace Ostrel.Engine.Scenes;

/// <summary>The current thread's runtime scenes: the build list, loading and unloading, the active scene.</summary>
public static class SceneManager
{
    private static SceneSystem System => Runtime.Current.Scenes;

    public static int sceneCount => System.Loaded.Count;

    public static int sceneCountInBuildSettings => System.catalog.Count;

    /// <summary>Raised when a load completes, after the scene's objects have woken.</summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => System.SceneLoaded += value;
        remove => System.SceneLoaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => System.SceneUnloaded += value;
        remove => System.SceneUnloaded -= value;
    }

    public static event Action<Scene, Scene> activeSceneChanged
    {
        add => System.ActiveSceneChanged += value;
        remove => System.ActiveSceneChanged -= value;
    }

    /// <summary>New root objects go into the active scene unless a scene is being built.</summary>
    public static Scene GetActiveScene() => System.ActiveScene;

    public static bool SetActiveScene(Scene scene) => System.SetActiveScene(scene);

    /// <summary>The first loaded copy of the scene with this name, or an invalid scene.</summary>
    public static Scene GetSceneByName(string name) => System.GetSceneByName(name);

    public static Scene GetSceneByBuildIndex(int buildIndex) => System.GetSceneByBuildIndex(buildIndex);

    public static Scene GetSceneAt(int index) => System.GetSceneAt(index);

    /// <summary>Null (with an error logged) when the name is not in the build list.</summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => System.RequestLoad(name, mode);

    public static AsyncOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => System.RequestLoad(buildIndex, mode);

    /// <summary>A single-scene load: every scene but the first is replaced, on the next frame.</summary>
    public static void LoadScene(string name) => System.RequestLoad(name, LoadSceneMode.Single);

    /// <summary>Null when the scene is not loaded, already unloading, or is the first scene.</summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene) => System.RequestUnload(scene);

    public static AsyncOperation? UnloadSceneAsync(string name) => System.RequestUnload(System.GetSceneByName(name));

    public static AsyncOperation? UnloadSceneAsync(int buildIndex) => System.RequestUnload(System.GetSceneByBuildIndex(buildIndex));
}
