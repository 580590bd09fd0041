/*
 * Keeps a runtime's game objects in their scenes and carries behaviours through waking, enabling,
 * starting, disabling and destruction. RefreshActivation turns a change of active state into
 * WakeBehaviour or DisableBehaviour calls down the hierarchy. An enabled behaviour that has not
 * started waits in the start queue until RunStarts reaches it, and only then joins the hook lists
 * that Dispatch runs. RequestDestroy only queues a target; ProcessDestroys later empties the queue
 * through DestroyNow. The awoken, enabledCalled and started flags change before the matching hook
 * runs, so a hook that calls back in here meets the new state.
 */
using Ostrel.Engine.Scenes;

namespace Ostrel.Engine.Objects;

/// <summary>
/// The objects of one runtime: scene roots, activation, the hook dispatch lists, the start queue
/// and deferred destruction.
/// </summary>
internal sealed class ObjectWorld
{
    private readonly Runtime runtime;
    /// <summary>
    /// Indexed by the numeric value of Hook, as are each behaviour's hookSlots; a slot of -1 means
    /// the behaviour is not in that list.
    /// </summary>
    private readonly HookList[] lists;
    private readonly List<Behaviour> startQueue = new(64);
    private readonly List<EngineObject> destroyQueue = new(32);
    /// <summary>
    /// Times are absolute game time in seconds, not remaining delays, so entries need no updating
    /// from frame to frame.
    /// </summary>
    private readonly List<(EngineObject target, double time)> delayedDestroys = new(16);
    /// <summary>
    /// The last number handed out. Numbering starts at 1, because 0 on a behaviour means it has not
    /// been stamped.
    /// </summary>
    private long enableSequence;

    public ObjectWorld(Runtime runtime)
    {
        this.runtime = runtime;
        lists = new HookList[Behaviour.HookListCount];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new HookList((Hook)i);
        }
    }

    /// <summary>The runtime these objects belong to, whichever runtime is current on the thread.</summary>
    public Runtime Runtime => runtime;

    /// <summary>The scene that new root objects are created in: the one being built, else the active one.</summary>
    public SceneRecord CreationScene => runtime.Scenes.CreationScene;

    public int HookCount(Hook hook) => lists[(int)hook].Count;

    /// <summary>
    /// Sets the scene of this one object and does not refresh activation. A caller that moves an
    /// existing object has to take it out of its old place first and call RefreshActivation
    /// afterwards, as Transform.SetParent does.
    /// </summary>
    public void AddRoot(GameObject gameObject, SceneRecord scene)
    {
        gameObject.sceneRecord = scene;
        scene.roots.Add(gameObject);
    }

    /// <summary>
    /// Leaves sceneRecord set, so a root that is then parented within the same scene makes
    /// MoveToScene return at once.
    /// </summary>
    public void RemoveRoot(GameObject gameObject) => gameObject.sceneRecord?.roots.Remove(gameObject);

    public int RootIndex(GameObject gameObject) => gameObject.sceneRecord?.roots.IndexOf(gameObject) ?? -1;

    /// <summary>
    /// Stopping at an object already in the scene relies on a rule: descendants share the scene of
    /// the object above them. Root lists are not touched here; AddRoot and RemoveRoot keep those.
    /// </summary>
    public void MoveToScene(GameObject gameObject, SceneRecord? scene)
    {
        if (gameObject.sceneRecord == scene)
        {
            return;
        }
        gameObject.sceneRecord = scene;
        foreach (var child in gameObject.transform.ChildList)
        {
            MoveToScene(child.gameObject, scene);
        }
    }

    /// <summary>Recomputes whether the object is active in the hierarchy and runs the hooks of a change.</summary>
    public void RefreshActivation(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }
        var parent = gameObject.transform.parent;
        // A root is active only once its scene is awake, so objects built before that stay
        // dormant. A child needs just its parent's cached value, which already sums up everything
        // above it.
        var active = gameObject.activeSelf && !gameObject.destroying
            && (parent is null ? gameObject.sceneRecord?.awake == true : parent.gameObject.activeInHierarchyCached);
        // Descendants depend on their own flags and on this value, so when it has not changed
        // nothing below needs a visit.
        if (active == gameObject.activeInHierarchyCached)
        {
            return;
        }
        // Stored before any hook runs, so that hooks and nested refreshes read the new state, and
        // a nested call with the same result ends at the check above.
        gameObject.activeInHierarchyCached = active;
        var components = gameObject.ComponentList;
        if (active)
        {
            // The flag is read again on each pass because an Awake or OnEnable may deactivate this
            // object; the components not yet reached then stay asleep. Count is also re-read, so
            // components added by a hook are visited.
            for (var i = 0; i < components.Count && gameObject.activeInHierarchyCached; i++)
            {
                if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
                {
                    WakeBehaviour(behaviour);
                }
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
                {
                    DisableBehaviour(behaviour);
                    // DisableBehaviour leaves coroutines alone, so it is deactivating the object
                    // that stops them, even for a behaviour that was already disabled.
                    runtime.Coroutines.StopAll(behaviour);
                }
            }
        }
        var children = gameObject.transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActivation(children[i].gameObject);
        }
    }

    /// <summary>Awake once, then OnEnable when enabled, for a behaviour on an active object.</summary>
    public void WakeBehaviour(Behaviour behaviour)
    {
        if (!behaviour.awoken)
        {
            behaviour.awoken = true;
            if (behaviour.hooks.awake)
            {
                Run(behaviour, "Awake", static b => b.CallAwake());
            }
        }
        // Awake may have disabled or destroyed the behaviour or deactivated its object, so all
        // three are checked after it has run.
        if (behaviour.enabled && !behaviour.IsDestroyed && behaviour.gameObject.activeInHierarchyCached)
        {
            EnableBehaviour(behaviour);
        }
    }

    /// <summary>
    /// Does nothing when already enabled, so OnEnable runs once per enable. The caller must have
    /// checked that the object is active; WakeBehaviour does so.
    /// </summary>
    public void EnableBehaviour(Behaviour behaviour)
    {
        if (behaviour.enabledCalled)
        {
            return;
        }
        behaviour.enabledCalled = true;
        if (behaviour.hooks.onEnable)
        {
            Run(behaviour, "OnEnable", static b => b.CallOnEnable());
        }
        // OnEnable can disable its own behaviour, which clears the flag through DisableBehaviour.
        // Going on would put a disabled behaviour in the queue or the lists.
        if (!behaviour.enabledCalled)
        {
            return;
        }
        if (behaviour.started)
        {
            JoinLists(behaviour);
        }
        else if (!behaviour.inStartQueue)
        {
            // A behaviour disabled and enabled again while waiting is still in the queue; this
            // flag keeps it from being added twice.
            behaviour.inStartQueue = true;
            StampEnableSequence(behaviour);
            startQueue.Add(behaviour);
        }
    }

    /// <summary>
    /// Leaves the dispatch lists before OnDisable runs. A queued behaviour stays in the start
    /// queue, where RunStarts passes over it.
    /// </summary>
    public void DisableBehaviour(Behaviour behaviour)
    {
        if (!behaviour.enabledCalled)
        {
            return;
        }
        behaviour.enabledCalled = false;
        LeaveLists(behaviour);
        if (behaviour.hooks.onDisable)
        {
            Run(behaviour, "OnDisable", static b => b.CallOnDisable());
        }
    }

    /// <summary>Runs Start for every behaviour waiting for it, including ones enabled by those Starts.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }
        // Execution order first, then enable order: the sort is not stable, so the enable
        // sequence breaks ties, as it does in the hook lists.
        var queue = startQueue;
        queue.Sort(HookList.Compare);
        // Count is re-read on each pass, so a behaviour enabled by a Start is handled in this same
        // run. With three queued, a fourth lands at index 3 and runs last, whatever its execution
        // order, since the sort is already done.
        for (var i = 0; i < queue.Count; i++)
        {
            var behaviour = queue[i];
            // Cleared before the skip below, so that a behaviour disabled while it waited can
            // queue again when it is next enabled.
            behaviour.inStartQueue = false;
            if (behaviour.IsDestroyed || !behaviour.enabledCalled || behaviour.started)
            {
                continue;
            }
            // Set first, so that a Start which disables and re-enables its behaviour joins the
            // lists directly rather than queueing for a second Start.
            behaviour.started = true;
            if (behaviour.hooks.start)
            {
                Run(behaviour, "Start", static b => b.CallStart());
            }
            if (behaviour.enabledCalled)
            {
                JoinLists(behaviour);
            }
        }
        queue.Clear();
    }

    public void Dispatch(Hook hook, bool argument = false) => lists[(int)hook].Dispatch(this, argument);

    /// <summary>
    /// A delay of zero or less queues the target at once. With a delay of 2.5 at time 10 the entry
    /// falls due at 12.5, and until then the target is not marked, so an immediate request can
    /// still overtake it.
    /// </summary>
    public void RequestDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((target, runtime.Time.timeAsDouble + delay));
            return;
        }
        if (target.IsDestroyRequested)
        {
            return;
        }
        target.IsDestroyRequested = true;
        destroyQueue.Add(target);
    }

    /// <summary>End of frame: destruction that was asked for, or whose delay has run out, takes effect.</summary>
    public void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = runtime.Time.timeAsDouble;
            // Runs backwards so that RemoveAt does not shift entries still to be checked. Entries
            // due together are therefore queued latest first.
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].time <= now + TimeState.Tolerance)
                {
                    var target = delayedDestroys[i].target;
                    delayedDestroys.RemoveAt(i);
                    // A target already requested by another route only loses its delayed entry.
                    if (!target.IsDestroyRequested)
                    {
                        target.IsDestroyRequested = true;
                        destroyQueue.Add(target);
                    }
                }
            }
        }
        // OnDisable and OnDestroy hooks may request more destruction; the growing Count lets those
        // targets go in this same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject gameObject:
                    DestroyNow(gameObject);
                    break;
                case Component component:
                    DestroyNow(component);
                    break;
            }
        }
        destroyQueue.Clear();
    }

    /// <summary>Destroys an object and its children at once: OnDisable, then OnDestroy, parent first.</summary>
    public void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }
        gameObject.IsDestroyRequested = true;
        // Forces the refresh below to find the object inactive whatever activeSelf says, which
        // runs OnDisable down the hierarchy. IsDestroyed must still be false here, or
        // RefreshActivation would return without doing anything.
        gameObject.destroying = true;
        RefreshActivation(gameObject);
        CallOnDestroy(gameObject);
        var parent = gameObject.transform.parent;
        if (parent is null)
        {
            RemoveRoot(gameObject);
        }
        else
        {
            parent.ChildList.Remove(gameObject.transform);
        }
        // Marking comes last, because CallOnDestroy skips behaviours that are already marked.
        MarkDestroyed(gameObject);
    }

    public void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component is Transform)
        {
            runtime.Log.Write(Diagnostics.LogLevel.Error, $"Cannot destroy the Transform of '{component.name}'; destroy its game object instead.");
            return;
        }
        if (component is Behaviour behaviour)
        {
            DisableBehaviour(behaviour);
            runtime.Coroutines.StopAll(behaviour);
            runtime.Coroutines.CancelInvoke(behaviour, null);
            // A behaviour that never woke gets no OnDestroy, so the hook can count on Awake having
            // been run.
            if (behaviour.awoken && behaviour.hooks.onDestroy)
            {
                Run(behaviour, "OnDestroy", static b => b.CallOnDestroy());
            }
        }
        component.gameObject.RemoveComponent(component);
        component.IsDestroyRequested = true;
        component.IsDestroyed = true;
    }

    /// <summary>
    /// Cancels pending Invokes too, since deactivation stops only coroutines. Components go before
    /// children, so a parent's OnDestroy precedes those below it.
    /// </summary>
    private void CallOnDestroy(GameObject gameObject)
    {
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                runtime.Coroutines.CancelInvoke(behaviour, null);
                if (behaviour.awoken && behaviour.hooks.onDestroy)
                {
                    Run(behaviour, "OnDestroy", static b => b.CallOnDestroy());
                }
            }
        }
        var children = gameObject.transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CallOnDestroy(children[i].gameObject);
        }
    }

    private static void MarkDestroyed(GameObject gameObject)
    {
        gameObject.IsDestroyed = true;
        foreach (var component in gameObject.ComponentList)
        {
            component.IsDestroyRequested = true;
            component.IsDestroyed = true;
        }
        foreach (var child in gameObject.transform.ChildList)
        {
            MarkDestroyed(child.gameObject);
        }
    }

    /// <summary>
    /// A plain name is searched for depth first through active objects. A path is split at its
    /// first slash: "Arena/Gate/Lock" needs an active root "Arena" and passes "Gate/Lock" to its
    /// transform.
    /// </summary>
    public GameObject? Find(string name)
    {
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        foreach (var scene in runtime.Scenes.Loaded)
        {
            foreach (var root in scene.roots)
            {
                if (slash < 0)
                {
                    var found = FindActive(root, name);
                    if (found is not null)
                    {
                        return found;
                    }
                }
                else if (root.activeInHierarchy && root.name.AsSpan().SequenceEqual(name.AsSpan(0, slash)))
                {
                    var found = root.transform.Find(name[(slash + 1)..]);
                    // Transform.Find also returns inactive descendants, so activity is checked on
                    // the result; a failed match moves on to the next root.
                    if (found is not null && found.gameObject.activeInHierarchy)
                    {
                        return found.gameObject;
                    }
                }
            }
        }
        return null;
    }

    private static GameObject? FindActive(GameObject gameObject, string name)
    {
        // Nothing under an inactive object is active, so the whole branch is skipped.
        if (!gameObject.activeInHierarchy)
        {
            return null;
        }
        if (gameObject.name == name)
        {
            return gameObject;
        }
        foreach (var child in gameObject.transform.ChildList)
        {
            var found = FindActive(child.gameObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        GameObject? first = null;
        Walk(tag, ref first, null);
        return first;
    }

    /// <summary>
    /// Adds to the results without clearing them first.
    /// </summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        GameObject? first = null;
        Walk(tag, ref first, results);
    }

    private void Walk(string tag, ref GameObject? first, List<GameObject>? all)
    {
        foreach (var scene in runtime.Scenes.Loaded)
        {
            foreach (var root in scene.roots)
            {
                if (WalkTag(root, tag, ref first, all))
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// A null list means the first match is wanted: it is stored and true ends the walk at every
    /// level. With a list, matches are collected and false keeps the walk going.
    /// </summary>
    private static bool WalkTag(GameObject gameObject, string tag, ref GameObject? first, List<GameObject>? all)
    {
        if (!gameObject.activeInHierarchy)
        {
            return false;
        }
        if (gameObject.CompareTag(tag))
        {
            if (all is null)
            {
                first = gameObject;
                return true;
            }
            all.Add(gameObject);
        }
        foreach (var child in gameObject.transform.ChildList)
        {
            if (WalkTag(child.gameObject, tag, ref first, all))
            {
                return true;
            }
        }
        return false;
    }

    public T? FindObjectOfType<T>(bool includeInactive)
        where T : class
    {
        foreach (var scene in runtime.Scenes.Loaded)
        {
            foreach (var root in scene.roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive)
        where T : class
    {
        foreach (var scene in runtime.Scenes.Loaded)
        {
            foreach (var root in scene.roots)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public void ReportHookFailure(Behaviour behaviour, string hook, Exception ex) => runtime.Faults.Report(behaviour, hook, ex);

    /// <summary>
    /// The first stamp is kept for life, so a behaviour that is disabled and enabled again keeps
    /// its place among those of equal execution order.
    /// </summary>
    private void StampEnableSequence(Behaviour behaviour)
    {
        if (behaviour.enableSequence == 0)
        {
            behaviour.enableSequence = ++enableSequence;
        }
    }

    private void JoinLists(Behaviour behaviour)
    {
        StampEnableSequence(behaviour);
        for (var i = 0; i < lists.Length; i++)
        {
            // The slot check makes joining repeatable: after a Start that re-enabled its own
            // behaviour, RunStarts joins it a second time without adding it twice.
            if (behaviour.hooks.Has((Hook)i) && behaviour.hookSlots[i] == -1)
            {
                lists[i].Add(behaviour);
            }
        }
    }

    private void LeaveLists(Behaviour behaviour)
    {
        for (var i = 0; i < lists.Length; i++)
        {
            if (behaviour.hookSlots[i] != -1)
            {
                lists[i].Remove(behaviour);
            }
        }
    }

    /// <summary>
    /// Catches what a hook throws, so that the remaining behaviours and the state changes after the
    /// call still go ahead. The hook counts as run: a failed Awake or Start is not tried again.
    /// </summary>
    private void Run(Behaviour behaviour, string hook, Action<Behaviour> call)
    {
        try
        {
            call(behaviour);
        }
        catch (Exception ex)
        {
            ReportHookFailure(behaviour, hook, ex);
        }
    }
}
