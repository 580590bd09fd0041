using System.Diagnostics;
using System.Globalization;
using Ostrel.Content;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Enemies;
using Ostrel.Testing;

namespace Ostrel.Benchmarks;

/// <summary>
/// The heaviest stretch of play: the last wave of the ford started at once, Vardel gone as the
/// story has it by then, the barrels and the water tower in the set, and the player sweeping the
/// lanes with arrows (the scripted first wave's round, from the repository's scripts). After the
/// wave's spawns have come out, 60 s of frames are timed one by one, with the bytes they allocated
/// and the collections that ran.
/// </summary>
internal static class PeakFigures
{
    private const float SpawnSeconds = 40f;
    private const float MeasuredSeconds = 60f;

    public static void Print(TextWriter output)
    {
        using var world = CreateWorld(null);
        LetTheWaveOut(world);

        var watcher = GameObject.FindObjectOfType<EnemyWatcher>();
        var enemies = watcher?.ActiveEnemies.Count ?? 0;
        var frames = (int)MathF.Ceiling(MeasuredSeconds / world.delta);
        var times = new double[frames];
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
        Line(output, "peak.enemies_at_end", watcher?.ActiveEnemies.Count ?? 0, "enemies");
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
    public static TestWorld CreateWorld(IRenderer? renderer)
    {
        var script = FindScript();
        var builder = TestWorld.Builder()
            .WithSeed(12)
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, startWave: 8))
            .WithHeadset(script is null ? null : new ScriptedDeviceSource(InputScript.Parse(File.ReadAllText(script))))
            .WithAudio()
            .WithGameSystems()
            .WithGameWarmUp();
        if (renderer is not null)
        {
            builder.WithRenderer(renderer);
        }
        return builder.Build();
    }

    /// <summary>Sends Vardel away and runs until the wave's spawns are out.</summary>
    public static void LetTheWaveOut(TestWorld world)
    {
        world.Step(5);
        GameObject.Find(VardelSet.RootName)?.SetActive(false);
        world.StepSeconds(SpawnSeconds);
    }

    // The bench runs from the repository or from its build folder.
    private static string? FindScript()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, "scripts", "wave-1.txt");
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));
}
