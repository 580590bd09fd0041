using System.Globalization;
using Ostrel.Game.Enemies;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Benchmarks;

/// <summary>
/// Thirty soldiers in the game's set, walking its lanes, in cover and shooting at the player: the
/// whole frame with physics, in median milliseconds, and bytes per frame from the moment every
/// soldier is out of its pool (most still walking) over the 30 s that follow.
/// </summary>
internal static class EnemyFigures
{
    public static void Print(TextWriter output)
    {
        using var world = FordBattleScene.CreateWorld(warmUp: true);
        FordBattleScene.Build(world);
        world.StepSeconds(FordBattleScene.SettleSeconds);
        var soldiers = FordBattleScene.Soldiers();
        var walking = soldiers.Count(s => s.currentState is Ranged_Move);
        var (ms, bytes) = FrameMeasure.Run(() => world.Step(), warmup: 120, samples: 1800);
        Line(output, "enemies.battle_30", ms, "ms");
        Line(output, "enemies.battle_30_alloc", bytes, "B/frame");
        // What the measured frames held: soldiers walking when they began, in cover and aiming in the open when they ended.
        Line(output, "enemies.battle_30_walking", walking, "soldiers");
        Line(output, "enemies.battle_30_in_cover", soldiers.Count(s => s.currentState is Cover), "soldiers");
        Line(output, "enemies.battle_30_aiming", soldiers.Count(s => s.currentState is AimingAndFiring), "soldiers");
    }

    /// <summary>`--enemies-alloc`: every measured frame of the battle that allocated, and which arrays grew in it.</summary>
    public static void Report(TextWriter output)
    {
        using var world = FordBattleScene.CreateWorld(warmUp: true);
        FordBattleScene.Build(world);
        world.StepSeconds(FordBattleScene.SettleSeconds);
        for (var f = 0; f < 1920; f++)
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
            foreach (var line in GrowthProbe.Diff(shape, GrowthProbe.Record(world.runtime)).Take(20))
            {
                output.WriteLine("  " + line);
            }
        }
    }

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));
}
