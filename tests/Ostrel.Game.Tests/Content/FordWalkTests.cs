using System.Numerics;
using Ostrel.Content;
using Ostrel.Content.Set;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Navigation;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Content;

// Walkers let loose on the ford's own graph, as the enemies will be.
public sealed class FordWalkTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Builder()
        .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, story: false))
        .WithHeadset()
        .WithSystem(_ => new Timekeeper())
        .Build();

    public FordWalkTests() => world.Step(5);

    public void Dispose() => world.Dispose();

    // Every route of the graph from a lane entry to an end node, as "A > B > … > end".
    public static TheoryData<string> Routes()
    {
        var routes = new TheoryData<string>();
        foreach (var start in FordGraph.LaneStarts)
        {
            Extend([start]);
        }
        return routes;

        void Extend(List<string> route)
        {
            var next = FordGraph.Node(route[^1]).next;
            if (next.Count == 0)
            {
                routes.Add(string.Join(" > ", route));
                return;
            }
            foreach (var name in next.Where(n => !route.Contains(n)))
            {
                Extend([.. route, name]);
            }
        }
    }

    // A walker steered down one route (the follower's own pick at each node is overruled, the
    // way a route is chosen for it, before it takes a step on the new segment) reaches the route's
    // end, and at every step stands on what is under it: a ray cast down from half a metre above
    // the walker meets a floor within a few centimetres of its feet, on the bridges' approach
    // slabs and decks and on the stair's board as on the field. A ray along each step at knee
    // height finds nothing solid between its ends.
    [Theory]
    [MemberData(nameof(Routes))]
    public void WalkerAlongARoute_ArrivesAtItsEnd_KeepingToTheGround_ThroughNothingSolid(string route)
    {
        const float Above = 0.5f;
        const float Tolerance = 0.04f;
        var walker = new Steered(Nodes(route), speed: 0.1f);
        var last = walker.follower.transform.position;
        var knee = new Vector3(0f, Above, 0f);

        var reached = world.RunUntil(() =>
        {
            walker.Steer();
            var at = walker.follower.transform.position;
            Assert.True(Physics.Raycast(at + knee, -Vector3.UnitY, out var ground, 2f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), $"nothing under the walker at {at}, past {walker.Past}");
            var height = ground.distance - Above;
            Assert.True(MathF.Abs(height) <= Tolerance, $"walker {height:0.000} m above '{ground.collider!.name}' at {at}, past {walker.Past}");
            var step = at - last;
            if (step.Length() > 1e-4f && Physics.Raycast(last + knee, Vector3.Normalize(step), out var solid, step.Length(), Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                Assert.Fail($"walker walked through '{solid.collider!.name}' at {solid.point}, past {walker.Past}");
            }
            last = at;
            return walker.arrived.Count > 0;
        }, 4000);

        Assert.True(reached, $"the walker stopped past {walker.Past}");
        Assert.Same(walker.nodes[^1], Assert.Single(walker.arrived));
        Assert.Empty(world.Errors);
    }

    // Two walkers down the west lane, the second begun once the first is 2 m on its way. The
    // first holds the segment they share, so the second is held three seconds at once. The first
    // stops at the west field's node for 6 s (made certain here) and holds it: the second, come
    // up behind, is held a second at a time on the segment into it. The first ends at the
    // barricade and keeps the segment it ended on: the second is held three seconds at a time at
    // that segment's start and never reaches the barricade. They never close to less than 1.5 m.
    [Fact]
    public void TwoWalkersOnOneLane_KeepTheirDistance_ThroughTheNodeAndSegmentClaims()
    {
        const float Speed = 0.05f;
        var route = Nodes(string.Join(" > ", FordGraph.WestPostern, FordGraph.WestInside, FordGraph.WestField, FordGraph.HeroBridgeBank,
            FordGraph.HeroBridgeNorthFoot, FordGraph.HeroBridgeNorth, FordGraph.HeroBridgeSouth, FordGraph.HeroBridgeSouthFoot, FordGraph.WestBarricadeStop));
        var field = route[2];
        field.stopProbability = 1f;
        field.stopTimeRandomMinMax = new Vector2(6f, 6f);
        var first = new Steered(route, Speed);
        var waitsWhenHeld = new List<float>();
        Steered? second = null;
        var closest = float.MaxValue;
        var frames = 0;

        var done = world.RunUntil(() =>
        {
            first.Steer();
            if (++frames == (int)(2f / Speed))
            {
                second = new Steered(route, Speed);
                second.follower.OnNodeOccupied += () => waitsWhenHeld.Add(second.follower.waitTimer);
            }
            if (second is null)
            {
                return false;
            }
            second.Steer();
            closest = MathF.Min(closest, Vector3.Distance(first.follower.transform.position, second.follower.transform.position));
            return first.arrived.Count > 0 && waitsWhenHeld.Count(w => w == 3f) >= 3;
        }, 6000);

        Assert.True(done, $"first arrived: {first.arrived.Count}, second held {waitsWhenHeld.Count} times");
        Assert.Equal(3f, waitsWhenHeld[0]);
        Assert.Contains(1f, waitsWhenHeld);
        Assert.Empty(second!.arrived);
        Assert.Same(route[^2], second.follower.currentPathNode);
        Assert.True(closest >= 1.5f, $"the walkers came within {closest:0.00} m");
        Assert.Empty(world.Errors);
    }

    private static PathNode[] Nodes(string route) =>
        [.. route.Split(" > ").Select(name => GameObject.Find(name)!.GetComponent<PathNode>()!)];

    // A walker begun on the first node of a route, whose pick of the next segment is set to the
    // route's at every node it reaches; call Steer after each frame.
    private sealed class Steered
    {
        public readonly PathNode[] nodes;
        public readonly PathNodeFollow follower;
        public readonly List<PathNode> arrived = [];
        private int leg;

        public Steered(PathNode[] nodes, float speed)
        {
            this.nodes = nodes;
            (follower, _) = PathGraphScene.Walker("Walker", nodes[0], speed);
            follower.OnNodeArrival += arrived.Add;
            follower.nextNodeIndex = Array.IndexOf(nodes[0].nextPathNodeObjects, nodes[1]);
        }

        public string Past => nodes[leg].name;

        public void Steer()
        {
            if (follower.currentPathNode == nodes[leg])
            {
                return;
            }
            leg++;
            Assert.Same(nodes[leg], follower.currentPathNode);
            follower.nextNodeIndex = Array.IndexOf(nodes[leg].nextPathNodeObjects, nodes[leg + 1]);
        }
    }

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
