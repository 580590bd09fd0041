using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Hosting;

// However a run ends (a signal, a full disk, the window's own keys), the trace ends at a whole line
// and nothing is written where the game does not write.
public sealed partial class DesktopStopTests : IDisposable
{
    private const int SigHup = 1;
    private const int SigInt = 2;
    private const int SigTerm = 15;
    private const string SavedLine = "Saved 640x360 capture to ";

    private readonly string scratch = Directory.CreateTempSubdirectory("ostrel-stop-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    // SIGTERM and SIGHUP used to kill the run where it stood: the headless trace's last line cut
    // off, the window's trace empty.
    [Theory]
    [InlineData(SigTerm, "SIGTERM")]
    [InlineData(SigHup, "SIGHUP")]
    [InlineData(SigInt, "SIGINT")]
    public void Signal_StopsTheRunAsCtrlCDoes_ExitZero_AndTheTraceEndsWithTheLastFramesDigest(int signal, string name)
    {
        if (DesktopProcess.Ignores(signal))
        {
            Assert.Skip($"This test process ignores {name}, and so would the game it starts.");
        }
        var trace = Path.Combine(scratch, "run.trace");
        using var game = DesktopProcess.Start(["--headless", "--trace", trace], withoutDisplay: true);
        game.ReadUntil(line => line.StartsWith("Ostrel: headless", StringComparison.Ordinal));

        game.Signal(signal);
        var result = game.Finish();

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.stdout}{result.stderr}");
        Assert.Contains($"(stopped by {name})", result.stdout, StringComparison.Ordinal);
        Assert.Empty(result.stderr);
        var last = AssertWholeLines(trace)[^1];
        Assert.Equal("digest", last.GetProperty("kind").GetString());
        Assert.Contains($"ran {last.GetProperty("frame").GetInt32()} frames", result.stdout, StringComparison.Ordinal);
    }

    // A full disk used to print its line twice (once more when the trace was closed).
    [Fact]
    public void TraceOnAFullDisk_IsToldInOneLine_AndTheRunEndsWell()
    {
        var result = DesktopProcess.Run(["--headless", "--frames", "240", "--trace", "/dev/full"], withoutDisplay: true);

        Assert.Equal(0, result.exitCode);
        Assert.Contains("ran 240 frames", result.stdout, StringComparison.Ordinal);
        var line = Assert.Single(result.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the event trace stopped", line, StringComparison.Ordinal);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
    }

    // F12 used to write the window library's screenshot000.png into the working folder beside the
    // game's own capture (and Ctrl+F12 a GIF recording). Real keys, pressed on a real window. The
    // game runs under timeout(1), which passes the closing SIGTERM to the game and then to its
    // group: the second must not end the stop the first began (it did, exit 143, nothing closed).
    [Fact]
    public void Window_F12_SavesOnlyTheGamesCapture_AndSigtermClosesTheWindowWithItsTraceWhole()
    {
        var xvfb = DesktopProcess.Xvfb;
        var xdotool = DesktopProcess.Xdotool;
        if (xvfb is null || xdotool is null)
        {
            Assert.Skip("Xvfb and xdotool are needed to press keys on a real window.");
            return;
        }
        using var server = StartDisplay(xvfb, out var display);
        try
        {
            var pictures = Directory.CreateDirectory(Path.Combine(scratch, "Pictures")).FullName;
            var working = Directory.CreateDirectory(Path.Combine(scratch, "started here")).FullName;
            var trace = Path.Combine(scratch, "window.trace");
            var environment = new Dictionary<string, string>
            {
                ["DISPLAY"] = display,
                ["XDG_PICTURES_DIR"] = pictures,
                ["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config"),
                ["XDG_DATA_HOME"] = Path.Combine(scratch, "data"),
            };
            using var game = DesktopProcess.Start(["--width", "640", "--height", "360", "--trace", trace], environment: environment, workingDirectory: working, underTimeout: true);
            game.ReadUntil(line => line.StartsWith("Ostrel: 640x360 window", StringComparison.Ordinal));

            // Each press is held until the game has seen it, so that the press and the release
            // fall on different frames, as a player's do; then Ctrl+F12 twice, which would start
            // and end the library's GIF recording.
            Xdotool(xdotool, display, "search", "--sync", "--name", "^Ostrel$", "windowfocus", "--sync", "keydown", "F12");
            var saved = new List<string> { game.ReadUntil(line => line.StartsWith(SavedLine, StringComparison.Ordinal)) };
            Xdotool(xdotool, display, "keyup", "F12", "keydown", "ctrl", "keydown", "F12");
            saved.Add(game.ReadUntil(line => line.StartsWith(SavedLine, StringComparison.Ordinal)));
            Xdotool(xdotool, display, "keyup", "F12", "keydown", "F12");
            saved.Add(game.ReadUntil(line => line.StartsWith(SavedLine, StringComparison.Ordinal)));
            Xdotool(xdotool, display, "keyup", "F12", "keyup", "ctrl");
            game.Signal(SigTerm);
            var result = game.Finish();

            Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.stdout}{result.stderr}");
            Assert.Contains("(stopped by SIGTERM)", result.stdout, StringComparison.Ordinal);
            Assert.Empty(Directory.EnumerateFileSystemEntries(working));
            var folder = Path.Combine(pictures, "SavedCameraRenders");
            var captures = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(saved.Select(line => line[SavedLine.Length..]), captures);
            Assert.All(captures, file => Assert.Matches(CaptureName(), Path.GetFileName(file)));
            Assert.Contains(AssertWholeLines(trace), line => line.GetProperty("kind").GetString() == "digest");
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    [GeneratedRegex(@"^ostrel-capture-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d(_\d+)?\.png$")]
    private static partial Regex CaptureName();

    private static List<JsonElement> AssertWholeLines(string trace)
    {
        var text = File.ReadAllText(trace);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        return [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => JsonDocument.Parse(line).RootElement.Clone())];
    }

    // An X server of the test's own: it says on which display it listens once it is ready.
    private static Process StartDisplay(string xvfb, out string display)
    {
        var start = new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        using var ready = new CancellationTokenSource(DesktopProcess.Timeout);
        var number = server.StandardOutput.ReadLineAsync(ready.Token).AsTask().GetAwaiter().GetResult()
            ?? throw new InvalidOperationException("Xvfb named no display");
        display = ":" + number.Trim();
        return server;
    }

    private static void Xdotool(string xdotool, string display, params string[] args)
    {
        var start = new ProcessStartInfo(xdotool, args) { UseShellExecute = false, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        using var tool = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var errors = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(DesktopProcess.Timeout))
        {
            tool.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        Assert.True(tool.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {errors.Result}");
    }
}
