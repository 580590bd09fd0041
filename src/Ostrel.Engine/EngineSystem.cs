namespace Ostrel.Engine;

/// <summary>
/// A facility of the engine (physics, animation, tweens, audio, input devices) that takes part in
/// the frame. Each phase is called once per frame, on the main thread, in the order systems were
/// added; see <see cref="Runtime.RunFrame"/> for where each falls.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The runtime this system was added to; set before <see cref="Attached"/>.</summary>
    protected Runtime runtime { get; private set; } = null!;

    internal void Attach(Runtime owner)
    {
        runtime = owner;
        Attached();
    }

    /// <summary>Called once when the system is added, before the first scene is built.</summary>
    protected internal virtual void Attached()
    {
    }

    /// <summary>Start of the frame, after pending scene loads: poll devices, sample inputs.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>Once per fixed step, after the FixedUpdate hooks, on the fixed clock.</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>After Update and coroutines: animators, scaled by time.</summary>
    protected internal virtual void AfterUpdate(float deltaTime)
    {
    }

    /// <summary>After LateUpdate, before drawing: late tweens, the audio listener.</summary>
    protected internal virtual void AfterLateUpdate(float deltaTime)
    {
    }

    /// <summary>Last in the frame, after end-of-frame destruction.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>Called when the runtime is disposed.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
