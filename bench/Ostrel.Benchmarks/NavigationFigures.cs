using System.Globalization;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Benchmarks;

/// <summary>
/// Thirty leashed walkers on a three-lane graph like the set's (39 nodes, curved links), then
/// thirty on the Greywater ford's own graph (its path nodes alone): the whole frame, in median
/// milliseconds and bytes, after the walkers have spread out along the lanes.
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

        using var ford = TestWorld.Create();
        PathCrowdScene.BuildFord(30);
        ford.Step(600);
        var (fordMs, fordBytes) = FrameMeasure.Run(() => ford.Step(), warmup: 300, samples: 3000);
        Line(output, "nav.ford_followers_30_frame", fordMs, "ms");
        Line(output, "nav.ford_followers_30_alloc", fordBytes, "bytes/frame");
    }

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));
}
