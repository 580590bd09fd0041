using System.Diagnostics;
using System.Globalization;
using Ostrel.Engine.Rendering;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Benchmarks;

/// <summary>
/// The heaviest stretch of play, the peak battle of <see cref="PeakBattleScene"/>: the last wave
/// with about thirty enemies kept alive and about forty arrows kept in the air, Vardel gone, the
/// barrels and the water tower in the set, the scripted player sweeping the lanes. Once it is at
/// its peak, 60 s of frames are timed one by one, with the bytes they allocated and the
/// collections that ran; the enemies and arrows are counted after each frame, outside its time.
/// </summary>
internal static class PeakFigures
{
    private const float MeasuredSeconds = 60f;

    public static void Print(TextWriter output)
    {
        using var world = CreateWorld(null);
        var battle = LetTheWaveOut(world);

        var enemies = battle.LivingEnemies();
        var frames = (int)MathF.Ceiling(MeasuredSeconds / world.delta);
        var times = new double[frames];
        var living = new int[frames];
        var flying = new int[frames];
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            world.Step();
            times[i] = clock.Elapsed.TotalMilliseconds;
            living[i] = battle.LivingEnemies();
            flying[i] = battle.ArrowsInFlight();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var collections = (GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2);
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double Quantile(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        var p50 = Quantile(0.5);
        var p99 = Quantile(0.99);

        Line(output, "peak.sim.mean", times.Average(), "ms");
        Line(output, "peak.sim.p50", p50, "ms");
        Line(output, "peak.sim.p99", p99, "ms");
        Line(output, "peak.sim.max", sorted[^1], "ms");
        Line(output, "peak.sim.p99_over_p50", p50 > 0 ? p99 / p50 : 0, "ratio");
        Line(output, "peak.bytes_per_frame", bytes / (double)frames, "B");
        Line(output, "peak.gc.gen0", collections.Item1, "count");
        Line(output, "peak.gc.gen1", collections.Item2, "count");
        Line(output, "peak.gc.gen2", collections.Item3, "count");
        Line(output, "peak.enemies_at_start", enemies, "enemies");
        Line(output, "peak.enemies_at_end", battle.LivingEnemies(), "enemies");
        Line(output, "peak.enemies_mean", living.Average(), "enemies");
        Line(output, "peak.enemies_min", living.Min(), "enemies");
        Line(output, "peak.arrows_in_flight_mean", flying.Average(), "arrows");
        Line(output, "peak.arrows_in_flight_max", flying.Max(), "arrows");
    }

    /// <summary>`--peak-alloc`: every measured frame of the peak battle that allocated, and which arrays grew in it.</summary>
    public static void Report(TextWriter output)
    {
        using var world = CreateWorld(null);
        LetTheWaveOut(world);
        var frames = (int)MathF.Ceiling(MeasuredSeconds / world.delta);
        for (var f = 0; f < frames; f++)
        {
            var shape = GrowthProbe.Record(world.runtime);
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0)
            {
                continue;
            }
            output.WriteLine($"frame {world.frame}: {bytes} B");
            foreach (var line in GrowthProbe.Diff(shape, GrowthProbe.Record(world.runtime)).Take(12))
            {
                output.WriteLine("  " + line);
            }
        }
    }

    /// <summary>The game's set with its last wave started and the scripted player, drawn by <paramref name="renderer"/> when given.</summary>
    public static TestWorld CreateWorld(IRenderer? renderer) => PeakBattleScene.CreateWorld(PeakBattleScene.Player(), renderer);

    /// <summary>Sends Vardel away and runs until the battle is at its peak.</summary>
    public static PeakBattle LetTheWaveOut(TestWorld world) => PeakBattleScene.Build(world);

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));
}
