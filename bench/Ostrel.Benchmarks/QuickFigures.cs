using System.Diagnostics;
using System.Globalization;
using Ostrel.Content.Audio;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;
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

        using (var world = PhysicsBenchScene.CreateWorld())
        {
            PhysicsBenchScene.Build();

            // Each frame runs exactly one fixed step: the scene's FixedUpdate hooks (walking
            // skeletons, relaunched arrows) and the physics step with its sweeps and contacts.
            var (stepMs, stepBytes) = FrameMeasure.Run(() => world.Step(), warmup: 300, samples: 2000);
            Line(output, "physics_step_median", stepMs, "ms");
            Line(output, "physics_step_alloc", stepBytes, "bytes/step");
            var (rayMs, rayBytes) = FrameMeasure.Run(() => PhysicsBenchScene.CastRays(), warmup: 100, samples: 1000);
            Line(output, "physics_100_raycasts_median", rayMs, "ms");
            Line(output, "physics_100_raycasts_alloc", rayBytes, "bytes/100 rays");
        }

        var synthesisStart = Stopwatch.GetTimestamp();
        var library = GameSoundLibrary.Synthesize(seed: 1);
        Line(output, "audio_synthesis_startup", Stopwatch.GetElapsedTime(synthesisStart).TotalMilliseconds, "ms");

        using (var world = TestWorld.Builder().WithSystem(_ => new AudioSystem(new AudioOptions { bank = GameSoundBank.Create(library) })).Build())
        {
            var audio = AudioScene.Build(world, voices: 32);
            var block = new float[(int)Math.Round(audio.sampleRate / 72.0) * 2];
            var (ms, bytes) = FrameMeasure.Run(() => audio.Render(block), warmup: 500, samples: 5000);
            Line(output, "audio_mix_32_voices_block_median", ms, "ms");
            Line(output, "audio_mix_32_voices_block_alloc", bytes, "bytes/block");
        }

        using (var world = TestWorld.Builder().WithSystem(_ => new AnimationSystem()).Build())
        {
            AnimatorBenchScene.Build(40);
            var (ms, bytes) = FrameMeasure.Run(() => world.Step(), warmup: 300, samples: 2000);
            Line(output, "frame_40_animators_median", ms, "ms");
            Line(output, "frame_40_animators_alloc", bytes, "bytes/frame");
        }

        {
            var (world, step) = ArrowVolleyScene.Build();
            using (world)
            {
                var (ms, bytes) = FrameMeasure.Run(step, warmup: 300, samples: 1500);
                Line(output, "yard_40_arrows_in_flight_frame_median", ms, "ms");
                Line(output, "yard_40_arrows_in_flight_alloc", bytes, "bytes/frame");
            }
        }

        using (var world = ArcheryScene.Yard())
        {
            world.Step(40);
            // Warm through a whole cycle of the arrow pool, so every arrow has flown once.
            var (_, bytes) = FrameMeasure.Run(() => ArrowVolleyScene.Shot(world), warmup: 45, samples: 10);
            Line(output, "player_shot_alloc", bytes, "bytes/shot");
        }

        using (var world = TestWorld.Create())
        {
            EffectsScene.Build();
            var (ms, bytes) = FrameMeasure.Run(() => world.Step(), warmup: 120, samples: 1000);
            Line(output, "effects_500_primitives_200_particles_20_trails_headless_median", ms, "ms");
            Line(output, "effects_500_primitives_200_particles_20_trails_headless_alloc", bytes, "bytes/frame");
        }
        // Ten minutes of the scripted yard and the cold start, each in fresh child processes with the
        // desktop's runtime settings: the median of three runs (the machine may be busy).
        var yard = YardRun.MeasureInChildren(3);
        Line(output, "yard.worst_frame", yard.Length > 0 ? Median(yard.Select(r => r.worstMs)) : -1, yard.Length > 0 ? "ms" : "ms(failed)");
        Line(output, "yard.bytes_total", yard.Length > 0 ? yard.Max(r => r.bytes) : -1, yard.Length > 0 ? "B" : "B(failed)");
        var headless = StartupTime.Measure(windowed: false, runs: 3);
        Line(output, "startup.first_frame_headless", headless.Length > 0 ? Median(headless) : -1, headless.Length > 0 ? "ms" : "ms(failed)");
        var window = StartupTime.Measure(windowed: true, runs: 3);
        Line(output, "startup.first_frame_window", window.Length > 0 ? Median(window) : -1, window.Length > 0 ? "ms" : "ms(no-display)");

        if (EffectsWindow.Measure() is double windowed)
        {
            Line(output, "effects_500_primitives_200_particles_20_trails_window_median", windowed, "ms");
        }
        else
        {
            Line(output, "effects_500_primitives_200_particles_20_trails_window_median", -1, "ms(no-display)");
        }
        NavigationFigures.Print(output);
        SightFigures.Print(output);
        EnemyFigures.Print(output);
        // Blasts and the last wave run in a child with the desktop's runtime settings (no tiered
        // compilation), as a player's game does; the first call of a rarely used path otherwise
        // pays for a quick compile and a recompile inside the measured frames.
        InDesktopSettings(output, "--props", PropFigures.Print);
        InDesktopSettings(output, "--peak", PeakFigures.Print);
        RenderWindow.Print(output);
        GameFigures.Print(output);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));

    private static void InDesktopSettings(TextWriter output, string flag, Action<TextWriter> inProcess)
    {
        if (SelfProcess.Run([flag], underXvfb: false, TimeSpan.FromMinutes(5), allLines: true) is { Length: > 0 } lines)
        {
            output.WriteLine(lines);
            return;
        }
        inProcess(output);
    }
}
