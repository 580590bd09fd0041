using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;

namespace Ostrel.Engine;

/// <summary>
/// Owns all engine-wide state of one world: time, objects, scenes, coroutines, the random source,
/// the log, the engine systems and the renderer. The static facades (<see cref="Time"/>,
/// <see cref="SceneManager"/>, <see cref="Debug"/>, <see cref="Random"/> …) read the runtime
/// that is current on the calling thread, so two runtimes can run side by side on two threads.
/// Hosts make time and call <see cref="RunFrame"/>; nothing else advances it. A new runtime is
/// not current until <see cref="MakeCurrent"/>, <see cref="Boot"/> or <see cref="RunFrame"/>
/// makes it so; disposing the current one makes the most recently current live one current again.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? current;

    // The live runtimes this thread has made current, the current one last.
    [ThreadStatic]
    private static List<Runtime>? madeCurrent;

    private readonly List<EngineSystem> systems = [];
    private readonly Dictionary<Type, EngineSystem> systemsByType = [];
    private readonly RuntimeStates states = new();
    private readonly RuntimeOptions options;
    private bool booted;
    private bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        this.options = options;
        Time = new TimeState();
        Log = new EngineLog(() => Time.frameCount) { sink = options.logSink };
        Faults = new FaultLog(Log, Time);
        Layers = new LayerTable();
        Random = new RandomSource(options.seed);
        World = new ObjectWorld(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneSystem(this, options.scenes);
    }

    /// <summary>The runtime of the calling thread.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime is current on this thread.");

    public static bool HasCurrent => current is not null;

    public TimeState Time { get; }

    public EngineLog Log { get; }

    public RandomSource Random { get; }

    /// <summary>How failures of hooks, coroutines, named calls and systems are logged without flooding.</summary>
    public FaultLog Faults { get; }

    /// <summary>The names of this world's 32 layers: the engine's built-in ones plus those the game defines.</summary>
    public LayerTable Layers { get; }

    public IRenderer Renderer { get; set; } = new HeadlessRenderer();

    /// <summary>Where notable events of the run are written, when asked for (--trace).</summary>
    public EventTrace? Trace { get; set; }

    internal ObjectWorld World { get; }

    internal CoroutineScheduler Coroutines { get; }

    internal SceneSystem Scenes { get; }

    /// <summary>Set by <see cref="Application.Quit"/>; hosts end the run before the next frame.</summary>
    public bool quitRequested { get; internal set; }

    /// <summary>
    /// This runtime's instance of <typeparamref name="T"/>, made on first use: a home for what would
    /// otherwise be static state, so every runtime starts from fresh values.
    /// </summary>
    public T GetState<T>()
        where T : class, new() => states.Get<T>();

    /// <summary>Makes this the current runtime of the calling thread.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (current == this)
        {
            return;
        }
        var list = madeCurrent ??= new List<Runtime>(4);
        list.Remove(this);
        list.Add(this);
        current = this;
    }

    /// <summary>Adds an engine system; systems take part in the frame in the order they were added.</summary>
    public T AddSystem<T>(T system)
        where T : EngineSystem
    {
        if (!systemsByType.TryAdd(system.GetType(), system))
        {
            throw new InvalidOperationException($"The runtime already has a {system.GetType().Name}.");
        }
        systems.Add(system);
        system.Attach(this);
        return system;
    }

    public T? GetSystem<T>()
        where T : EngineSystem => systemsByType.TryGetValue(typeof(T), out var system) ? (T)system : null;

    /// <summary>Makes this runtime current, then, the first time only, builds the first scene of the build list and wakes it.</summary>
    public void Boot()
    {
        MakeCurrent();
        if (booted)
        {
            return;
        }
        booted = true;
        if (options.warmUp)
        {
            WarmUp.EngineWarmUp.Run(options.warmUpAssemblies);
        }
        Scenes.Boot();
    }

    /// <summary>
    /// Runs one frame that advances <paramref name="unscaledDelta"/> seconds (clamped to
    /// <see cref="TimeState.maximumDeltaTime"/>). The frame, stage by stage:
    /// <list type="number">
    /// <item>time advances; scene loads and unloads requested in earlier frames complete;</item>
    /// <item>systems begin the frame (input devices are polled);</item>
    /// <item>pending Starts; then for each fixed step the frame's scaled time allows: FixedUpdate,
    /// the systems' fixed step (physics, contacts and triggers), coroutines waiting for it;</item>
    /// <item>pending Starts; Update;</item>
    /// <item>coroutines and Invoke calls that are due;</item>
    /// <item>systems after Update (animators, animation events, root motion);</item>
    /// <item>pending Starts; LateUpdate; systems after LateUpdate (late tweens, audio);</item>
    /// <item>drawing, with OnGUI inside it;</item>
    /// <item>coroutines waiting for the end of the frame; destruction that was asked for; systems end the frame.</item>
    /// </list>
    /// </summary>
    public void RunFrame(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        if (!booted)
        {
            Boot();
        }
        Time.BeginFrame(unscaledDelta);
        Scenes.ProcessPending();
        for (var i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], "BeginFrame", static s => s.BeginFrame());
        }

        World.RunStarts();
        while (Time.TryTakeFixedStep())
        {
            Time.inFixedTimeStep = true;
            World.Dispatch(Hook.FixedUpdate);
            var fixedDelta = Time.fixedDeltaTime;
            for (var i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                try
                {
                    system.FixedStep(fixedDelta);
                }
                catch (Exception ex)
                {
                    Faults.Report(system, "FixedStep", ex);
                }
            }
            Time.inFixedTimeStep = false;
            Coroutines.ResumeAfterFixedStep();
        }

        World.RunStarts();
        World.Dispatch(Hook.Update);
        Coroutines.ResumeFrame();
        var delta = Time.deltaTime;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                system.AfterUpdate(delta);
            }
            catch (Exception ex)
            {
                Faults.Report(system, "AfterUpdate", ex);
            }
        }

        World.RunStarts();
        World.Dispatch(Hook.LateUpdate);
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                system.AfterLateUpdate(delta);
            }
            catch (Exception ex)
            {
                Faults.Report(system, "AfterLateUpdate", ex);
            }
        }

        try
        {
            Renderer.Render(this);
        }
        catch (Exception ex)
        {
            Faults.Report(Renderer, "Render", ex);
        }

        Coroutines.ResumeEndOfFrame();
        World.ProcessDestroys();
        for (var i = 0; i < systems.Count; i++)
        {
            Guard(systems[i], "EndFrame", static s => s.EndFrame());
        }
        Faults.EndFrame();
    }

    /// <summary>Runs the OnGUI hooks; renderers call it while their screen-space pass is open.</summary>
    public void DispatchGui() => World.Dispatch(Hook.OnGUI);

    /// <summary>Tells every active behaviour that the application gained or lost focus.</summary>
    public void SetApplicationFocus(bool hasFocus)
    {
        MakeCurrent();
        World.Dispatch(Hook.OnApplicationFocus, hasFocus);
    }

    /// <summary>Tells every active behaviour that the application was paused or resumed.</summary>
    public void SetApplicationPause(bool isPaused)
    {
        MakeCurrent();
        World.Dispatch(Hook.OnApplicationPause, isPaused);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var system in systems)
        {
            Guard(system, "Shutdown", static s => s.Shutdown());
        }
        Renderer.Dispose();
        Faults.Flush();
        Trace?.Dispose();
        var list = madeCurrent;
        list?.Remove(this);
        if (current == this)
        {
            current = list is { Count: > 0 } ? list[^1] : null;
        }
    }

    private void Guard(EngineSystem system, string phaseName, Action<EngineSystem> phase)
    {
        try
        {
            phase(system);
        }
        catch (Exception ex)
        {
            Faults.Report(system, phaseName, ex);
        }
    }
}
