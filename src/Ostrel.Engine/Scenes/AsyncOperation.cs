using Ostrel.Engine.Coroutines;

namespace Ostrel.Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. It completes on a later frame, at the start of that frame;
/// <see cref="completed"/> listeners run then, before any Update of that frame. A coroutine may
/// yield it to wait for it.
/// </summary>
public sealed class AsyncOperation : IAwaitable
{
    private Action<AsyncOperation>? completedListeners;

    internal AsyncOperation(int requestFrame)
    {
        this.requestFrame = requestFrame;
    }

    internal int requestFrame { get; }

    public bool isDone { get; private set; }

    public float progress => isDone ? 1f : 0f;

    /// <summary>Raised once when the operation completes; a listener added afterwards runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
            {
                value(this);
            }
            else
            {
                completedListeners += value;
            }
        }
        remove => completedListeners -= value;
    }

    internal void Complete()
    {
        isDone = true;
        var listeners = completedListeners;
        completedListeners = null;
        if (listeners is null)
        {
            return;
        }
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<AsyncOperation>)listener)(this);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
