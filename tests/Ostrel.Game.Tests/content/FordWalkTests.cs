using Ostrel.Content;
using Ostrel.Content.Set;
using Ostrel.Engine.Chronos;
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Navigation;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;

namespace Ostrel.Game.Tests.content;

// Walkers let loose on the ford's own graph, as the enemies will be.
public sealed class FordWalkTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Builder()
        .WithScenes(GameScenes.CreateCatalog(GameScenes.Game))
        .WithHeadset()
        .WithSystem(_ => new Timekeeper())
        .Build();

    public FordWalkTests() => world.Step(5);

    public void Dispose() => world.Dispose();

    // Walkers from every lane entry to the stops it can end at, as the enemies' walkers will go:
    // the curves between nodes bulge, and none may take a walker into the stream off a bridge or
    // through anything solid (a ray along each step at knee height finds nothing between its ends).
    [Theory]
    [InlineData(FordGraph.WestPostern, 1)]
    [InlineData(FordGraph.WestPostern, 2)]
    [InlineData(FordGraph.BehindGate, 3)]
    [InlineData(FordGraph.BehindGate, 4)]
    [InlineData(FordGraph.BehindGate, 5)]
    [InlineData(FordGraph.EastPostern, 6)]
    [InlineData(FordGraph.EastPostern, 7)]
    public void WalkerFromALaneStart_EndsAtAStop_OverTheBridges_ThroughNothingSolid(string start, int seed)
    {
        world.runtime.Random.Reseed(seed);
        var (follower, _) = PathGraphScene.Walker("Walker", GameObject.Find(start)!.GetComponent<PathNode>()!, speed: 0.2f);
        var arrived = new List<PathNode>();
        follower.OnNodeArrival += arrived.Add;
        var last = follower.transform.position;
        var knee = new Vector3(0f, 0.5f, 0f);

        var reached = world.RunUntil(() =>
        {
            var at = follower.transform.position;
            if (at.Z > FordLayout.StreamSouthZ && at.Z < FordLayout.StreamNorthZ)
            {
                var onBridge = (at.X >= FordLayout.HeroBridgeX.min && at.X <= FordLayout.HeroBridgeX.max) || (at.X >= FordLayout.FarBridgeX.min && at.X <= FordLayout.FarBridgeX.max);
                Assert.True(onBridge, $"walker in the stream at {at}, after {string.Join(", ", arrived.Select(n => n.name))}");
            }
            var step = at - last;
            if (step.Length() > 1e-4f && Physics.Raycast(last + knee, Vector3.Normalize(step), out var solid, step.Length(), Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                Assert.Fail($"walker walked through '{solid.collider!.name}' at {solid.point}, after {string.Join(", ", arrived.Select(n => n.name))}");
            }
            last = at;
            return arrived.Count > 0 && arrived[^1].actionType == ActionType.Stop;
        }, 3000);

        Assert.True(reached, $"no stop reached; walked {string.Join(", ", arrived.Select(n => n.name))}");
        Assert.Empty(world.Errors);
    }
}
