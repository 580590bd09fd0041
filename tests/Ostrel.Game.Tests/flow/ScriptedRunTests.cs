/*
 * Runs the desktop program as a separate process with scripted input, then checks the order and
 * timing of the events in its trace. Each trace line is one JSON object, which Describe turns into
 * a short phrase or null. Nulls are dropped, so other kinds of event do not disturb the expected
 * sequence.
 */
using System.Text.Json;

namespace Ostrel.Game.Tests.flow;

public sealed class ScriptedRunTests
{
    [Fact]
    public void AScriptedHeadlessRun_PlaysTitleGameResetAndPause_InOrder()
    {
        // The process id keeps test processes running at the same time from sharing files.
        var script = Path.Combine(Path.GetTempPath(), $"ostrel-flow-{Environment.ProcessId}.txt");
        var trace = Path.Combine(Path.GetTempPath(), $"ostrel-flow-{Environment.ProcessId}.jsonl");
        File.WriteAllText(script, """
            7 tap trigger
            14 tap back
            17 tap back
            22 headset off
            23 tap trigger
            24 headset on
            25 tap trigger
            """);
        try
        {
            // 2000 frames of 0.0139 seconds make 27.8 seconds, which leaves time after the last
            // scripted tap at 25.
            var result = DesktopProcess.Run(["--headless", "--fixed-dt", "0.0139", "--input", script, "--trace", trace, "--frames", "2000"], withoutDisplay: true);
            Assert.True(result.exitCode == 0, result.stdout + result.stderr);

            var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
                .Select(e => (kind: e.GetProperty("kind").GetString()!, what: Describe(e), time: e.GetProperty("time").GetDouble()))
                .Where(e => e.what is not null)
                .ToList();
            Assert.Equal(
                [
                    "loaded boot", "Game Start Called", "loaded intro",
                    "Game Start Called", "loaded game", "unloaded intro",
                    "Game Start Called", "unloaded game", "loaded intro",
                    "pause Pause", "resume Pause",
                    // The press that resumes is also the title's trigger: the game starts.
                    "Game Start Called", "loaded game", "unloaded intro",
                ],
                events.Select(e => e.what));
            Assert.DoesNotContain(events, e => e.what!.StartsWith("error", StringComparison.Ordinal));
            var game = events.First(e => e.what == "loaded game").time;
            // The tap at 7 starts the game, so its scene must load after that and within four
            // seconds.
            Assert.InRange(game, 7.0, 11.0);
            var pause = events.First(e => e.what == "pause Pause").time;
            var resume = events.First(e => e.what == "resume Pause").time;
            // The headset goes off at 22 and on at 24, yet both stamps must agree to three
            // decimals: the trace's time stands still during the pause.
            Assert.Equal(pause, resume, 3);
        }
        finally
        {
            // Delete accepts a missing file, so this also works when the run failed before writing
            // a trace.
            File.Delete(script);
            File.Delete(trace);
        }
    }

    /// <summary>
    /// The error arm comes before the message arm, so an error is reported as one whatever its
    /// text. A pause whose reason is Pause becomes "pause Pause".
    /// </summary>
    private static string? Describe(JsonElement e) => e.GetProperty("kind").GetString() switch
    {
        "scene_loaded" => $"loaded {e.GetProperty("scene").GetString()}",
        "scene_unloaded" => $"unloaded {e.GetProperty("scene").GetString()}",
        "pause" => $"pause {e.GetProperty("reason").GetString()}",
        "resume" => $"resume {e.GetProperty("reason").GetString()}",
        "log" when e.GetProperty("level").GetString() == "error" => $"error {e.GetProperty("message").GetString()}",
        "log" when e.GetProperty("message").GetString() == "Game Start Called" => "Game Start Called",
        _ => null,
    };
}
