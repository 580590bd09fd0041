/*
 * Runs chargers through the game's own scenes, built without the story, and checks where their
 * path takes them. The constructor steps the fresh world five frames; each test then looks up path
 * nodes by name, starts its chargers there through ChargerScene and steps the world itself. Every
 * wait has a frame limit, so a stuck charger ends in a failed assertion and not in a hang.
 */
using System.Numerics;
using System.Text;
using Ostrel.Content;
using Ostrel.Content.Set;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Story;
using Ostrel.Testing;
using Ostrel.Testing.Game;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// The ford itself: chargers let loose on its lanes with nobody shooting at them.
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
        // The trace is attached before the charger starts, so the loss can't pass unrecorded. With
        // ownsStream false the buffer stays the test's own to read once the trace is disposed.
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
        var scorekeeper = GameObject.FindObjectOfType<Scoring>()!;
        var bridge = GameObject.Find(FordGraph.FarBridgeSouthFoot)!.GetComponent<PathNode>()!;
        // Array.FindIndex gives -1 if the bridge foot no longer links to the east climb.
        var climb = Array.FindIndex(bridge.nextPathNodeObjects, n => n!.name == FordGraph.ClimbEast);
        var charger = ChargerScene.Walk(ChargerScene.Pool(1), bridge, climb);
        var breach = FordLayout.Breach;

        Assert.True(world.RunUntil(() => scorekeeper.HasFailed, 60 * 60), $"the charger stopped at {charger.transform.position} ({charger.GetComponent<Melee_Move>()!.stateName}, frame {world.frame}); {string.Join(" | ", world.Errors)}");
        var at = charger.transform.position;
        Assert.InRange(at.Y, breach.min.Y - 0.5f, breach.max.Y);
        Assert.InRange(at.Z, breach.min.Z - 0.5f, breach.max.Z + 0.5f);
        // The charger may still be moving when the game is lost, so it gets up to 600 more frames
        // to end without a state. The isAlive check below tells this from a death.
        Assert.True(world.RunUntil(() => charger.currentState is null, 60 * 10));
        world.Step(60);
        // The 60 frames just stepped are in the trace too, so a loss reported again during them
        // would break the Assert.Single on game_failed.
        world.runtime.Trace.Dispose();

        Assert.True(charger.isAlive);
        Assert.InRange(charger.transform.position.Y, FordLayout.DeckHeight - 0.05f, FordLayout.DeckHeight + 0.05f);
        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n');
        Assert.Single(lines, l => l.Contains("\"kind\":\"game_failed\""));
        Assert.Empty(world.Errors);
    }

    // Regression: a charger blocked at its spawn (the one before still on the lane's first
    // segment) had its walker let go at the leash's sprint; the walker ran off down the lane and
    // the charger cut straight after it, 18 m behind, over the stream beside the hero bridge.
    [Fact]
    public void ChargerBlockedAtItsSpawn_KeepsCloseBehindItsWalker_AndCrossesTheStreamOnTheBridge()
    {
        var postern = GameObject.Find(FordGraph.WestPostern)!.GetComponent<PathNode>()!;
        var pool = ChargerScene.Pool(2);
        ChargerScene.Walk(pool, postern);
        // The lead must be short enough for the first charger to hold up the second. The assertion
        // on blocked guards this, since without a block the distances below would prove nothing.
        world.Step(60);
        var second = ChargerScene.Walk(pool, postern);
        var walker = second.transform.parent!.GetComponentInChildren<PathNodeFollow>()!;
        var move = second.GetComponent<Melee_Move>()!;

        var farthest = 0f;
        var blocked = false;
        var frames = 0;
        // The chargers cross towards lower Z, so the loop ends 1 m past the bridge's south end, or
        // when the frames run out; the check on frames below tells the two apart.
        for (; frames < 60 * 60 && second.transform.position.Z > FordLayout.BridgeSouthZ - 1f; frames++)
        {
            world.Step();
            blocked |= move.stateName.StartsWith("Occupied", StringComparison.Ordinal);
            var at = second.transform.position;
            farthest = MathF.Max(farthest, Vector3.Distance(at with { Y = 0f }, walker.transform.position with { Y = 0f }));
            if (at.Z is > FordLayout.StreamSouthZ and < FordLayout.StreamNorthZ)
            {
                Assert.InRange(at.X, FordLayout.HeroBridgeX.min, FordLayout.HeroBridgeX.max);
            }
        }

        Assert.True(blocked, "the second charger was never blocked");
        Assert.InRange(farthest, 0f, 3.5f);
        Assert.True(frames < 60 * 60, $"the second charger never crossed the bridge: it stopped at {second.transform.position}");
        Assert.Empty(world.Errors);
    }
}
