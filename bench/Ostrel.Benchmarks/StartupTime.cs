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

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static double? RunChild(bool windowed)
    {
        var self = Environment.ProcessPath;
        if (self is null)
        {
            return null;
        }
        var arguments = new List<string>();
        string program;
        if (windowed && !HasDisplay)
        {
            var xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
                .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
            if (xvfb is null)
            {
                return null;
            }
            program = xvfb;
            arguments.AddRange(["-a", "-s", "-screen 0 1280x720x24", self]);
        }
        else
        {
            program = self;
        }
        if (!self.EndsWith("Ostrel.Benchmarks", StringComparison.Ordinal) && !self.EndsWith("Ostrel.Benchmarks.exe", StringComparison.Ordinal))
        {
            arguments.Add(typeof(StartupTime).Assembly.Location);
        }
        arguments.AddRange([ChildFlag, windowed ? "window" : "headless"]);
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var child = Process.Start(start);
        if (child is null)
        {
            return null;
        }
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            child.Kill(entireProcessTree: true);
            return null;
        }
        _ = errors.Result;
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        return double.TryParse(line, CultureInfo.InvariantCulture, out var ms) && ms >= 0 ? ms : null;
    }
}
