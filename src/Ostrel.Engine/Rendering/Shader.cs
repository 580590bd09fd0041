using System.Collections.Concurrent;

namespace Ostrel.Engine.Rendering;

/// <summary>Material property names as small integer ids, the same for the whole process.</summary>
public static class Shader
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static int nextId;

    public static int PropertyToID(string name) => Ids.GetOrAdd(name, static _ => Interlocked.Increment(ref nextId));
}
