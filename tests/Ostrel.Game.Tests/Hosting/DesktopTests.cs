/*
 * Runs the game's executable as a separate process through DesktopProcess.Run and judges it from
 * outside, by exit code, printed lines and the files it leaves. Exit code 2 means a refused option
 * or input script, 1 means no display for a window, and 0 a finished run. The Desktop_ tests hide
 * the display; the two Window_ tests need a real or virtual screen and are skipped where none can
 * be had. Scripts, traces and screenshots are temporary files, deleted in a finally block so that
 * a failed assertion leaves none behind.
 */
using Ostrel.Engine.Audio;
using Ostrel.Testing.Game;
using Raylib_cs;

namespace Ostrel.Game.Tests.Hosting;

public sealed class DesktopTests
{
    // Without a display a window would fail with exit code 1, so 2 shows the refusal came first.
    [Theory]
    [InlineData("--bogus", new[] { "--bogus" })]
    [InlineData("--frames", new[] { "--frames", "x" })]
    [InlineData("--frames", new[] { "--frames", "0" })]
    [InlineData("--frames", new[] { "--headless", "--frames" })]
    [InlineData("--fixed-dt", new[] { "--fixed-dt", "fast" })]
    [InlineData("--width", new[] { "--width", "-640" })]
    [InlineData("--seed", new[] { "--seed", "1.5" })]
    [InlineData("--render-profile", new[] { "--render-profile", "best" })]
    [InlineData("--autoplay", new[] { "--autoplay", "1.5" })]
    [InlineData("--autoplay", new[] { "--autoplay", "good" })]
    [InlineData("--autoplay", new[] { "--autoplay", "-0.1" })]
    // One window-size limit for the command line and the settings file; 2147483647 crashed the window library.
    [InlineData("--width", new[] { "--width", "2147483647", "--height", "720" })]
    [InlineData("--height", new[] { "--height", "2147483647" })]
    [InlineData("--width", new[] { "--width", "7681" })]
    [InlineData("--height", new[] { "--height", "4321" })]
    [InlineData("--width", new[] { "--width", "639" })]
    // An argument is what it says: '@file' used to be read as more arguments, its first line echoed.
    [InlineData("@/etc/passwd", new[] { "@/etc/passwd" })]
    [InlineData("@/etc/passwd", new[] { "--headless", "--input", "@/etc/passwd" })]
    public void Desktop_BadOption_IsRefusedInOneLineWithExitCode2(string named, string[] args)
    {
        // The size limits are pinned from just outside: 7681, 4321 and 639 are refused, while the
        // window tests below run with 7680 x 4320 and with a width of 640.
        var result = DesktopProcess.Run(args, withoutDisplay: true);

        Assert.Equal(2, result.exitCode);
        // Single fails on no line as well as on two, so usage text or a stack trace after the
        // message would fail the test. The line must also name the option at fault: for --headless
        // --frames that is --frames, whose value is missing.
        var line = Assert.Single(result.Lines);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.StartsWith("error:", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0.5 press trigger\n1 jump\n", "line 2: unknown action 'jump'")]
    [InlineData("x tap back\n", "line 1: 'x' is not a time in seconds")]
    // Passed the checks and threw in play, with a stack trace and exit code 0.
    [InlineData("0.5 key F12,Z\n", "line 1: unknown key 'F12,Z'")]
    // Binary bytes are not echoed to the terminal: an escape code, a bell, bytes that are no text.
    [InlineData("0 tap back\n\u001b[31m\u0007\u00ff\u0000 tap back\n", "line 2: '?[31m???' is not a time in seconds")]
    public void Desktop_MalformedInputScript_IsRefusedWithItsLineNumber(string script, string expected)
    {
        // The hash keeps the rows' files apart. String hashes differ from process to process,
        // which does not matter here because the path is computed once and handed to the game.
        var path = Path.Combine(Path.GetTempPath(), $"ostrel-input-{Environment.ProcessId}-{expected.GetHashCode(StringComparison.Ordinal)}.txt");
        // Latin1 writes each of these characters as one byte, so U+00FF reaches the game as a lone
        // 0xFF, which is not valid UTF-8. Encoded as UTF-8 it would be two bytes of proper text.
        File.WriteAllText(path, script, System.Text.Encoding.Latin1);
        try
        {
            var result = DesktopProcess.Run(["--headless", "--input", path], withoutDisplay: true);

            Assert.Equal(2, result.exitCode);
            var line = Assert.Single(result.Lines);
            Assert.Contains("--input", line, StringComparison.Ordinal);
            Assert.Contains(expected, line, StringComparison.Ordinal);
            Assert.DoesNotContain(result.stdout + result.stderr, c => char.IsControl(c) && c != '\n');
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Desktop_UnknownStartScene_IsRefusedNamingTheScenes()
    {
        var result = DesktopProcess.Run(["--headless", "--start-scene", "nowhere"], withoutDisplay: true);

        Assert.Equal(2, result.exitCode);
        Assert.Contains("testbed", Assert.Single(result.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Desktop_HeadlessScriptedRun_WritesATrace()
    {
        var script = Path.Combine(Path.GetTempPath(), $"ostrel-script-{Environment.ProcessId}.txt");
        var trace = Path.Combine(Path.GetTempPath(), $"ostrel-trace-{Environment.ProcessId}.jsonl");
        File.WriteAllText(script, "0.1 focus lost\n0.2 focus gained\n0.3 tap trigger\n");
        try
        {
            // 60 frames of 0.0139 s make 0.834 s, so every script line falls due; the last, at 0.3
            // s, comes around frame 22.
            var result = DesktopProcess.Run(["--headless", "--fixed-dt", "0.0139", "--input", script, "--trace", trace, "--frames", "60"], withoutDisplay: true);

            Assert.True(result.exitCode == 0, result.stdout + result.stderr);
            var kinds = File.ReadAllLines(trace).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()).ToList();
            Assert.Equal("scene_loaded", kinds[0]);
            Assert.Contains("active_scene", kinds);
            Assert.Equal(2, kinds.Count(k => k == "scene_loaded"));
        }
        finally
        {
            File.Delete(script);
            File.Delete(trace);
        }
    }

    [Fact]
    public void Desktop_WithoutDisplay_ExitsWithCode1AndSuggestsHeadless()
    {
        // The option is valid, so the run gets past the check that ends in 2 and fails only for
        // want of a screen.
        var result = DesktopProcess.Run(["--frames", "5"], withoutDisplay: true);

        Assert.Equal(1, result.exitCode);
        Assert.Contains("--headless", Assert.Single(result.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Desktop_Headless_RunsItsFramesAndExitsCleanly()
    {
        var result = DesktopProcess.Run(["--headless", "--frames", "30", "--seed", "7"], withoutDisplay: true);

        Assert.True(result.exitCode == 0, result.stdout + result.stderr);
        Assert.Contains("ran 30 frames", result.stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Game Start Called", result.stdout, StringComparison.Ordinal);
        Assert.Empty(result.stderr);
    }

    // The settings file allows 7680 x 4320: on a smaller screen the window is made to fit it.
    [Fact]
    public void Window_LargerThanTheScreen_OpensFittedToIt()
    {
        // A real display does not do here, since its size is unknown.
        if (DesktopProcess.XvfbRun is null)
        {
            Assert.Skip("xvfb-run is not installed: the test needs a screen of a known size.");
        }
        var path = Path.Combine(Path.GetTempPath(), $"ostrel-fitted-{Environment.ProcessId}.png");
        try
        {
            // xvfb-run's screen is 1280 x 720.
            var result = DesktopProcess.Run(["--frames", "5", "--screenshot", path, "--width", "7680", "--height", "4320"], underXvfb: true);

            // 7680 x 4320 is the largest size the options accept and six times 1280 x 720 each
            // way, so the fitted window keeps the same shape.
            Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.stdout}{result.stderr}");
            Assert.Contains("Ostrel: 1280x720 window (7680x4320 does not fit the screen)", result.stdout, StringComparison.Ordinal);
            // LoadImage reads into ordinary memory and needs no window, so the test process can
            // call it itself. UnloadImage frees that memory, which the garbage collector does not
            // know of.
            var image = Raylib.LoadImage(path);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Raylib.UnloadImage(image);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Window_Screenshot_HasWindowSizeAndIsNotFlat()
    {
        var useXvfb = !DesktopProcess.HasDisplay;
        if (useXvfb && DesktopProcess.XvfbRun is null)
        {
            Assert.Skip("No display (DISPLAY and WAYLAND_DISPLAY unset) and xvfb-run is not installed.");
        }
        var path = Path.Combine(Path.GetTempPath(), $"ostrel-window-{Environment.ProcessId}.png");
        // A screenshot left by an earlier run would let the File.Exists check pass without a new
        // one.
        File.Delete(path);
        try
        {
            var result = DesktopProcess.Run(["--frames", "60", "--screenshot", path, "--width", "640", "--height", "360"], underXvfb: useXvfb);
            Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.stdout}{result.stderr}");
            Assert.True(File.Exists(path), "the screenshot was written");
            // The run prints what a player needs and nothing else (what runs, that there is no sound,
            // where the screenshot went): no window or sound library chatter.
            Assert.All(result.Lines, line => Assert.True(
                line.StartsWith("Ostrel: ", StringComparison.Ordinal) || line == RaylibAudioOutput.NoDeviceLine || line == $"Saved 640x360 capture to {path}",
                $"printed: {line}"));

            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((640, 360), (image.Width, image.Height));
                // Every ninth pixel each way gives 72 x 40 = 2880 samples. A blank frame would
                // yield one colour, far below the limit of 50.
                var colours = new HashSet<(byte, byte, byte)>();
                for (var y = 0; y < image.Height; y += 9)
                {
                    for (var x = 0; x < image.Width; x += 9)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R, c.G, c.B));
                    }
                }
                Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours: the frame is nearly flat");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
