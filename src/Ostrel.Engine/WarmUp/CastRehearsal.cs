namespace Ostrel.Engine.WarmUp;

/// <summary>
/// The runtime remembers the casts it has worked out (is this object a T?) in one table shared by
/// every thread, and grows the table, allocating on whichever thread is casting, when a new cast
/// finds its part of the table full. Which casts share a part depends on where types lie in
/// memory, so in play that happened at an unforeseeable frame. Working out many casts here grows
/// the table to its largest size before play; from then on new casts replace old ones.
/// </summary>
internal static class CastRehearsal
{
    private const int TargetsPerType = 64;

    /// <summary>How many of the casts held, so the work is not optimised away.</summary>
    public static int sink { get; private set; }

    public static void Run(IReadOnlyList<Type> types)
    {
        var held = 0;
        var count = types.Count;
        for (var i = 0; i < count; i++)
        {
            var source = types[i];
            for (var k = 1; k <= TargetsPerType; k++)
            {
                var target = types[(int)(((long)i * 31 + ((long)k * 977)) % count)];
                if (target.IsAssignableFrom(source))
                {
                    held++;
                }
            }
        }
        sink = held;
    }
}
