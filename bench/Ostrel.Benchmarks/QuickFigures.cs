using System.Globalization;
using Ostrel.Engine.Animation;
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

        using (var world = TestWorld.Builder().WithSystem(_ => new AnimationSystem()).Build())
        {
            AnimatorBenchScene.Build(40);
            var (ms, bytes) = FrameMeasure.Run(() => world.Step(), warmup: 300, samples: 2000);
            Line(output, "frame_40_animators_median", ms, "ms");
            Line(output, "frame_40_animators_alloc", bytes, "bytes/frame");
        }
    }

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));
}
