using System.Collections.Concurrent;
using System.Reflection;
using Xunit;
using Xunit.v3;

namespace Ostrel.Testing;

/// <summary>
/// Fails a test when a world it built logged an error the test did not declare with
/// <see cref="TestWorld.ExpectErrors"/> or <see cref="TestWorld.ExpectError"/>. Apply it to a test
/// assembly (<c>[assembly: WorldLogCheck]</c>). The check runs after the test, so a failed
/// assertion is still reported as it was, next to the errors.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class WorldLogCheckAttribute : BeforeAfterTestAttribute
{
    private static readonly ConcurrentDictionary<string, List<TestWorld>> Worlds = new();

    /// <summary>Remembers <paramref name="world"/> for the check after the running test, if a test is running.</summary>
    internal static void Track(TestWorld world)
    {
        if (TestContext.Current.Test is { } test)
        {
            var worlds = Worlds.GetOrAdd(test.UniqueID, static _ => []);
            lock (worlds)
            {
                worlds.Add(world);
            }
        }
    }

    public override void After(MethodInfo methodUnderTest, IXunitTest test)
    {
        if (!Worlds.TryRemove(test.UniqueID, out var worlds))
        {
            return;
        }
        var problems = new List<string>();
        lock (worlds)
        {
            foreach (var world in worlds)
            {
                problems.AddRange(world.LogProblems());
            }
        }
        if (problems.Count > 0)
        {
            throw new UnexpectedErrorsException(problems);
        }
    }
}
