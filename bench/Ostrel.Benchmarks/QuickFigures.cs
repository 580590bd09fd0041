using System.Globalization;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;

namespace Ostrel.Benchmarks;

/// <summary>The figures of `--quick`: one line each, `name value unit`.</summary>
internal static class QuickFigures
{
    public static void Print(TextWriter output)
    {
        using (var world = TestWorld.Create())
        {
            BusyScene.Build(1000);
            var (ms, bytes) = FrameMeasure.Run(() => world.Step(), warmup: 300, samples: 2000);
            Line(output, "frame_1000_objects_median", ms, "ms");
            Line(output, "frame_1000_objects_alloc", bytes, "bytes/frame");
        }
        using (var world = TestWorld.Create())
        {
            EffectsScene.Build();
            var (ms, bytes) = FrameMeasure.Run(() => world.Step(), warmup: 120, samples: 1000);
            Line(output, "effects_500_primitives_200_particles_20_trails_headless_median", ms, "ms");
            Line(output, "effects_500_primitives_200_particles_20_trails_headless_alloc", bytes, "bytes/frame");
        }
        if (EffectsWindow.Measure() is double windowed)
        {
            Line(output, "effects_500_primitives_200_particles_20_trails_window_median", windowed, "ms");
        }
        else
        {
            Line(output, "effects_500_primitives_200_particles_20_trails_window_median", -1, "ms(no-display)");
        }
    }

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));
}
