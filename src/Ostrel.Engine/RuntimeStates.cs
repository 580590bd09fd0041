namespace Ostrel.Engine;

/// <summary>
/// One instance of each state type per runtime, made on first use and dropped with the runtime.
/// Each type gets a fixed slot index once per process, so a lookup is an array read.
/// </summary>
internal sealed class RuntimeStates
{
    private static int slotCount;
    private object?[] slots = new object?[16];

    /// <summary>The runtime's instance of <typeparamref name="T"/>, made with its default constructor the first time it is asked for.</summary>
    public T Get<T>()
        where T : class, new()
    {
        var index = Slot<T>.Index;
        if (index >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        }
        return slots[index] as T ?? Create<T>(index);
    }

    private T Create<T>(int index)
        where T : class, new()
    {
        var state = new T();
        slots[index] = state;
        return state;
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
