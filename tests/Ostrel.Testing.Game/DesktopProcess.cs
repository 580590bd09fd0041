using System.Diagnostics;

namespace Ostrel.Testing.Game;

/// <summary>
/// Runs the built desktop executable (copied next to the test assembly by its project reference) as
/// a child process, bounded by <see cref="Timeout"/>.
/// </summary>
public static class DesktopProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string Assembly => Path.Combine(AppContext.BaseDirectory, "Ostrel.Desktop.dll");

    /// <summary>
    /// Looks only at the variables for X11 and Wayland; an empty value counts as no display, and no
    /// server is contacted.
    /// </summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static string? Xdotool => FindOnPath("xdotool");

    public static string? Xvfb => FindOnPath("Xvfb");

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="underXvfb"/> wraps it in xvfb-run,
    /// and <paramref name="environment"/> sets variables for it (the user's folders, say).
    /// </summary>
    public static Result Run(string[] args, bool underXvfb = false, bool withoutDisplay = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var running = Start(args, underXvfb, withoutDisplay, environment);
        return running.Finish();
    }

    /// <summary>
    /// Starts the game as <see cref="Run"/> does and hands it over while it runs, in
    /// <paramref name="workingDirectory"/> when given; <paramref name="underTimeout"/> runs it under
    /// timeout(1), which passes a signal it gets on to the game and then to the game's whole group.
    /// </summary>
    public static Running Start(string[] args, bool underXvfb = false, bool withoutDisplay = false, IReadOnlyDictionary<string, string>? environment = null, string? workingDirectory = null, bool underTimeout = false)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        if (underXvfb)
        {
            start.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed");
            foreach (var arg in (string[])["-a", "-s", "-screen 0 1280x720x24", dotnet, Assembly])
            {
                start.ArgumentList.Add(arg);
            }
        }
        else if (underTimeout)
        {
            start.FileName = FindOnPath("timeout") ?? throw new InvalidOperationException("timeout is not installed");
            foreach (var arg in (string[])[((int)(2 * Timeout.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture), dotnet, Assembly])
            {
                start.ArgumentList.Add(arg);
            }
        }
        else
        {
            start.FileName = dotnet;
            start.ArgumentList.Add(Assembly);
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return new Running(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"), args);
    }

    /// <summary>
    /// True when this process ignores <paramref name="signal"/> (started under nohup, or in the
    /// background of a shell): a child inherits that, and would never see the signal.
    /// </summary>
    public static bool Ignores(int signal)
    {
        const string prefix = "SigIgn:";
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                var mask = Convert.ToUInt64(line[prefix.Length..].Trim(), 16);
                return (mask & (1UL << (signal - 1))) != 0;
            }
        }
        return false;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var directory in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(directory, name);
            if (directory.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// The game while it runs: its standard output can be read line by line up to a line that
    /// says something has happened, it can be sent a signal, and it is waited for. Every wait is
    /// bounded by <see cref="Timeout"/> from the start; disposing kills what still runs.
    /// </summary>
    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly string[] args;
        private readonly Task<string> stderr;
        private readonly System.Text.StringBuilder stdout = new();
        private readonly CancellationTokenSource deadline = new(Timeout);

        internal Running(Process process, string[] args)
        {
            this.process = process;
            this.args = args;
            stderr = process.StandardError.ReadToEndAsync();
        }

        public int id => process.Id;

        /// <summary>Reads standard output up to the first line that <paramref name="match"/> takes, and returns it.</summary>
        public string ReadUntil(Func<string, bool> match)
        {
            while (true)
            {
                string? line;
                try
                {
                    line = process.StandardOutput.ReadLineAsync(deadline.Token).AsTask().GetAwaiter().GetResult();
                }
                catch (OperationCanceledException)
                {
                    throw new TimeoutException($"No line as awaited within {Timeout.TotalSeconds} s: {string.Join(' ', args)}\n{stdout}");
                }
                if (line is null)
                {
                    throw new InvalidOperationException($"The game's output ended before the line awaited: {string.Join(' ', args)}\n{stdout}{stderr.Result}");
                }
                stdout.AppendLine(line);
                if (match(line))
                {
                    return line;
                }
            }
        }

        public void Signal(int signal)
        {
            using var kill = Process.Start("kill", [$"-{signal}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
            if (kill.ExitCode != 0)
            {
                throw new InvalidOperationException($"signal {signal} could not be sent to the game");
            }
        }

        /// <summary>Waits for the game to exit and returns all it printed.</summary>
        public Result Finish()
        {
            var rest = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new TimeoutException($"The game did not exit within {Timeout.TotalSeconds} s: {string.Join(' ', args)}");
            }
            process.WaitForExit();
            return new Result(process.ExitCode, stdout + rest.Result, stderr.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            process.Dispose();
            deadline.Dispose();
        }
    }

    public sealed record Result(int exitCode, string stdout, string stderr)
    {
        /// <summary>
        /// All of stdout comes before stderr, so the order of lines is not the order in time.
        /// </summary>
        public string[] Lines => (stdout + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
