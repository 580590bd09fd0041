/*
 * Checks ray, sphere and overlap queries against four boxes laid out along +Z. xUnit builds a new
 * instance for each test, so the constructor lays out the row in a world of its own and Dispose
 * ends it. The static physics calls take no world argument; they act on the one the fixture has
 * just made. Expected hits follow from the geometry: each box is 0.2 thick, so its near face lies
 * 0.1 before its centre. Layer masks and the trigger choice then decide which boxes count.
 */
using System.Numerics;
using Ostrel.Engine.Physics;
using static Ostrel.Engine.Tests.Physics.PhysicsScenes;

namespace Ostrel.Engine.Tests.Physics;

/// <summary>
/// A row of targets along +Z in front of the origin: a box on "Ignore Raycast" at z 2, a trigger at
/// z 4, an "Enemy" box at z 6 and a "Default" box at z 8 offset 0.4 m to the side of the ray.
/// </summary>
public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the world exists by the time the
    /// boxes are added.
    /// </summary>
    private readonly Testing.TestWorld world = World();

    public QueryTests()
    {
        Box("Ignored", new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0.2f), "Ignore Raycast");
        Box("Trigger", new Vector3(0f, 0f, 4f), new Vector3(1f, 1f, 0.2f)).GetComponent<BoxCollider>()!.isTrigger = true;
        Box("Enemy", new Vector3(0f, 0f, 6f), new Vector3(1f, 1f, 0.2f), "Enemy");
        // Spans x 0.5 to 1.1, so a ray along the Z axis passes it by while a sphere of radius 0.6
        // on the same line touches it.
        Box("Aside", new Vector3(0.8f, 0f, 8f), new Vector3(0.6f, 0.6f, 0.2f));
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// All 32 bits are set, so even "Ignore Raycast", which the default mask leaves out, can be
    /// hit.
    /// </summary>
    private static readonly int Everything = ~0;

    // Masks are named here and made inside the test: layer names belong to the test's world.
    public static TheoryData<string, QueryTriggerInteraction, string?> RayCases => new()
    {
        { "DefaultRaycastLayers", QueryTriggerInteraction.Ignore, "Enemy" },
        { "DefaultRaycastLayers", QueryTriggerInteraction.Collide, "Trigger" },
        { "DefaultRaycastLayers", QueryTriggerInteraction.UseGlobal, "Trigger" },
        { "Everything", QueryTriggerInteraction.Ignore, "Ignored" },
        { "Default", QueryTriggerInteraction.Ignore, null },
        { "Enemy,Player", QueryTriggerInteraction.Collide, "Enemy" },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_HitsNearestColliderTheMaskAndTriggerChoiceAllow(string layers, QueryTriggerInteraction triggers, string? expected)
    {
        // Other strings are layer names parted by commas: "Enemy,Player" becomes a mask of two
        // layers. "Default" alone with triggers ignored gives no hit, because the trigger is
        // skipped and the last box lies beside the ray.
        var mask = layers switch
        {
            "DefaultRaycastLayers" => Engine.Physics.Physics.DefaultRaycastLayers,
            "Everything" => Everything,
            _ => LayerMask.GetMask(layers.Split(',')),
        };
        var hit = Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 100f, mask, triggers);

        Assert.Equal(expected is not null, hit);
        // On a miss the collider is null, so the null expected name matches it.
        Assert.Equal(expected, info.collider?.name);
        if (expected == "Enemy")
        {
            // The box centre is at 6 and half its thickness is 0.1, so the near face is 5.9 from
            // the origin.
            Assert.Equal(5.9f, info.distance, 3);
            Assert.Equal(new Vector3(0f, 0f, 5.9f), info.point);
            Assert.Equal(-Vector3.UnitZ, Vector3.Round(info.normal));
        }
    }

    [Fact]
    public void Raycast_ByDefault_PassesOverIgnoreRaycastAndStopsShortOfMaxDistance()
    {
        // The direction has length 3, so the cast must cope with one that is not a unit vector.
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var hit, 10f, queryTriggerInteraction: QueryTriggerInteraction.Ignore));
        Assert.Equal("Enemy", hit.collider!.name);
        // A reach of 5 ends before the enemy's face at 5.9, and the trigger at 3.9 is ignored, so
        // nothing is left to hit.
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 5f, queryTriggerInteraction: QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void RaycastAll_ListsHitsNearestFirst_IntoTheCallersList()
    {
        var results = new List<RaycastHit>();
        var count = Engine.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, results, 100f, Everything, QueryTriggerInteraction.Collide);

        // The faces at 1.9, 3.9 and 5.9 are hit; the box to the side is missed even with every
        // layer allowed.
        Assert.Equal(3, count);
        Assert.Equal(["Ignored", "Trigger", "Enemy"], results.Select(h => h.collider!.name));
        // Two slots for three possible hits: the count stops at the buffer's length, and the
        // second slot must hold the second nearest.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Engine.Physics.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f, Everything, QueryTriggerInteraction.Collide));
        Assert.Equal("Trigger", buffer[1].collider!.name);
    }

    [Fact]
    public void SphereCast_FindsWhatTheRayMisses_AndHonoursTheMask()
    {
        // Starts behind the enemy box, whose back is at 6.1. That is 0.9 away, so the sphere of
        // radius 0.6 does not touch it at the start.
        var origin = new Vector3(0f, 0f, 7f);
        Assert.False(Engine.Physics.Physics.Raycast(origin, Vector3.UnitZ, 10f));
        Assert.True(Engine.Physics.Physics.SphereCast(origin, 0.6f, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Aside", hit.collider!.name);
        // The sphere meets the box's edge at x 0.5, z 7.9 when its centre is sqrt(0.36 - 0.25) =
        // 0.33 short of it, after about 0.57 of travel.
        Assert.InRange(hit.distance, 0.5f, 0.95f);
        Assert.True(hit.normal.Z < 0f);
        Assert.False(Engine.Physics.Physics.SphereCast(origin, 0.6f, Vector3.UnitZ, out _, 10f, LayerMask.GetMask("Enemy")));
    }

    [Fact]
    public void OverlapSphere_SeesEveryLayerByDefault_AndFiltersByMask()
    {
        // The sphere covers z 1.8 to 4.2, which takes in the first two boxes and not the enemy.
        // With no mask or trigger choice passed, both the ignored layer and the trigger are
        // reported.
        var all = Engine.Physics.Physics.OverlapSphere(new Vector3(0f, 0f, 3f), 1.2f);
        Assert.Equal(["Ignored", "Trigger"], all.Select(c => c.name));
        var buffer = new Collider[4];
        // The mask drops the first box and the trigger choice drops the second, so nothing is
        // written.
        var count = Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 3f), 1.2f, buffer, Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(0, count);
        // The sphere's lowest point is y 2, well above the box tops at 0.5.
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(0f, 3f, 3f), 1f));
    }
}
