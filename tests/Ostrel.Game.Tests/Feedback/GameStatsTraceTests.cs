/*
 * Plays 90 seconds of wave 1 with a scripted player and a fixed seed, then compares the game's
 * running statistics with two independent records of it: the event trace, written to memory as one
 * JSON object a line, and the bow's release sounds. Both recorders must be attached before the
 * first step, or they would miss events that the statistics count.
 */
using System.Text;
using System.Text.Json;
using Ostrel.Content;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Feedback;
using Ostrel.Game.Story.Autoplay;
using Ostrel.Testing;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Feedback;

// The results' breakdown counts what the trace of the same game records.
public sealed class GameStatsTraceTests
{
    [Fact]
    public void AutoplayedWave_BreakdownMatchesTheTrace()
    {
        using var world = TestWorld.Builder()
            .WithSeed(12)
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, startWave: 1))
            .WithHeadset(new ScriptedPlayer(1f, 12))
            .WithAudio()
            .WithGameSystems()
            .Build();
        var buffer = new MemoryStream();
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
        var released = 0;
        // The sound's name and its origin must both match, so an arrow released by another bow is
        // not counted.
        world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, origin) => released += name == "ArrowRelease" && origin?.name == "PlayerBow" ? 1 : 0;
        PlayEvents.Of(world.runtime).ReportGameStarted();

        world.StepSeconds(90f);
        world.runtime.Trace.Dispose();

        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The kind is tested first because GetProperty throws when a property is absent, and other
        // kinds of event need not carry "by" or "type".
        int Deaths(string type) => lines.Count(e => e.GetProperty("kind").GetString() == "enemy_died" && e.GetProperty("by").GetString() == "player" && e.GetProperty("type").GetString() == type);
        var stats = GameStatsKeeper.Of(world.runtime);
        Assert.True(stats.kills > 0, "the player killed nobody");
        Assert.Equal(Deaths("ENEMY_CROSSBOW"), stats.crossbowKills);
        Assert.Equal(Deaths("ENEMY_LONGBOW"), stats.longbowKills);
        Assert.Equal(lines.Count(e => e.GetProperty("kind").GetString() == "player_hit"), stats.timesHit);
        Assert.Equal(released, stats.arrowsLoosed);
        Assert.InRange(stats.arrowsThatHit, stats.kills, stats.arrowsLoosed);
        // Precision 0 compares whole seconds, so 89.6 would still pass as 90.
        Assert.Equal(90f, stats.secondsPlayed, 0);
    }
}
