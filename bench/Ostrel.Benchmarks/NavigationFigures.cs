using System.Globalization;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;

namespace Ostrel.Benchmarks;

/// <summary>
/// Thirty leashed walkers on the set's three lanes (39 nodes, curved links): the whole frame, in
/// median milliseconds and bytes, after the walkers have spread out along the lanes.
/// </summary>
internal static class NavigationFigures
{
    public static void Print(TextWriter output)
    {
        using var world = TestWorld.Create();
        PathCrowdScene.Build(30);
        world.Step(600);
        var (ms, bytes) = FrameMeasure.Run(() => world.Step(), warmup: 300, samples: 3000);
        Line(output, "nav.followers_30_frame", ms, "ms");
        Line(output, "nav.followers_30_alloc", bytes, "bytes/frame");
    }

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));
}
