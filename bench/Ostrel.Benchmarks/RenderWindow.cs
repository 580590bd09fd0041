/*
 * Times frames with one program in two roles. As the parent, Print measures the battle without a
 * window in its own process, then starts one child per scene and copies the figures it prints. As
 * the child, RunAsChild opens the window, Build makes the scene's world and its step, and Measure
 * warms up, times the steps and writes the lines. The two sides meet in text: the scene's name
 * goes out as an argument, and Prefix both names the figures and tells the parent which lines to
 * keep.
 */
using System.Diagnostics;
using System.Globalization;
using Ostrel.Content;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Testing;
using Ostrel.Testing.Game;
using Ostrel.Testing.Game.Scenes;
using Raylib_cs;

namespace Ostrel.Benchmarks;

/// <summary>
/// Frame times of the title and of the battle drawn in a 1280×720 window, as the game draws them:
/// the device list picks the eye-buffer scale and multisampling for the window's GL renderer
/// (`battle_full` sets it aside for scale 1 with 4× multisampling, as `--render-profile full` does). Each scene runs in a child process
/// of its own, under xvfb-run when there is no display; a scene that cannot be measured reports -1.
/// The child runs one scene and prints its `name value unit` lines; given a path after the scene's
/// name, it saves the frame after the measured ones there as a PNG.
/// </summary>
internal static class RenderWindow
{
    public const string ChildFlag = "--render-window";
    public const int Width = 1280;
    public const int Height = 720;
    /// <summary>
    /// Game time per step in seconds, about 1/72, whatever wall time the step really takes; the
    /// scenes therefore play out alike on fast and slow machines.
    /// </summary>
    public const float FrameDelta = 0.0139f;
    private const int Warmup = 120;
    private const int Samples = 300;
    /// <summary>
    /// Used for the reported name, not to set anything: the renderer's statistics say whether a
    /// frame was multisampled, not with how many samples.
    /// </summary>
    private const int Multisamples = 4;

    /// <summary>
    /// Read by the parent's loop and by the child's check. A name added here without a branch in
    /// Build falls through to the ordinary battle.
    /// </summary>
    private static readonly string[] Scenes = ["title", "battle", "battle_full", "peak"];

    public static void Print(TextWriter output)
    {
        MeasureHeadless(output);
        foreach (var scene in Scenes)
        {
            var lines = MeasureInChild(scene);
            // An empty list stands for any child that gave no figures, whether it could not start,
            // ran out of time or printed nothing usable. The two -1 lines keep the main figures
            // present for whoever reads the output.
            if (lines.Count == 0)
            {
                output.WriteLine($"{Prefix(scene)}.mean -1 ms(no-display)");
                output.WriteLine($"{Prefix(scene)}.p95 -1 ms(no-display)");
                continue;
            }
            foreach (var line in lines)
            {
                output.WriteLine(line);
            }
        }
    }

    /// <summary>The battle's steps without drawing, to tell the frame's own work from the drawing.</summary>
    public static void MeasureHeadless(TextWriter output)
    {
        var (world, step, _) = BattleScene.Build();
        using (world)
        {
            world.delta = FrameDelta;
            var times = Time(step);
            Line(output, "render.battle_headless.mean", times.Average(), "ms");
            Line(output, "render.battle_headless.p95", Percentile95(times), "ms");
        }
    }

    /// <summary>
    /// Exit codes: 0 when the scene was measured, 1 when no window opened, 2 for an unknown scene.
    /// The parent goes by the printed lines and does not read the code.
    /// </summary>
    public static int RunAsChild(string scene, string? screenshot = null)
    {
        // Tested before the list because it is not one of the window scenes and has to work
        // without a display.
        if (scene == "battle_headless")
        {
            MeasureHeadless(Console.Out);
            return 0;
        }
        if (!Scenes.Contains(scene))
        {
            Console.Error.WriteLine($"error: no render scene \"{scene}\" (one of {string.Join(", ", Scenes)})");
            return 2;
        }
        // Set before the window opens, since raylib logs its start-up to standard output, where
        // the figures go.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "Ostrel render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window could not be opened");
            return 1;
        }
        try
        {
            var renderer = new RaylibRenderer();
            var (world, step) = Build(scene, renderer);
            // The world is disposed at the end of this block, before the finally clause closes the
            // window and takes the GL context with it.
            using (world)
            {
                Measure(scene, world, step, renderer, Console.Out);
                if (screenshot is not null)
                {
                    // The request is served by one further step, taken after the timing, so saving
                    // the picture costs the figures nothing.
                    renderer.RequestCapture(screenshot);
                    step();
                }
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it; the step advances that same world by
    /// one frame.
    /// </summary>
    private static (TestWorld world, Action step) Build(string scene, RaylibRenderer renderer)
    {
        if (scene == "title")
        {
            var world = TestWorld.Builder()
                .WithScenes(GameScenes.CreateCatalog())
                .WithHeadset()
                .WithSystem(_ => new Timekeeper())
                .WithSystem(_ => new PhysicsWorld())
                .WithSystem(_ => new AnimationSystem())
                .WithAudio()
                .WithFrameDelta(FrameDelta)
                .WithRenderer(renderer)
                .Build();
            return (world, () => world.Step());
        }
        if (scene == "peak")
        {
            var peak = PeakFigures.CreateWorld(renderer);
            peak.delta = FrameDelta;
            _ = PeakFigures.LetTheWaveOut(peak);
            return (peak, () => peak.Step());
        }
        // Serves both "battle" and "battle_full"; the flag is all that differs between them.
        var (battle, step, _) = BattleScene.Build(renderer, fullQuality: scene == "battle_full");
        battle.delta = FrameDelta;
        return (battle, step);
    }

    private static void Measure(string scene, TestWorld world, Action step, RaylibRenderer renderer, TextWriter output)
    {
        var headset = world.headset;
        // Warmed up here and not in Time, because the timed step below also gathers statistics:
        // warm-up frames would otherwise count towards the maxima and the multisampling flag.
        // Hence the warmup of 0 there.
        for (var i = 0; i < Warmup; i++)
        {
            step();
        }
        var drawCalls = 0;
        var triangles = 0;
        var multisampled = true;
        var times = Time(() =>
        {
            step();
            // The two maxima are kept separately and may come from different frames.
            drawCalls = Math.Max(drawCalls, renderer.stats.drawCalls);
            triangles = Math.Max(triangles, renderer.stats.triangles);
            // A single measured frame drawn without multisampling turns this false for the whole
            // run.
            multisampled &= renderer.stats.multisampled;
        }, warmup: 0);
        var profile = Profile(headset, multisampled);
        var prefix = Prefix(scene);
        Line(output, $"{prefix}.mean", times.Average(), $"ms({profile})");
        Line(output, $"{prefix}.p95", Percentile95(times), $"ms({profile})");
        if (scene != "title")
        {
            Line(output, $"{prefix}.draw_calls", drawCalls, "count(most-in-a-frame)");
            Line(output, $"{prefix}.triangles", triangles, "count(most-in-a-frame)");
        }
        output.WriteLine($"{prefix}.profile {profile} name");
    }

    /// <summary>Milliseconds of each of <see cref="Samples"/> steps after the warm-up, sorted.</summary>
    private static double[] Time(Action step, int warmup = Warmup)
    {
        for (var i = 0; i < warmup; i++)
        {
            step();
        }
        var times = new double[Samples];
        for (var i = 0; i < Samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Percentile95 needs ascending order; the average does not care.
        Array.Sort(times);
        return times;
    }

    // The peak battle's drawing figures sit with its simulation figures.
    private static string Prefix(string scene) => scene == "peak" ? "peak.render" : $"render.{scene}";

    /// <summary>
    /// Nearest rank on sorted, non-empty input: for 300 samples, 300 × 0.95 = 285, so index 284,
    /// leaving 15 slower frames above it.
    /// </summary>
    private static double Percentile95(double[] sorted) => sorted[(int)Math.Ceiling(sorted.Length * 0.95) - 1];

    /// <summary>
    /// The profile in force, named by the device's first word: `llvmpipe-scale-0.65-msaa-0`. The
    /// multisampling is what the renderer drew with; where the device list chose otherwise, its
    /// choice follows (`-chosen-0`).
    /// </summary>
    private static string Profile(HeadsetSystem headset, bool multisampled)
    {
        // Cuts at spaces and opening brackets, so "llvmpipe (LLVM)" gives "llvmpipe". The result
        // has no spaces, which keeps the profile one field of its output line; a blank name gives
        // "unknown".
        var device = headset.graphicsDeviceName.Split([' ', '('], StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "unknown";
        var drawn = multisampled ? Multisamples : 0;
        // With 4 drawn and 0 chosen by the headset the name ends in "-msaa-4-chosen-0"; when both
        // are equal nothing is added.
        var chosen = drawn == headset.antiAliasing ? string.Empty : $"-chosen-{headset.antiAliasing}";
        return string.Create(CultureInfo.InvariantCulture, $"{device}-scale-{headset.eyeTextureResolutionScale:0.##}-msaa-{drawn}{chosen}");
    }

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));

    private static List<string> MeasureInChild(string scene)
    {
        var self = Environment.ProcessPath;
        if (self is null)
        {
            return [];
        }
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        ProcessStartInfo start;
        if (display)
        {
            start = new ProcessStartInfo(self);
        }
        else
        {
            var xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
                .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
            if (xvfb is null)
            {
                return [];
            }
            start = new ProcessStartInfo(xvfb);
            // The program comes last because xvfb-run takes what follows its own options as the
            // command to run. The option -a picks a free display number, and the virtual screen is
            // made as large as the window.
            foreach (var arg in (string[])["-a", "-s", $"-screen 0 {Width}x{Height}x24", self])
            {
                start.ArgumentList.Add(arg);
            }
        }
        // When the bench runs through a host such as dotnet, the process path is the host's, which
        // needs the assembly as its first argument, ahead of the bench's own.
        if (!self.EndsWith("Ostrel.Benchmarks", StringComparison.Ordinal) && !self.EndsWith("Ostrel.Benchmarks.exe", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(typeof(RenderWindow).Assembly.Location);
        }
        start.ArgumentList.Add(ChildFlag);
        start.ArgumentList.Add(scene);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var child = Process.Start(start);
        if (child is null)
        {
            return [];
        }
        // Standard error is drained in the background while standard output is read; a child
        // blocked on a full error pipe would never finish its output.
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            // The whole tree, because under xvfb-run the bench is a child of the process started
            // here.
            child.Kill(entireProcessTree: true);
            return [];
        }
        _ = error.Result;
        // The dot after the prefix matters: "render.battle." does not match
        // "render.battle_full.mean". Anything else the child or its libraries print is dropped.
        return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => line.StartsWith($"{Prefix(scene)}.", StringComparison.Ordinal))];
    }
}
