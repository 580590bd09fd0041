using System.Diagnostics;
using System.Globalization;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Benchmarks;

/// <summary>
/// The set's eight barrels going off at once in their three clusters with 20 soldiers about the
/// field: every frame of the five seconds from the blasts (the chains, the pieces in flight, the
/// soldiers burning, the pieces coming to rest), the worst of them, and the bytes a frame
/// allocated on average, the blasts' own calls included. The blast is played in five fresh sets
/// and the worst frames' median is the figure: one worst frame on a shared machine is as often
/// the machine's as the game's. The bytes are the first set's, the one that meets everything first.
/// </summary>
internal static class PropFigures
{
    private const int Soldiers = 20;
    private const int Frames = 300;
    private const int Blasts = 5;

    public static void Print(TextWriter output)
    {
        var worsts = new double[Blasts];
        var bytes = 0.0;
        for (var blast = 0; blast < Blasts; blast++)
        {
            var (worst, perFrame) = Blast();
            worsts[blast] = worst;
            if (blast == 0)
            {
                bytes = perFrame;
            }
        }
        Array.Sort(worsts);
        Line(output, "props.barrels_worst", worsts[Blasts / 2], "ms");
        Line(output, "props.barrels_worst_max", worsts[^1], "ms");
        Line(output, "props.barrels_bytes", bytes, "B");
    }

    private static (double worst, double bytesPerFrame) Blast()
    {
        var (world, barrels) = PropScene.BarrelField(Soldiers);
        using (world)
        {
            world.Step(240);
            var worst = 0.0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < Frames; frame++)
            {
                var start = Stopwatch.GetTimestamp();
                if (frame == 0)
                {
                    foreach (var barrel in barrels)
                    {
                        barrel.Explode();
                    }
                }
                world.Step();
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            return (worst, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames);
        }
    }

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));
}
