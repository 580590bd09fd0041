using System.Text.Json;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Hosting;

// The executable starting a wave of the game's set on its own, as --wave does.
public sealed class WaveRunTests
{
    [Theory]
    [InlineData(new[] { "--start-scene", "game", "--wave", "0" }, "--wave")]
    [InlineData(new[] { "--start-scene", "game", "--wave", "9" }, "--wave")]
    [InlineData(new[] { "--start-scene", "game", "--wave", "two" }, "--wave")]
    [InlineData(new[] { "--start-scene", "game", "--wave" }, "--wave")]
    [InlineData(new[] { "--wave", "1" }, "--start-scene game")]
    [InlineData(new[] { "--start-scene", "yard", "--wave", "1" }, "--start-scene game")]
    public void Wave_OutOfRangeOrWithoutTheGameScene_IsRefusedInOneLineWithExitCode2(string[] args, string named)
    {
        var result = DesktopProcess.Run(["--headless", .. args], withoutDisplay: true);

        Assert.Equal(2, result.exitCode);
        var line = Assert.Single(result.Lines);
        Assert.StartsWith("error:", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
    }

    // The committed script of the first wave: the bow sweeps the lanes' stops from the tower.
    [Fact]
    public void TheFirstWave_Scripted_SpawnsAtTheGateAndEast_HitsThePlayer_AndCompletesOnTheLastDeath()
    {
        var script = Path.Combine(AppContext.BaseDirectory, "scripts", "wave-1.txt");
        var trace = Path.Combine(Path.GetTempPath(), $"ostrel-wave-1-{Environment.ProcessId}.jsonl");
        try
        {
            var result = DesktopProcess.Run(
                ["--headless", "--seed", "36", "--start-scene", "game", "--wave", "1", "--input", script, "--trace", trace, "--frames", "12000"],
                withoutDisplay: true);
            Assert.True(result.exitCode == 0, result.stdout + result.stderr);

            var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            string Kind(JsonElement e) => e.GetProperty("kind").GetString()!;
            // The story goes on to the second wave in the frame the first is won.
            var won = lines.FindIndex(e => Kind(e) == "wave_complete");
            lines = won < 0 ? lines : lines[..(won + 1)];
            Assert.DoesNotContain(lines, e => Kind(e) == "log" && e.GetProperty("level").GetString() == "error");
            Assert.Equal(0, Assert.Single(lines, e => Kind(e) == "wave_started").GetProperty("wave").GetInt32());

            var spawned = lines.Where(e => Kind(e) == "enemy_spawned").ToList();
            Assert.Equal(["gate", "east", "gate", "east", "gate"], spawned.Select(e => e.GetProperty("point").GetString()));
            Assert.All(spawned, e => Assert.Equal("ENEMY_CROSSBOW", e.GetProperty("type").GetString()));
            Assert.Contains(lines, e => Kind(e) == "player_hit");

            var deaths = lines.Where(e => Kind(e) == "enemy_died").ToList();
            Assert.Equal(5, deaths.Count);
            // Vardel fights beside the player; the player's own arrows kill some of them.
            Assert.All(deaths, e => Assert.Contains(e.GetProperty("by").GetString(), (string[])["player", "vardel"]));
            Assert.Contains(deaths, e => e.GetProperty("by").GetString() == "player");
            var complete = Assert.Single(lines, e => Kind(e) == "wave_complete");
            Assert.Equal(0, complete.GetProperty("wave").GetInt32());
            // Told in the frame of the last death, right after it.
            Assert.Equal(deaths[^1].GetProperty("frame").GetInt32(), complete.GetProperty("frame").GetInt32());
            Assert.True(lines.IndexOf(complete) > lines.IndexOf(deaths[^1]));
        }
        finally
        {
            File.Delete(trace);
        }
    }
}
