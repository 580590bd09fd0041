/*
 * Loads the ford set through the real scene catalogue and plays it without a display, with
 * physics, animation, audio and a simulated headset. The constructor steps the world 40 frames, so
 * tests start with the set already in place. Some tests compare objects, found by name, with the
 * design's numbers and with FordGraph and FordLayout. Others shoot arrows, by the headset's
 * controls or straight from the pool, wait until the arrow has stuck and then check where its tip
 * is and which sound it fired.
 */
using System.Numerics;
using Ostrel.Content;
using Ostrel.Content.Archery;
using Ostrel.Content.Set;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Navigation;
using Ostrel.Testing;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Content;

// The game's set, the Greywater ford, loaded after the real first scene and played headless.
public sealed class FordSetTests : IDisposable
{
    private readonly TestWorld world;
    /// <summary>
    /// Filled from the constructor on, so it also holds sounds fired while the scenes load. Tests
    /// therefore match on the origin as well as the name.
    /// </summary>
    private readonly List<(string name, GameObject? origin)> events = [];

    public FordSetTests()
    {
        world = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, story: false))
            .WithHeadset()
            .WithAudio()
            .WithSystem(_ => new Timekeeper())
            .WithSystem(_ => new PhysicsWorld())
            .WithSystem(_ => new AnimationSystem())
            .Build();
        // The handler is added before the first step so that no sound fired during stepping is
        // missed.
        world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, origin) => events.Add((name, origin));
        world.Step(40);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Throws with the missing name, so that a renamed or absent piece gives a clear failure
    /// instead of a null reference later on.
    /// </summary>
    private static GameObject Named(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' in the set");

    [Fact]
    public void Set_BuildsLitAndFogged_AndPlaysWithoutErrors()
    {
        Assert.NotNull(GameObject.Find(FordSet.RootName));
        Assert.True(RenderSettings.fog);
        Assert.Equal(60f, RenderSettings.fogStartDistance);
        Assert.Equal(160f, RenderSettings.fogEndDistance);
        var sun = Assert.Single(RenderWorld.Of(world.runtime).Lights);
        // From the west-south-west: the light travels east and a little north, and down.
        var heading = sun.transform.forward;
        Assert.True(heading.X > 0.7f && heading.Z > 0.2f && heading.Y < -0.3f, $"sun heading {heading}");
        // Two more seconds of play let errors show that come up only after loading.
        world.Step(120);
        Assert.Empty(world.Errors);
    }

    // Design positions, written out here so that a change to the layout's numbers shows.
    [Theory]
    [InlineData(FordSet.StartingLocationName, 0f, 5.65f, 0f)]
    [InlineData("Vardel Rig A Spot", 1.2f, 4f, 1.8f)]
    [InlineData("Well House", -4f, 0f, 58f)]
    [InlineData("Water Tower", 22f, 0f, 28f)]
    [InlineData("Fire Pot Anchor", 0f, 7f, 46f)]
    [InlineData("Target T0", 0f, 1.6f, 14f)]
    [InlineData("Target T1", -6f, 2f, 22f)]
    [InlineData("Target T2", 7f, 3.2f, 34f)]
    [InlineData("Cover West Barricade", -12f, 0f, 30f)]
    [InlineData("Cover Hay Cart", -8.5f, 0f, 21.5f)]
    [InlineData("Cover Supply Tent Wall", 8.5f, 0f, 19.5f)]
    [InlineData("Cover Crate Stack", 3f, 0f, 47f)]
    [InlineData("Explosive Barrel A1", -13f, 0.5f, 42f)]
    [InlineData("Explosive Barrel C3", -3.2f, 0.5f, 69f)]
    [InlineData("West Postern", -32f, 0f, 56f)]
    [InlineData("East Postern", 32f, 0f, 60f)]
    [InlineData(FordGraph.WestPostern, -34f, 0f, 56f)]
    [InlineData(FordGraph.HeroBridgeNorth, -10f, 0.3f, 40.5f)]
    [InlineData(FordGraph.HeroBridgeNorthFoot, -10f, 0f, 42.2f)]
    [InlineData(FordGraph.WellHouseStop, -2.2f, 0f, 59.8f)]
    [InlineData(FordGraph.SupplyTentStop, 9.6f, 0f, 20.8f)]
    [InlineData(FordGraph.StairMid, -5f, 2f, 7.6f)]
    [InlineData(FordGraph.WallWalkEnd, -2.5f, 4f, 3.2f)]
    [InlineData(FordGraph.WallPostEast2, 20f, 4.5f, 72f)]
    public void NamedPiece_StandsWhereTheDesignPutsIt(string name, float x, float y, float z)
    {
        var at = Named(name).transform.position;
        // The centimetre of tolerance absorbs rounding from nested transforms yet still catches a
        // real change of the layout.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), at) < 0.01f, $"{name} at {at}");
    }

    [Theory]
    [InlineData(FordSet.BreachName, -8f, 3f, 1f, 8f, 7f, 5.5f)]
    [InlineData(FordSet.GateBelowName, -2f, 0f, 3f, 2f, 3.5f, 6f)]
    public void ReachedThePlayerVolumes_AreTriggersOfTheDesignedBox(string name, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var volume = Named(name).GetComponent<BoxCollider>()!;
        Assert.True(volume.isTrigger);
        // The two corners together fix both the place and the size of the box, so a volume that
        // was moved or resized fails.
        Assert.True(Vector3.Distance(new Vector3(x0, y0, z0), volume.bounds.min) < 0.01f, $"min {volume.bounds.min}");
        Assert.True(Vector3.Distance(new Vector3(x1, y1, z1), volume.bounds.max) < 0.01f, $"max {volume.bounds.max}");
    }

    // Regression: placing the head moved only the eye, and the bow, which follows the tracking
    // space, stayed at the first scene's eye height far below the tower.
    [Fact]
    public void Head_StandsAtTheStartingLocation_WithTheBowAtIt()
    {
        var rig = Named(Ostrel.Content.Scenes.BootScene.CameraRigName).GetComponent<CameraRig>()!;
        Assert.True(Vector3.Distance(FordLayout.StartingLocation, rig.centerEyeAnchor!.position) < 0.001f, $"head at {rig.centerEyeAnchor.position}");
        var bow = Named("PlayerBow").transform.position;
        Assert.True(Vector3.Distance(FordLayout.StartingLocation, bow) < 0.01f, $"bow at {bow}");
        // The eye is at a height of 5.65, so the body must be between 0.45 and 1.15 below it.
        Assert.InRange(Named("PlayerBody").transform.position.Y, 4.5f, 5.2f);
    }

    [Fact]
    public void BowShotFromTheTowerDownAtTheInnerWall_EmbedsInItsWallWalk()
    {
        // A positive pitch looks down, here by 17 degrees.
        world.devices.Aim(0f, 17f);
        world.Step();
        world.devices.Press(ControllerButton.IndexTrigger);
        // The trigger is held for 0.6 s to draw the bow. The arrow must be fetched before the
        // release, while it is still the bow's drawn arrow.
        world.StepSeconds(0.6f);
        var arrow = Named("PlayerBow").GetComponent<bow>()!.drawnArrow!.GetComponent<Arrow>()!;
        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();

        Assert.True(world.RunUntil(() => arrow.isWaiting, 60), "the arrow never stuck");
        world.Step();
        var walk = Named("Inner Wall-Walk").GetComponent<BoxCollider>()!;
        // The impact effect's transform serves as the arrow's tip; the arrow's own position would
        // not tell how far the point went in.
        var tip = arrow.environmentImpactFX!.transform.position;
        Assert.True(walk.bounds.Contains(tip), $"tip {tip} is not in the wall-walk");
        // Matching on the arrow as origin leaves out hits and other sounds that came from
        // elsewhere.
        Assert.Contains(events, e => e.origin == arrow.gameObject && e.name == "HitFloor");
    }

    // The practice lane must be shootable from the tower: the low arc that meets each target's
    // centre (aimed a little high, against the drop) clears the parapet and the inner wall's walk
    // and sticks in the target's boss.
    [Theory]
    [InlineData("Target T0")]
    [InlineData("Target T1")]
    [InlineData("Target T2")]
    public void BowShotAtAPracticeTarget_ClearsTheParapetAndWall_AndSticksInIt(string target)
    {
        var eye = FordLayout.StartingLocation;
        var to = Named(target).transform.position - eye;
        // Yaw is 0 along +Z and grows towards +X, hence the order of the arguments. Target T1 lies
        // 6 to the left and 22 ahead, which gives about -15.3 degrees and a distance across of
        // about 22.8.
        var yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        var across = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
        // The speed must be the one the bow really shoots with, or the computed angle misses.
        const float Speed = BowRig.BowSpeed;
        var g = -Physics.gravity.Y;
        // This solves the flight parabola for the tangent of the launch angle. Of its two
        // solutions the minus sign picks the flatter one; a plus would lob the arrow high. A
        // target out of reach makes the root's argument negative and the result NaN.
        var rise = ((Speed * Speed) - MathF.Sqrt((Speed * Speed * Speed * Speed) - (g * ((g * across * across) + (2f * to.Y * Speed * Speed))))) / (g * across);
        // Aim counts downwards as positive, so an upward angle changes its sign here.
        var pitch = -MathF.Atan(rise) * (180f / MathF.PI);
        world.devices.Aim(yaw, pitch);
        world.Step();
        world.devices.Press(ControllerButton.IndexTrigger);
        world.StepSeconds(0.6f);
        var arrow = Named("PlayerBow").GetComponent<bow>()!.drawnArrow!.GetComponent<Arrow>()!;
        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();

        Assert.True(world.RunUntil(() => arrow.isWaiting, 180), "the arrow never stuck");
        world.Step();
        var boss = Named($"{target} Boss").GetComponent<BoxCollider>()!;
        var tip = arrow.environmentImpactFX!.transform.position;
        Assert.True(boss.bounds.Contains(tip), $"tip {tip} is not in {target}");
    }

    [Theory]
    [InlineData("Inner Wall East", 10f, 2f, 12f, 0f, 0f, -1f, "HitWood")]
    [InlineData("Inner Wall West", -14f, 1.5f, 14f, 0f, 0f, -1f, "HitWood")]
    [InlineData("Outer Wall East", 12f, 2.5f, 60f, 0f, 0f, 1f, "HitWood")]
    [InlineData("Ground South", 0f, 3f, 20f, 0f, -1f, 1f, "HitFloor")]
    public void ArrowStrikingTheSetsSolids_Embeds_WithTheSurfaceSound(string surface, float x, float y, float z, float dx, float dy, float dz, string sound)
    {
        var pool = Named("PoolDirectory").GetComponent<PoolDirectory>()!.arrowPool!;
        var from = new Vector3(x, y, z);
        // Normalised so that the arrow leaves at exactly 20 whatever the row's numbers: the ground
        // row's (0, -1, 1) becomes a descent of 45 degrees.
        var heading = Vector3.Normalize(new Vector3(dx, dy, dz));
        var arrow = pool.Spawn(from, Quaternion.LookRotation(heading, Vector3.UnitY))!.GetComponent<Arrow>()!;
        arrow.Initialize();
        // The arrow is held still for the step after its spawn, so that it does not start to fall
        // before it is fired.
        arrow.MakeStationary(true);
        world.Step();
        // Set again so that the flight starts from the exact point and heading, whatever the step
        // did to the arrow.
        arrow.transform.SetPositionAndRotation(from, Quaternion.LookRotation(heading, Vector3.UnitY));
        arrow.SetOwnerType(OwnerType.Owner_Player);
        arrow.MakeStationary(false);
        // The velocity is given only once the arrow is no longer stationary, and the shot is fired
        // last, with owner, place and speed already set.
        arrow.SetVelocity(heading * 20f);
        arrow.dof3_Fire();

        Assert.True(world.RunUntil(() => arrow.isWaiting, 90), "the arrow never stuck");
        world.Step();
        var solid = Named(surface).GetComponent<BoxCollider>()!;
        var tip = arrow.environmentImpactFX!.transform.position;
        Assert.True(solid.bounds.Contains(tip), $"tip {tip} is not inside {surface}");
        Assert.Contains(events, e => e.origin == arrow.gameObject && e.name == sound);
    }

    [Fact]
    public void EveryCoverProp_HasItsStopNodeJustBehindIt_OnTheEnemiesSide()
    {
        foreach (var (cover, node) in FordGraph.CoverEndPoints)
        {
            var prop = Named(cover).transform.position;
            var stop = FordGraph.Node(node);
            Assert.Equal(ActionType.Stop, stop.action);
            Assert.NotEqual(TerrainType.OpenSpace, stop.terrain);
            var offset = stop.position - prop;
            // Within a step of the prop: the well house's stop is at its corner, 2.5 m from its middle.
            Assert.True(offset.Z > 0.5f && offset.Length() < 2.6f, $"{node} is {offset} from {cover}");
        }
    }

    [Fact]
    public void PathNodes_AreTheGraphsNodes_LinkedAsItSays_WithTheirSegmentsBuilt()
    {
        var nodes = new List<PathNode>();
        Named(FordPaths.NodesRootName).GetComponentsInChildren(nodes);
        Assert.Equal(FordGraph.Nodes.Count, nodes.Count);
        foreach (var node in nodes)
        {
            var data = FordGraph.Node(node.name);
            // The order counts as well as the names, because a link's place in the list is the
            // number of its segment.
            Assert.Equal(data.next, node.nextPathNodeObjects.Select(n => n!.name));
            Assert.Equal(data.next.Count, node.segmentCount);
            Assert.Equal(data.terrain, node.terrainType);
            Assert.Equal(data.action, node.actionType);
        }
        // The hero bridge's south node is reached from its north end only, as segment 0.
        var south = nodes.Single(n => n.name == FordGraph.HeroBridgeSouth);
        Assert.Equal([FordGraph.HeroBridgeNorth], south.previousPathNodeObjects.Select(n => n.name));
    }

    [Fact]
    public void F3_ShowsEverySegment_AndHidesThemAgain()
    {
        var view = GameObject.FindObjectOfType<PathGraphView>()!;
        Assert.False(view.showing);

        PressF3();
        Assert.True(view.showing);
        var lines = new List<LineRenderer>();
        view.GetComponentsInChildren(lines);
        // One line is expected for each link, so the sum of the link counts is the number of
        // segments.
        Assert.Equal(FordGraph.Nodes.Sum(n => n.next.Count), lines.Count);

        PressF3();
        Assert.False(view.showing);
        // The list still holds the renderers of the first count, so it is emptied before the
        // search is repeated.
        lines.Clear();
        view.GetComponentsInChildren(lines);
        Assert.Empty(lines);
    }

    /// <summary>
    /// The key is down for one step and up for the next, so a second call counts as a new press and
    /// not as a key still held.
    /// </summary>
    private void PressF3()
    {
        world.devices.PressKey(Key.F3);
        world.Step();
        world.devices.ReleaseKey(Key.F3);
        world.Step();
    }
}
