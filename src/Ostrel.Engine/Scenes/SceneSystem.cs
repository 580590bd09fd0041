/*
 * Turns requests for scene changes into finished operations and keeps the list of loaded scenes.
 * RequestLoad and RequestUnload check their input and queue a PendingOperation; ProcessPending
 * later runs the due ones through Build and Unload. Those two keep each record's state, the loaded
 * list and the active scene in step, and events are raised along the way. Boot bypasses the queue
 * and has to come first, since CreationScene throws while no scene is active or being built.
 */
namespace Ostrel.Engine.Scenes;

/// <summary>
/// The loaded scenes of one runtime and the loads and unloads waiting to happen. A request made
/// in frame N is carried out at the start of frame N + 1 or later, in request order.
/// </summary>
internal sealed class SceneSystem(Runtime runtime, SceneCatalog catalog)
{
    /// <summary>
    /// Kept in load order. Index 0 is special: RequestUnload refuses it, and a Single load clears
    /// only the indexes above it.
    /// </summary>
    private readonly List<SceneRecord> loaded = [];
    private readonly List<PendingOperation> pending = [];
    private SceneRecord? active;
    private SceneRecord? building;
    private int nextHandle;

    public SceneCatalog catalog { get; } = catalog;

    public List<SceneRecord> Loaded => loaded;

    /// <summary>
    /// While a builder runs, the scene being built wins over the active one, so a builder that asks
    /// gets its own scene.
    /// </summary>
    public SceneRecord CreationScene => building ?? active ?? throw new InvalidOperationException("The runtime has not been booted: no scene exists yet.");

    public Scene ActiveScene => active is null ? default : new Scene(active);

    public Scene FirstScene => loaded.Count == 0 ? default : new Scene(loaded[0]);

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Builds the first scene of the build list (or an empty one) at once and makes it active.</summary>
    public void Boot()
    {
        // With an empty catalog the index is -1, which Build takes as having no builder to call.
        var record = catalog.Count > 0 ? Build(0, catalog.NameAt(0)) : Build(-1, "first");
        // Handlers run before the scene becomes active, in the same order as for a Single load in
        // ProcessPending.
        SceneLoaded?.Invoke(new Scene(record), LoadSceneMode.Single);
        SetActive(record);
    }

    public AsyncOperation? RequestLoad(string name, LoadSceneMode mode)
    {
        var index = catalog.IndexOf(name);
        if (index < 0)
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it is not in the build list.");
            return null;
        }
        return Queue(new PendingOperation(new AsyncOperation(runtime.Time.frameCount), index, null, mode));
    }

    public AsyncOperation? RequestLoad(int buildIndex, LoadSceneMode mode)
    {
        // The cast folds two checks into one: -1 becomes 4294967295, which is above any count, so
        // negative and too large indexes are both refused.
        if ((uint)buildIndex >= (uint)catalog.Count)
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded: the build list has {catalog.Count} scenes.");
            return null;
        }
        return Queue(new PendingOperation(new AsyncOperation(runtime.Time.frameCount), buildIndex, null, mode));
    }

    public AsyncOperation? RequestUnload(Scene scene)
    {
        var record = scene.Record;
        if (record is null || record.state is SceneState.Unloaded or SceneState.Unloading)
        {
            return null;
        }
        if (loaded.Count > 0 && record == loaded[0])
        {
            Debug.LogError($"The first scene '{record.name}' stays loaded for the whole run.");
            return null;
        }
        // Marked now, though the work waits for a later frame: a second request then returns null
        // and SetActiveScene refuses the scene. It stays in the loaded list until Unload runs.
        record.state = SceneState.Unloading;
        return Queue(new PendingOperation(new AsyncOperation(runtime.Time.frameCount), -1, record, LoadSceneMode.Additive));
    }

    public bool SetActiveScene(Scene scene)
    {
        if (scene.Record is not { state: SceneState.Loaded } record)
        {
            return false;
        }
        SetActive(record);
        return true;
    }

    public Scene GetSceneByName(string name)
    {
        // The same scene can be loaded more than once; the one loaded earliest is returned. Scenes
        // waiting to unload are still found.
        foreach (var record in loaded)
        {
            if (record.name == name)
            {
                return new Scene(record);
            }
        }
        return default;
    }

    public Scene GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var record in loaded)
        {
            if (record.buildIndex == buildIndex)
            {
                return new Scene(record);
            }
        }
        return default;
    }

    public Scene GetSceneAt(int index) => new(loaded[index]);

    /// <summary>Start of frame: carry out the requests made in earlier frames.</summary>
    public void ProcessPending()
    {
        if (pending.Count == 0)
        {
            return;
        }
        var frame = runtime.Time.frameCount;
        // Fixed before the loop, because event handlers and builders may queue more requests while
        // it runs. Those are appended past this count and wait for a later frame.
        var count = pending.Count;
        var done = 0;
        for (var i = 0; i < count; i++)
        {
            var op = pending[i];
            // A request made in frame 10 is passed over while the count is still 10 and runs once
            // it reads 11.
            if (op.operation.requestFrame >= frame)
            {
                continue;
            }
            done++;
            if (op.unload is not null)
            {
                Unload(op.unload);
            }
            else
            {
                if (op.mode == LoadSceneMode.Single)
                {
                    // Goes from the end down to 1, because each Unload removes its record from the
                    // list and would shift the indexes of later ones.
                    for (var s = loaded.Count - 1; s >= 1; s--)
                    {
                        Unload(loaded[s]);
                    }
                }
                var record = Build(op.buildIndex, catalog.NameAt(op.buildIndex));
                SceneLoaded?.Invoke(new Scene(record), op.mode);
                if (op.mode == LoadSceneMode.Single)
                {
                    SetActive(record);
                }
            }
            op.operation.Complete();
            // Only marked here and removed after the loop, so the indexes of the remaining
            // operations hold.
            pending[i] = op with { finished = true };
        }
        if (done > 0)
        {
            pending.RemoveAll(static p => p.finished);
        }
    }

    private AsyncOperation Queue(PendingOperation operation)
    {
        pending.Add(operation);
        return operation.operation;
    }

    private SceneRecord Build(int buildIndex, string name)
    {
        var record = new SceneRecord(++nextHandle, name, buildIndex);
        // Restored in the finally block, so a build nested in another hands CreationScene back to
        // the outer scene, even after an exception.
        var previous = building;
        building = record;
        try
        {
            if (buildIndex >= 0)
            {
                catalog.BuilderAt(buildIndex)?.Invoke(new Scene(record));
            }
        }
        catch (Exception ex)
        {
            // A failing builder does not stop the load: the scene is still listed and activated
            // with whatever was built before the exception.
            runtime.Log.Write(Diagnostics.LogLevel.Error, $"Building scene '{name}' failed: {ex.Message}", ex);
        }
        finally
        {
            building = previous;
        }
        record.state = SceneState.Loaded;
        loaded.Add(record);
        record.awake = true;
        // The count is read again on each turn, so roots added during activation are visited too.
        // This comes after the state and awake are set, so activation sees a loaded scene.
        for (var i = 0; i < record.roots.Count; i++)
        {
            runtime.World.RefreshActivation(record.roots[i]);
        }
        return record;
    }

    private void Unload(SceneRecord record)
    {
        // Reached when a Single load queued earlier has already unloaded the scene that a later
        // unload request names.
        if (record.state == SceneState.Unloaded)
        {
            return;
        }
        record.state = SceneState.Unloading;
        // The loop relies on DestroyNow taking the root out of this list; it also catches roots
        // added during the destruction.
        while (record.roots.Count > 0)
        {
            runtime.World.DestroyNow(record.roots[^1]);
        }
        record.state = SceneState.Unloaded;
        loaded.Remove(record);
        if (active == record)
        {
            // Cleared first, so ActiveSceneChanged reports a default previous scene instead of the
            // one just unloaded. The most recently loaded scene takes over.
            active = null;
            if (loaded.Count > 0)
            {
                SetActive(loaded[^1]);
            }
        }
        SceneUnloaded?.Invoke(new Scene(record));
    }

    private void SetActive(SceneRecord record)
    {
        if (active == record)
        {
            return;
        }
        var previous = active is null ? default : new Scene(active);
        // Assigned before the event, so handlers that read ActiveScene already get the new scene.
        active = record;
        ActiveSceneChanged?.Invoke(previous, new Scene(record));
    }

    /// <summary>
    /// A null unload means a load of buildIndex; for an unload the index is -1 and is not read.
    /// </summary>
    private readonly record struct PendingOperation(AsyncOperation operation, int buildIndex, SceneRecord? unload, LoadSceneMode mode, bool finished = false);
}
