using System.Diagnostics;
using System.Globalization;
using Ostrel.Content;
using Ostrel.Engine.Hosting;

namespace Ostrel.Benchmarks;

/// <summary>
/// The cold start: milliseconds from the process starting to the first frame of the title drawn,
/// in a fresh child process each time, headless or in a window (under xvfb-run without a display).
/// The child builds the runtime the desktop executable plays on and stops after that frame.
/// </summary>
internal static class StartupTime
{
    public const string ChildFlag = "--startup-child";

    /// <summary>Milliseconds of each of <paramref name="runs"/> cold starts; empty when no child could be run.</summary>
    public static double[] Measure(bool windowed, int runs)
    {
        var results = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            if (RunChild(windowed) is double ms)
            {
                results.Add(ms);
            }
        }
        return [.. results];
    }

    public static int RunAsChild(string mode)
    {
        var windowed = mode == "window";
        double? ms = null;
        if (!windowed)
        {
            using var runtime = PlayRuntime.Create();
            HeadlessHost.Run(runtime, Settings());
            ms = SinceStart();
        }
        else if (HasDisplay)
        {
            using var host = WindowHost.TryOpen(new WindowSettings(), out _);
            if (host is not null)
            {
                using var runtime = PlayRuntime.Create(audioDevice: true);
                host.Run(runtime, Settings());
                ms = SinceStart();
            }
        }
        Console.WriteLine(ms is double value ? value.ToString("0.#", CultureInfo.InvariantCulture) : "-1");
        return 0;
    }

    // The first title frame has been drawn once the title is loaded before the next frame begins.
    private static HostSettings Settings() => new()
    {
        fixedDelta = YardRun.Delta,
        frames = 600,
        stopRequested = static () => PlayRuntime.IsLoaded(GameScenes.Intro),
    };

    private static double SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static bool HasDisplay => SelfProcess.HasDisplay;

    private static double? RunChild(bool windowed)
    {
        var line = SelfProcess.Run([ChildFlag, windowed ? "window" : "headless"], underXvfb: windowed && !HasDisplay, TimeSpan.FromSeconds(120));
        return double.TryParse(line, CultureInfo.InvariantCulture, out var ms) && ms >= 0 ? ms : null;
    }
}
