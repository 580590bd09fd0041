/*
 * Runs the desktop executable as a separate process and judges the game only by the JSON lines it
 * writes to a trace file. Play starts the process, parses the trace, cuts it down to one game and
 * condenses that into a Game record, which the tests compare with the expected states, outcome and
 * scores. Nothing is shared between runs except the temp folder, so each call needs a name of its
 * own.
 */
using System.Globalization;
using System.Text.Json;
using Ostrel.Content.Story;
using Ostrel.Content.Vardel;
using Ostrel.Game.Story;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Story;

// The executable played whole by its scripted player, headless at the desktop's 1/60 s, read back from its trace.
public sealed class WholeGameTests
{
    /// <summary>
    /// Tallies taken from the trace of one game. The outcome and the final score are null when no
    /// such line was written, and killPoints is added up from the single score lines, so it can be
    /// checked against the total the game reported.
    /// </summary>
    internal sealed record Game(IReadOnlyList<string> states, string? outcome, int? finalScore, int killPoints, bool backAtTitle, int looses, int playerKills, int vardelKills,
        IReadOnlyList<string> sounds, IReadOnlyList<string> stings, JsonElement results);

    internal static Game Play(string name, params string[] args)
    {
        // The run name and the process id keep the files apart, since test classes can run at the
        // same time within one process.
        var trace = Path.Combine(Path.GetTempPath(), $"ostrel-{name}-{Environment.ProcessId}.jsonl");
        try
        {
            var result = DesktopProcess.Run(["--headless", "--trace", trace, .. args], withoutDisplay: true);
            // Checked before the trace is read, so a crash shows the process's own output rather
            // than a parsing error.
            Assert.True(result.exitCode == 0, result.stdout + result.stderr);
            var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            static string Kind(JsonElement e) => e.GetProperty("kind").GetString()!;
            static string? Scene(JsonElement e) => Kind(e) == "scene_loaded" ? e.GetProperty("scene").GetString() : null;

            // One game: up to the title that follows the results.
            var results = lines.FindIndex(e => Scene(e) == "outro");
            var title = results < 0 ? -1 : lines.FindIndex(results, e => Scene(e) == "intro");
            var game = lines.Take(title < 0 ? lines.Count : title + 1).ToList();
            // JsonElement is a struct, so a missing final score gives an element of kind
            // Undefined, not null; the record turns that into null.
            var final = game.LastOrDefault(e => Kind(e) == "score" && e.GetProperty("type").GetString() == "final");
            return new Game(
                [.. game.Where(e => Kind(e) == "state_entered").Select(e => e.GetProperty("name").GetString()!)],
                game.Where(e => Kind(e) == "ending").Select(e => e.GetProperty("outcome").GetString()).SingleOrDefault(),
                final.ValueKind == JsonValueKind.Undefined ? null : final.GetProperty("total").GetInt32(),
                game.Where(e => Kind(e) == "score" && e.GetProperty("type").GetString() is not ("final" or "new_game")).Sum(e => e.GetProperty("points").GetInt32()),
                title >= 0,
                game.Count(e => Kind(e) == "autoplay_loose"),
                game.Count(e => Kind(e) == "enemy_died" && e.GetProperty("by").GetString() == "player"),
                game.Count(e => Kind(e) == "enemy_died" && e.GetProperty("by").GetString() == "vardel"),
                [.. game.Where(e => Kind(e) == "audio").Select(e => e.GetProperty("event").GetString()!)],
                [.. game.Where(e => Kind(e) == "dialogue" && e.GetProperty("rig").GetString() == "sting").Select(e => e.GetProperty("text").GetString()!)],
                game.SingleOrDefault(e => Kind(e) == "results"));
        }
        finally
        {
            // Deleting a file that does not exist is no error, so this also holds when the process
            // died before writing.
            File.Delete(trace);
        }
    }

    [Fact]
    public void AFullSkillPlayer_WinsAWholeGame_FromTheTitle_ThroughEveryState_ToTheResultsAndBackToTheTitle()
    {
        // 60000 frames at 1/60 s allow 1000 seconds of game time.
        var game = Play("win", "--autoplay", "1", "--seed", "7", "--frames", "60000");

        Assert.Equal(StoryChain.WonOrder, game.states);
        Assert.Equal("win", game.outcome);
        Assert.NotNull(game.finalScore);
        Assert.True(game.finalScore > 0);
        // Two separate sums must agree: the points of each score line and the total announced at
        // the end.
        Assert.Equal(game.killPoints, game.finalScore);
        Assert.True(game.backAtTitle);
        // Vardel fights beside the player through the first four waves, lulls and all.
        Assert.InRange(game.vardelKills, 1, 30);
        Ending(game, TransitionToFourthWallState.WinEvent, VardelLines.Win);

        // The results line tells the screen: this game's score and no earlier games, and its numbers.
        Assert.Equal([game.finalScore, null, null, null, null], game.results.GetProperty("scores").EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Null ? (int?)null : e.GetInt32()));
        // The results screen's three kinds of kill must add up to the deaths the trace credits to
        // the player.
        Assert.Equal(game.playerKills, game.results.GetProperty("crossbowmen").GetInt32() + game.results.GetProperty("longbowmen").GetInt32() + game.results.GetProperty("chargers").GetInt32());
        Assert.Equal(8, game.results.GetProperty("furthest_wave").GetInt32());
        Assert.False(game.results.GetProperty("lost").GetBoolean());
    }

    [Fact]
    public void APlayerWhoNeverShoots_LosesWhenTheChargersReachTheBreach_ThenTheResultsAndTheTitleFollow()
    {
        // Starting at the third wave skips the title and earlier waves; 8000 frames give about 133
        // seconds for the chargers to win.
        var game = Play("lose", "--autoplay", "0", "--start-scene", "game", "--wave", "3", "--frames", "8000");

        Assert.Equal(["WaveThree", "TransitionToFourthWallState", "FourthWallState"], game.states);
        Assert.Equal("lose", game.outcome);
        Assert.Equal(0, game.looses);
        Assert.Equal(game.killPoints, game.finalScore);
        Assert.True(game.backAtTitle);
        Ending(game, TransitionToFourthWallState.LoseEvent, VardelLines.Lose);
    }

    // The ending's horn sounds once, and Vardel has the last word.
    private static void Ending(Game game, string horn, VardelLine line)
    {
        // Counts both horns together, so a win horn followed by a lose horn fails here; the next
        // check tells which one it was.
        Assert.Single(game.sounds, s => s is TransitionToFourthWallState.WinEvent or TransitionToFourthWallState.LoseEvent);
        Assert.Contains(horn, game.sounds);
        Assert.Contains(line.voiceEvent, game.sounds);
        Assert.Equal([line.text], game.stings);
    }
}

// The same game at the frame rates of other screens (72 Hz lost games to chargers that 60 Hz
// won), in a class of its own so that it runs beside the others.
public sealed class WholeGameFrameRateTests
{
    [Theory]
    [InlineData(72)]
    [InlineData(144)]
    public void AFullSkillPlayer_WinsAWholeGame_AtOtherScreensFrameRates(int rate)
    {
        // The frame budget grows with the rate so that each run gets 720 seconds of game time:
        // 51840 frames at 72 Hz, 103680 at 144 Hz. The invariant culture keeps the decimal point
        // in the step whatever the machine's locale, and "R" keeps its full precision.
        var game = WholeGameTests.Play($"win-{rate}", "--autoplay", "1", "--seed", "7", "--fixed-dt", (1.0 / rate).ToString("R", CultureInfo.InvariantCulture), "--frames", (720 * rate).ToString(CultureInfo.InvariantCulture));

        Assert.Equal(StoryChain.WonOrder, game.states);
        Assert.Equal("win", game.outcome);
        Assert.True(game.backAtTitle);
        Assert.Equal(8, game.results.GetProperty("furthest_wave").GetInt32());
    }
}
