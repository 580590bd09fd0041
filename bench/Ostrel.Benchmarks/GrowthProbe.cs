/*
 * Walks the object graph breadth-first from a root and maps each array's path, built from field
 * names and indexes, to its length; Diff compares two such maps. Both records need the same root
 * and depth for their paths to match. The walk allocates, so callers read the byte counter between
 * the two records, not around them.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ostrel.Benchmarks;

/// <summary>
/// Diagnostics: records the length of every array reachable from a root, by the first path that
/// reaches it, so two records taken around a frame that allocated show which storage grew.
/// </summary>
internal static class GrowthProbe
{
    public static Dictionary<string, int> Record(object root, int maxDepth = 14)
    {
        var lengths = new Dictionary<string, int>();
        // Compares by reference, so distinct objects that are Equal are both visited and cycles
        // end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object value, string path, int depth)>();
        queue.Enqueue((root, root.GetType().Name, 0));
        seen.Add(root);
        while (queue.Count > 0)
        {
            var (value, path, depth) = queue.Dequeue();
            if (value is Array array)
            {
                lengths[path] = array.Length;
                // Arrays of primitives or pointers and multidimensional ones have their length
                // recorded, but their elements are not followed.
                if (array.GetType().GetElementType() is { IsPrimitive: false } element && !element.IsPointer && depth < maxDepth && array.Rank == 1)
                {
                    // Looks at the first 64 elements only, which bounds the walk; storage
                    // reachable just through later ones is not recorded.
                    for (var i = 0; i < Math.Min(array.Length, 64); i++)
                    {
                        if (array.GetValue(i) is { } item && !item.GetType().IsPrimitive && seen.Add(item))
                        {
                            queue.Enqueue((item, $"{path}[{i}]", depth + 1));
                        }
                    }
                }
                continue;
            }
            if (depth >= maxDepth || value is string or Type or Delegate or MemberInfo)
            {
                continue;
            }
            // Climbs the base types because reflection on a derived type does not return the
            // private fields of its bases.
            for (var type = value.GetType(); type is not null; type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsPrimitive || field.FieldType.IsPointer || field.FieldType.IsByRefLike)
                    {
                        continue;
                    }
                    object? child;
                    try
                    {
                        child = field.GetValue(value);
                    }
                    catch (Exception)
                    {
                        continue;
                    }
                    if (child is null || child.GetType().IsPrimitive)
                    {
                        continue;
                    }
                    // A struct arrives in a fresh box, so identity cannot mark it as seen; it is
                    // always queued, and maxDepth limits the nesting.
                    if (child.GetType().IsValueType || seen.Add(child))
                    {
                        queue.Enqueue((child, $"{path}.{field.Name}", depth + 1));
                    }
                }
            }
        }
        return lengths;
    }

    /// <summary>
    /// From {a: 4} to {a: 8, b: 2} this yields "grew a 4 -&gt; 8" and "new b [2]"; paths found only
    /// in before are not reported.
    /// </summary>
    public static IEnumerable<string> Diff(Dictionary<string, int> before, Dictionary<string, int> after)
    {
        foreach (var (path, length) in after)
        {
            if (!before.TryGetValue(path, out var old))
            {
                yield return $"new {path} [{length}]";
            }
            else if (old != length)
            {
                yield return $"grew {path} {old} -> {length}";
            }
        }
    }

    public static int Id(object o) => RuntimeHelpers.GetHashCode(o);
}
