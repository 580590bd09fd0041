using System.Diagnostics;

namespace Ostrel.Benchmarks;

/// <summary>
/// Runs this bench again as a child process with the runtime settings the desktop executable is
/// built with, optionally under xvfb-run (for a window without a display), and returns the last
/// line it printed.
/// </summary>
internal static class SelfProcess
{
    /// <summary>
    /// The desktop project turns tiered compilation off (its warm-up compiles everything once,
    /// optimised, before play); a child of the bench gets the same through the environment.
    /// </summary>
    private static readonly (string name, string value)[] DesktopRuntimeSettings = [("DOTNET_TieredCompilation", "0")];

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The child's last line of output (or all of it), or null when it could not be run or took longer than <paramref name="timeout"/>.</summary>
    public static string? Run(IEnumerable<string> arguments, bool underXvfb, TimeSpan timeout, bool allLines = false)
    {
        var self = Environment.ProcessPath;
        if (self is null)
        {
            return null;
        }
        var all = new List<string>();
        string program;
        if (underXvfb)
        {
            var xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
                .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
            if (xvfb is null)
            {
                return null;
            }
            program = xvfb;
            all.AddRange(["-a", "-s", "-screen 0 1280x720x24", self]);
        }
        else
        {
            program = self;
        }
        if (!self.EndsWith("Ostrel.Benchmarks", StringComparison.Ordinal) && !self.EndsWith("Ostrel.Benchmarks.exe", StringComparison.Ordinal))
        {
            all.Add(typeof(SelfProcess).Assembly.Location);
        }
        all.AddRange(arguments);
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in all)
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in DesktopRuntimeSettings)
        {
            start.Environment[name] = value;
        }
        using var child = Process.Start(start);
        if (child is null)
        {
            return null;
        }
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(timeout))
        {
            child.Kill(entireProcessTree: true);
            return null;
        }
        _ = errors.Result;
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return allLines ? string.Join('\n', lines) : lines.LastOrDefault();
    }
}
