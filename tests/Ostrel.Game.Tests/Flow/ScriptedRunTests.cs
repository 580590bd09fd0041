/*
 * Runs the real executable without a display, feeds it timed input from a script file and judges
 * the run by the event trace it writes. One test reduces the trace to short phrases through
 * Describe and compares their whole order; the other compares the raw text of two runs. Both
 * depend on a fixed frame delta, which ties the number of frames to the span of the script. Script
 * files are deleted in finally blocks, so they go even when an assertion fails.
 */
using System.Text.Json;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Flow;

public sealed class ScriptedRunTests
{
    [Fact]
    public void AScriptedHeadlessRun_PlaysTitleGameResetAndPause_InOrder()
    {
        // The process id keeps test processes running at the same time from sharing files in the
        // common temp folder.
        var script = Path.Combine(Path.GetTempPath(), $"ostrel-flow-{Environment.ProcessId}.txt");
        var trace = Path.Combine(Path.GetTempPath(), $"ostrel-flow-{Environment.ProcessId}.jsonl");
        // Each line is a time in seconds and an action. Three triggers follow the headset coming
        // off, yet only one further load of the game is expected.
        File.WriteAllText(script, """
            7 tap trigger
            14 tap back
            17 tap back
            22 headset off
            23 tap trigger
            24 headset on
            25 tap trigger
            26 tap trigger
            """);
        try
        {
            // 2300 frames of 0.0139 s make about 32 s, which leaves some 6 s after the last tap
            // for the final load to finish.
            var result = DesktopProcess.Run(["--headless", "--fixed-dt", "0.0139", "--input", script, "--trace", trace, "--frames", "2300"], withoutDisplay: true);
            Assert.True(result.exitCode == 0, result.stdout + result.stderr);

            var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
                .Select(e => (kind: e.GetProperty("kind").GetString()!, what: Describe(e), time: e.GetProperty("time").GetDouble()))
                .Where(e => e.what is not null)
                .ToList();
            // The whole list is compared, so an extra, missing or misplaced event fails as well as
            // a wrong one.
            Assert.Equal(
                [
                    "loaded boot", "Game Start Called", "loaded intro",
                    // The story's intro loads the ending set hidden; the reset keeps it hidden.
                    "Game Start Called", "loaded game", "unloaded intro", "loaded soundstage_game",
                    "Game Start Called", "unloaded game", "loaded intro",
                    "pause Pause", "resume Pause",
                    // The press that resumes is spent on it; the next trigger starts the game.
                    "Game Start Called", "loaded game", "unloaded intro",
                ],
                events.Select(e => e.what));
            Assert.DoesNotContain(events, e => e.what!.StartsWith("error", StringComparison.Ordinal));
            var game = events.First(e => e.what == "loaded game").time;
            // The first tap comes at 7 s, so an earlier load would mean the game started without
            // it.
            Assert.InRange(game, 7.0, 11.0);
            var pause = events.First(e => e.what == "pause Pause").time;
            var resume = events.First(e => e.what == "resume Pause").time;
            // The trace's time stands still during a pause, so both events carry the same time to
            // three decimals, although frames and script go on between them.
            Assert.Equal(pause, resume, 3);
        }
        finally
        {
            File.Delete(script);
            File.Delete(trace);
        }
    }

    [Fact]
    public void TheSameSeedDeltaAndScript_GiveTheSameRun_EventForEvent()
    {
        var script = Path.Combine(Path.GetTempPath(), $"ostrel-replay-{Environment.ProcessId}.txt");
        File.WriteAllText(script, "3 aim 20 -5\n7 tap trigger\n9 aim -30 10\n12 tap back\n15 tap back\n");
        var traces = new List<string>();
        try
        {
            // Seed, delta, script and frame count are the same in both runs; only the trace's name
            // differs. 1400 frames cover about 19.5 s, past the last tap at 15 s.
            for (var run = 0; run < 2; run++)
            {
                var trace = Path.Combine(Path.GetTempPath(), $"ostrel-replay-{Environment.ProcessId}-{run}.jsonl");
                var result = DesktopProcess.Run(["--headless", "--seed", "5", "--fixed-dt", "0.0139", "--input", script, "--trace", trace, "--frames", "1400"], withoutDisplay: true);
                Assert.True(result.exitCode == 0, result.stdout + result.stderr);
                traces.Add(File.ReadAllText(trace));
                File.Delete(trace);
            }
        }
        finally
        {
            File.Delete(script);
        }

        // Shows that the run got as far as the game, so the equality below is not merely that of
        // two runs stuck at the title.
        Assert.Contains("\"scene\":\"game\"", traces[0], StringComparison.Ordinal);
        Assert.Equal(traces[0], traces[1]);
    }

    /// <summary>
    /// Turns a trace event into the phrase the expected list uses, or null for events the caller
    /// drops. Error logs are kept on purpose, so that one breaks the expected order; their case
    /// stands before the "Game Start Called" case and wins if both match. The properties are
    /// required: GetProperty throws when one is missing.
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
