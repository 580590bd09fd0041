namespace Ostrel.Engine.Rendering;

/// <summary>
/// A list that a frame fills and empties again: <see cref="Clear"/> keeps the storage, and it
/// only grows (doubling), so once it has held a frame's worth it allocates nothing more.
/// </summary>
internal sealed class FrameList<T>(int capacity)
{
    private T[] items = new T[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public ReadOnlySpan<T> Items => items.AsSpan(0, Count);

    /// <summary>The item at <paramref name="index"/>, writable in place.</summary>
    public ref T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return ref items[index];
        }
    }

    /// <summary>The item added last, writable in place.</summary>
    public ref T Last => ref this[Count - 1];

    public void Clear() => Count = 0;

    public void Add(in T item)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[Count++] = item;
    }

    /// <summary>Adds <paramref name="count"/> items at once, to be written through the span it returns.</summary>
    public Span<T> Append(int count)
    {
        var start = Count;
        Reserve(count);
        Count += count;
        return items.AsSpan(start, count);
    }

    /// <summary>Makes room for <paramref name="more"/> items beyond the current count.</summary>
    public void Reserve(int more)
    {
        var needed = Count + more;
        if (needed > items.Length)
        {
            Array.Resize(ref items, Math.Max(needed, items.Length * 2));
        }
    }

    public void Sort(Comparison<T> comparison)
    {
        if (Count > 1)
        {
            items.AsSpan(0, Count).Sort(comparison);
        }
    }
}
