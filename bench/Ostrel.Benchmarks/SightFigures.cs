using System.Globalization;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Settings;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Benchmarks;

/// <summary>
/// The aim guide's price: a frame of the ford with the bow drawn from the tower, the guide on and
/// off. Aimed 20 degrees up over the set, the stepped flight meets nothing and runs its whole
/// three seconds, a ray cast each fixed step; aimed at the near practice target it stops early.
/// </summary>
internal static class SightFigures
{
    public static void Print(TextWriter output)
    {
        using var world = PropScene.Ford();
        world.Step(40);
        var store = GameSettings.Of(world.runtime);
        var bowScript = GameObject.FindObjectOfType<bow>()!;
        var sight = GameObject.FindObjectOfType<BowSight>()!;
        world.devices.Press(ControllerButton.IndexTrigger);
        world.RunUntil(() => bowScript.canFire, 240);
        foreach (var (name, pitch) in (ReadOnlySpan<(string, float)>)[("sky", -20f), ("target", 14f)])
        {
            world.devices.Aim(0f, pitch);
            store.Change(s => s.aimGuide = AimGuide.ImpactMark);
            var (onMs, onBytes) = FrameMeasure.Run(() => world.Step(), warmup: 120, samples: 2000);
            var steps = sight.pathCount;
            store.Change(s => s.aimGuide = AimGuide.Off);
            var (offMs, _) = FrameMeasure.Run(() => world.Step(), warmup: 120, samples: 2000);
            Line(output, $"sight.guide_{name}_frame", onMs, "ms");
            Line(output, $"sight.off_{name}_frame", offMs, "ms");
            Line(output, $"sight.guide_{name}_steps", steps, "steps");
            Line(output, $"sight.guide_{name}_alloc", onBytes, "bytes/frame");
        }
    }

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));
}
