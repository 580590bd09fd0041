/*
 * Times the effects scene in this process when a display variable is set, and otherwise starts the
 * benchmark again through xvfb-run with ChildFlag. The child takes the same in-process path and
 * prints one number, which the parent reads from the last line of its standard output. Failure is
 * null inside a process and -1 between processes, so the printing in RunAsChild and the parsing in
 * MeasureUnderXvfb must change together.
 */
using System.Diagnostics;
using Ostrel.Engine.Rendering;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;
using Raylib_cs;

namespace Ostrel.Benchmarks;

/// <summary>
/// The windowed figure of the effects scene: median milliseconds of a whole frame drawn into a
/// Raylib window (no vsync) under the current display. Without a display it asks xvfb-run to run
/// this benchmark again under a virtual one, and without that it reports -1.
/// </summary>
internal static class EffectsWindow
{
    public const string ChildFlag = "--effects-window";

    /// <summary>Milliseconds per frame, or null when no display can be had.</summary>
    public static double? Measure()
    {
        if (HasDisplay)
        {
            return MeasureHere();
        }
        return MeasureUnderXvfb();
    }

    public static int RunAsChild()
    {
        // Goes to MeasureHere and not Measure, so a child that still finds no display prints -1
        // instead of starting a further child.
        var ms = HasDisplay ? MeasureHere() : null;
        Console.WriteLine(ms is double value ? value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture) : "-1");
        return 0;
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static double? MeasureHere()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "Ostrel effects bench");
        if (!Raylib.IsWindowReady())
        {
            return null;
        }
        try
        {
            // Declared inside the try, so the world is disposed before the finally block closes
            // the window its renderer draws into.
            using var world = TestWorld.Create();
            world.runtime.Renderer = new RaylibRenderer();
            EffectsScene.Build();
            var (ms, _) = FrameMeasure.Run(() => world.Step(), warmup: 90, samples: 300);
            return ms;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double? MeasureUnderXvfb()
    {
        var xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        var self = Environment.ProcessPath;
        if (xvfb is null || self is null)
        {
            return null;
        }
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -a xvfb-run picks a free display number, and -s takes the next argument as the
        // server's options. What follows is the command to run, so self ends this list.
        foreach (var arg in (string[])["-a", "-s", "-screen 0 1280x720x24", self])
        {
            start.ArgumentList.Add(arg);
        }
        // Under the dotnet host, self is the host and needs the assembly's path as its first
        // argument. The benchmark's own executable must not get it: Program matches ChildFlag only
        // as the sole argument.
        if (!self.EndsWith("Ostrel.Benchmarks", StringComparison.Ordinal) && !self.EndsWith("Ostrel.Benchmarks.exe", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(typeof(EffectsWindow).Assembly.Location);
        }
        start.ArgumentList.Add(ChildFlag);
        using var child = Process.Start(start);
        if (child is null)
        {
            return null;
        }
        var output = child.StandardOutput.ReadToEnd();
        child.StandardError.ReadToEnd();
        if (!child.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            child.Kill(entireProcessTree: true);
            return null;
        }
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        // No output, text that is not a number and the child's -1 all become null.
        return double.TryParse(line, System.Globalization.CultureInfo.InvariantCulture, out var ms) && ms >= 0 ? ms : null;
    }
}
