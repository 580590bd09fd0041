/*
 * Sends one charger up the eastern climb of the ford, with the story left out, until the game is
 * lost and the charger has dropped its state. The trace must be attached before the walk and
 * disposed before its lines are read.
 */
using System.Text;
using Ostrel.Content;
using Ostrel.Content.Set;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Story;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;

namespace Ostrel.Game.Tests.enemies;

// The ford itself: a charger let loose at the foot of the far bridge's south slab with nobody shooting at it.
public sealed class ChargerClimbTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Builder()
        .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, story: false))
        .WithHeadset()
        .WithGameSystems()
        .Build();

    public ChargerClimbTests() => world.Step(5);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Charger_ClimbsToTheWallWalk_AndTheGameIsLostOnceItIsInTheBreach()
    {
        var buffer = new MemoryStream();
        // The trace leaves the buffer open, as the test still reads it after disposing the trace.
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
        var scorekeeper = GameObject.FindObjectOfType<Scoring>()!;
        var bridge = GameObject.Find(FordGraph.FarBridgeSouthFoot)!.GetComponent<PathNode>()!;
        // Walk takes the branch as an index into the node's links, so the climb is found by name
        // here.
        var climb = Array.FindIndex(bridge.nextPathNodeObjects, n => n!.name == FordGraph.ClimbEast);
        var charger = ChargerScene.Walk(ChargerScene.Pool(1), bridge, climb);
        var breach = FordLayout.Breach;

        Assert.True(world.RunUntil(() => scorekeeper.HasFailed, 60 * 60), $"the charger stopped at {charger.transform.position} ({charger.GetComponent<Melee_Move>()!.stateName}, frame {world.frame}); {string.Join(" | ", world.Errors)}");
        // Read as soon as the loss is seen, before the charger moves on.
        var at = charger.transform.position;
        Assert.InRange(at.Y, breach.min.Y - 0.5f, breach.max.Y);
        Assert.InRange(at.Z, breach.min.Z - 0.5f, breach.max.Z + 0.5f);
        Assert.True(world.RunUntil(() => charger.currentState is null, 60 * 10));
        // Extra steps give a second failure event time to appear, which the single-line check
        // below would catch.
        world.Step(60);
        world.runtime.Trace.Dispose();

        Assert.True(charger.isAlive);
        Assert.InRange(charger.transform.position.Y, FordLayout.DeckHeight - 0.05f, FordLayout.DeckHeight + 0.05f);
        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n');
        Assert.Single(lines, l => l.Contains("\"kind\":\"game_failed\""));
        Assert.Empty(world.Errors);
    }
}
