/*
 * Makes the runtime prepare the methods and instance constructors of three assemblies without
 * calling them, and prints for each assembly how many succeeded, how many threw and the time
 * taken, the reflection scan included.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ostrel.Benchmarks;

internal static class PrepareCost
{
    public static void Run()
    {
        foreach (var asm in new[] { typeof(Ostrel.Engine.Runtime).Assembly, typeof(SolvaneVR.Application.Pools.Pool).Assembly, typeof(Jitter2.World).Assembly })
        {
            var sw = Stopwatch.StartNew();
            var n = 0; var failed = 0;
            foreach (var t in asm.GetTypes())
            {
                // Open generic types have no type arguments to compile for, so they are left out
                // of both counts.
                if (t.ContainsGenericParameters) continue;
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Abstract and extern methods have no IL body to prepare.
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() is null) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); n++; } catch (Exception) { failed++; }
                }
                // Static is not among these flags, so type initializers are not counted here.
                foreach (var c in t.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    try { RuntimeHelpers.PrepareMethod(c.MethodHandle); n++; } catch (Exception) { failed++; }
                }
            }
            Console.WriteLine($"{asm.GetName().Name}: {n} methods ({failed} failed) in {sw.ElapsedMilliseconds} ms");
        }
    }
}
