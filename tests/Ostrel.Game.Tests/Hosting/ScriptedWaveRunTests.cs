/*
 * Plays committed input scripts through the headless executable with a fixed seed and wave, and
 * checks the events in the trace it writes. Run starts the process, turns each trace line into a
 * JSON element and deletes the trace; the tests then pick events by kind and compare their frame
 * numbers to show what caused what. A run that exits with an error or logs one fails in Run,
 * before a test looks at its events.
 */
using System.Globalization;
using System.Text.Json;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Hosting;

// The committed scripts of the chargers' waves, each played by the executable from its wave, as
// their first lines say.
public sealed class ScriptedWaveRunTests
{
    private static List<JsonElement> Run(string script, int seed, int wave, int frames)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "scripts", script);
        var trace = Path.Combine(Path.GetTempPath(), $"ostrel-{Path.GetFileNameWithoutExtension(script)}-{Environment.ProcessId}-{Guid.NewGuid():N}.jsonl");
        try
        {
            var result = DesktopProcess.Run(
                ["--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--start-scene", "game", "--wave", wave.ToString(CultureInfo.InvariantCulture),
                    "--input", path, "--trace", trace, "--frames", frames.ToString(CultureInfo.InvariantCulture)],
                withoutDisplay: true);
            Assert.True(result.exitCode == 0, result.stdout + result.stderr);
            // The documents are not disposed: an element reads from its document's memory and
            // would throw once that was gone.
            var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.DoesNotContain(lines, e => Kind(e) == "log" && e.GetProperty("level").GetString() == "error");
            return lines;
        }
        finally
        {
            File.Delete(trace);
        }
    }

    private static string Kind(JsonElement e) => e.GetProperty("kind").GetString()!;

    /// <summary>
    /// Throws when the event has no such field, so callers test Kind first and let &amp;&amp; stop
    /// the lookup.
    /// </summary>
    private static string Text(JsonElement e, string field) => e.GetProperty(field).GetString()!;

    private static int Frame(JsonElement e) => e.GetProperty("frame").GetInt32();

    [Fact]
    public void IdleThirdWave_AChargerClimbsIntoTheBreach_AndTheGameIsLostOnce()
    {
        var lines = Run("wave-3-idle.txt", seed: 1, wave: 3, frames: 4010);

        Assert.Contains(lines, e => Kind(e) == "enemy_spawned" && Text(e, "type") == "ENEMY_MELEE" && Text(e, "point") == "east");
        var failed = Assert.Single(lines, e => Kind(e) == "game_failed");
        var reached = Assert.Single(lines, e => Kind(e) == "enemy_reached_player");
        Assert.Equal("Breach Trigger", Text(reached, "volume"));
        Assert.Equal("ENEMY_MELEE", Text(reached, "type"));
        var ending = Assert.Single(lines, e => Kind(e) == "ending");
        Assert.Equal("lose", Text(ending, "outcome"));
        // Reaching the breach, failing and the losing ending all fall within a single frame.
        Assert.Equal(Frame(failed), Frame(reached));
        Assert.Equal(Frame(failed), Frame(ending));
        // Nobody touched the chargers: the one in the breach walked the whole way alive.
        Assert.DoesNotContain(lines, e => Kind(e) == "enemy_died" && Text(e, "type") == "ENEMY_MELEE");
    }

    [Fact]
    public void SixthWave_TheHeroBridgeBarrelsShotAsChargersPass_GoOffInAChain_AndBurnThem()
    {
        var lines = Run("wave-6-barrels.txt", seed: 8, wave: 6, frames: 3600);

        // Both later barrels must go off 12 frames after the first. If A3 were set off by A2
        // instead, with the same delay, it would come at 24.
        var blasts = lines.Where(e => Kind(e) == "explosion").ToList();
        Assert.Equal(["Explosive Barrel A1", "Explosive Barrel A2", "Explosive Barrel A3"], blasts.Select(e => Text(e, "name")));
        // The arrow sets off the first; its blast sets off the others 0.2 s (12 frames) later.
        Assert.All(blasts.Skip(1), e => Assert.Equal(Frame(blasts[0]) + 12, Frame(e)));

        var burnt = lines.Where(e => Kind(e) == "enemy_died" && Text(e, "by") == "fire").ToList();
        Assert.Equal(2, burnt.Count);
        Assert.All(burnt, e =>
        {
            Assert.Equal("ENEMY_MELEE", Text(e, "type"));
            // Fire kills in the frame of a blast, not by burning on afterwards.
            Assert.Contains(Frame(e), blasts.Select(Frame));
        });
        Assert.DoesNotContain(lines, e => Kind(e) == "enemy_died" && Text(e, "by") == "player");
    }
}
