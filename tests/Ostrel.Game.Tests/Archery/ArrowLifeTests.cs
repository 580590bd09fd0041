/*
 * Checks how long a pooled arrow lives, what a contact does to it, and what state it brings back
 * when its pool hands it out again. Each test case gets a fresh yard from the constructor; Take
 * then spawns an arrow and holds it, and Fire releases it. Time moves only when a test steps the
 * world, so the frame counts worked out with Frames decide what is seen. The constructor also
 * hooks up the event list, which the contact tests search for hit sounds.
 */
using System.Numerics;
using Ostrel.Content.Archery;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Archery;

// The yard ticking at 1/64 s with one physics step a frame, so game time is exact and a lifetime
// boundary falls on a frame.
public sealed class ArrowLifeTests : IDisposable
{
    /// <summary>
    /// A power of two, so adding up ticks leaves no rounding error and times can be compared
    /// exactly: 0.5 s is 32 frames, 3 s is 192 and 7 s is 448.
    /// </summary>
    private const float Tick = 1f / 64f;
    private static readonly Vector3 Eye = new(0f, 1.5f, 0.45f);

    private readonly TestWorld world = ArcheryScene.Yard();
    /// <summary>
    /// Filled from the first warm-up frame on and not cleared, so a test has to pick out its own
    /// events by name or origin.
    /// </summary>
    private readonly List<(string name, GameObject? origin)> events = [];

    public ArrowLifeTests()
    {
        world.delta = Tick;
        world.runtime.Time.fixedDeltaTime = Tick;
        world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, origin) => events.Add((name, origin));
        world.Step(40);
        // The tower bowman would shoot into these tests.
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
    }

    public void Dispose() => world.Dispose();

    private static Pool ArrowPool => GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!.arrowPool!;

    // Taken and held still for a frame, as the bow holds a drawn arrow, so it has started.
    private Arrow Take(Pool pool, bool autoDie = false)
    {
        var arrow = pool.Spawn(Eye, Quaternion.Identity)!.GetComponent<Arrow>()!;
        arrow.shouldAutoDie = autoDie;
        arrow.Initialize();
        arrow.MakeStationary(true);
        // This frame already counts towards the time drawn, which is why the lifetime test steps
        // one frame fewer before it fires.
        world.Step();
        return arrow;
    }

    // Launch as the bow does: owner, velocity, then the release.
    private static void Fire(Arrow arrow, Vector3 from, Vector3 velocity)
    {
        arrow.transform.SetPositionAndRotation(from, Quaternion.LookRotation(velocity, Vector3.UnitY));
        arrow.SetOwnerType(OwnerType.Owner_Player);
        // The hold comes off before the velocity goes on, and dof3_Fire comes last, with owner and
        // speed already in place.
        arrow.MakeStationary(false);
        arrow.SetVelocity(velocity);
        arrow.dof3_Fire();
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds / Tick);

    /// <summary>
    /// Worked through for the auto-dying arrow drawn for 0.5 s: 32 frames held and 416 in flight
    /// make 448, or 7 s, so it is alive at flight frame 415 and gone at 416. The plain one is still
    /// alive at frame 192, exactly 3 s, and gone at 193.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 3f)]
    [InlineData(false, 1f, 3f)]
    [InlineData(true, 0.5f, 6.5f)]
    [InlineData(true, 1f, 6f)]
    public void FreeArrow_LastsItsLifetimeFromRelease_OrSevenSecondsFromTheDrawWhenItAutoDies(bool autoDie, float drawnFor, float livesAfterRelease)
    {
        var arrow = Take(ArrowPool, autoDie);
        world.Step(Frames(drawnFor) - 1);
        // Shot almost straight up to meet nothing. The small Z part keeps the velocity from being
        // parallel to the up axis Fire gives to LookRotation.
        Fire(arrow, Eye, new Vector3(0f, 20f, 1f));
        arrow.EnableGravity(false);

        // The 3 s flight ends only once its time is exceeded; the 7 s self-kill ends when its wait is over.
        var lastAliveFrame = Frames(livesAfterRelease) - (autoDie ? 1 : 0);
        world.Step(lastAliveFrame);
        Assert.True(arrow.gameObject.activeSelf);
        // Holds in both cases only if startTime is set at the release and not at the draw, even
        // where the self-kill counts from the draw.
        Assert.Equal(autoDie ? livesAfterRelease - Tick : livesAfterRelease, Time.time - arrow.startTime);
        world.Step();
        Assert.False(arrow.gameObject.activeSelf);
        Assert.Equal(PoolState.State_Inactive, arrow.currentPoolState);
    }

    [Fact]
    public void ArrowStruckByAnotherArrow_FliesOnUndeflected_AndTheStruckOneStaysPut()
    {
        var struck = Take(ArrowPool);
        // Laid across the flight line at its exact height, so the second arrow has to pass through
        // it. The target of Z 8 lies 2 m further on.
        struck.transform.SetPositionAndRotation(new Vector3(0f, 1.5f, 6f), Quaternion.LookRotation(Vector3.UnitX, Vector3.UnitY));
        struck.MakeStationary(true);
        var flying = Take(ArrowPool);
        flying.ShowArrow();
        Fire(flying, Eye, new Vector3(0f, 0f, 20f));
        flying.EnableGravity(false);

        Assert.True(world.RunUntil(() => flying.transform.position.Z > 8f, Frames(1f)), $"the second arrow stopped at {flying.transform.position}");
        Assert.False(flying.physicsBody!.isKinematic);
        // A stopping contact hides the mesh and the trail.
        Assert.True(flying.ArrowMesh!.enabled);
        Assert.True(flying.TrailOfArrow!.enabled);
        var velocity = flying.physicsBody.velocity;
        Assert.Equal(20f, velocity.Z, 1);
        Assert.InRange(MathF.Abs(velocity.X) + MathF.Abs(velocity.Y), 0f, 0.05f);
        Assert.False(flying.environmentImpactFX!.activeSelf);
        Assert.Equal(new Vector3(0f, 1.5f, 6f), struck.transform.position);
        // Looks at both names without regard to origin, so a hit sound from either arrow fails the
        // test.
        Assert.DoesNotContain(events, e => e.name is "HitWood" or "HitFloor");
    }

    // The tip sits 0.4 m ahead of the origin; embedding leaves it a tenth of that past the contact.
    [Theory]
    [InlineData("North Wall Solid", 0f, 2f, 40f, 0f, 0f, 1f, "HitWood")]
    [InlineData("Court Floor Solid", 0f, 3f, 20f, 0f, -1f, 1f, "HitFloor")]
    [InlineData("Palisade", 1f, 0.6f, 10f, 0f, 0f, 1f, "HitWood")]
    public void ArrowStrikingAWall_SticksWithItsTipJustInside_AndPlaysTheSurfaceSound(string surface, float x, float y, float z, float dx, float dy, float dz, string sound)
    {
        var arrow = Take(ArrowPool);
        // Normalised so that the slanting floor shot also flies at 20 m/s.
        var heading = Vector3.Normalize(new Vector3(dx, dy, dz));
        Fire(arrow, new Vector3(x, y, z), heading * 20f);
        arrow.EnableGravity(false);
        var solid = GameObject.Find(surface)!.GetComponent<BoxCollider>()!;

        Assert.True(world.RunUntil(() => arrow.isWaiting, Frames(1f)), "the arrow never stuck");
        // Taken before the extra frame below, so that frame counts towards the time stuck.
        var hitAt = Time.time;
        world.Step();

        var tip = arrow.environmentImpactFX!.transform.position;
        var inside = solid.bounds.Contains(tip);
        Assert.True(inside, $"tip {tip} is not inside {surface}");
        // Half a metre back along the shaft, which is outside the solid. ClosestPoint then gives
        // the spot on the face straight across from it, and the line between the two is the face's
        // normal. From a point inside the box this would not work.
        var outside = tip - (heading * 0.5f);
        var onFace = solid.ClosestPoint(outside);
        var normal = Vector3.Normalize(outside - onFace);
        // The depth below the face, divided by the cosine of the angle of entry, gives the depth
        // along the shaft. On the floor shot, which comes in at 45 degrees, a tip about 0.028 m
        // under the surface is 0.028 / 0.707 = 0.04 m in.
        var depthAlongShaft = Vector3.Dot(onFace - tip, normal) / MathF.Abs(Vector3.Dot(heading, normal));
        Assert.InRange(depthAlongShaft, 0.03f, 0.05f);
        Assert.Equal(heading.X, arrow.transform.forward.X, 2);
        Assert.Equal(heading.Y, arrow.transform.forward.Y, 2);
        Assert.True(arrow.physicsBody!.isKinematic);
        Assert.True(arrow.ArrowMesh!.enabled);
        Assert.True(arrow.environmentImpactFX.activeSelf);
        // Compares the whole list, so a second hit sound from this arrow fails as surely as a
        // wrong one.
        Assert.Equal([sound], events.Where(e => e.origin == arrow.gameObject && e.name.StartsWith("Hit", StringComparison.Ordinal)).Select(e => e.name));

        // Stuck, it no longer flies out its time but is taken back a lifetime after the hit.
        world.Step(Frames(3f - (Time.time - hitAt)) - 1);
        Assert.True(arrow.gameObject.activeSelf);
        // The arrow was still out 191 frames after the hit was seen and must be gone by 193, which
        // leaves one frame of slack on either side of 3 s.
        world.Step(2);
        Assert.False(arrow.gameObject.activeSelf);
    }

    /// <summary>
    /// With room for a single arrow, the next Take can only succeed by handing out the same one, so
    /// leftovers from its first use would show.
    /// </summary>
    private static Pool SmallPool(Pool.PoolType type)
    {
        var pool = new GameObject("OneArrowPool").AddComponent<Pool>();
        pool.Type = type;
        pool.maxCount = 1;
        pool.memberTemplate = ArrowTemplate.Create();
        return pool;
    }

    [Theory]
    [InlineData(Pool.PoolType.Fixed)]
    [InlineData(Pool.PoolType.RecyclingQueue)]
    public void ReusedArrow_ComesBackUnowned_OnItsLayer_Undamaged_AndWithoutTheOldSelfKill(Pool.PoolType type)
    {
        var pool = SmallPool(type);
        var first = Take(pool);
        // Half a second at 20 m/s covers up to 10 m, enough to reach the palisade from here and
        // stick.
        Fire(first, new Vector3(0f, 1.5f, 10f), new Vector3(0f, 0f, 20f));
        world.Step(Frames(0.5f));
        Assert.True(first.hasPendingSelfKill, "the palisade hit left no self-kill");
        // Owner, damage and layer are all moved off their fresh values, so that each reset can be
        // seen.
        first.SetOwnerType(OwnerType.Owner_Enemy);
        first.expendedDamage = true;
        first.gameObject.layer = LayerMask.NameToLayer("Ignore Raycast");
        // Only the fixed pool's arrow is given back by hand, and it must be reset at that point
        // already. The recycling pool's arrow stays out, so its reset has to come with the next
        // Take.
        if (type == Pool.PoolType.Fixed)
        {
            first.despawn();
            Assert.Equal(OwnerType.Owner_NULL, first.GetOwner());
            Assert.False(first.expendedDamage);
            Assert.Equal(LayerMask.NameToLayer("Target Objects"), first.gameObject.layer);
        }

        // A fixed pool hands the given-back arrow out again; a recycling one takes back the stuck one.
        var again = Take(pool);
        Assert.Same(first, again);
        Assert.Equal(OwnerType.Owner_NULL, again.GetOwner());
        Assert.False(again.expendedDamage);
        Assert.Equal(LayerMask.NameToLayer("Target Objects"), again.gameObject.layer);
        Assert.False(again.hasPendingSelfKill);

        // Held on the bow, it waits for as long as the player likes.
        world.Step(Frames(26f));
        // 26 s is well past both the 3 s flight and the 7 s self-kill, so a timer left from the
        // first shot would have taken the arrow by now.
        Assert.True(again.gameObject.activeSelf);
    }

    [Fact]
    public void ArrowGivenBackTwice_IsQueuedInItsPoolOnce()
    {
        var pool = SmallPool(Pool.PoolType.Fixed);
        // Room for two, so that both spawns below can succeed. If the arrow were queued twice,
        // they would hand out the same object.
        pool.maxCount = 2;
        var arrow = Take(pool);
        arrow.despawn();
        arrow.despawn();
        // A third return, this time straight through the pool instead of the arrow's own despawn.
        pool.DeSpawn(arrow.poolMember!);
        Assert.Single(pool.inactive!, m => m == arrow.poolMember);

        var a = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        var b = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        // Both places are taken, so the repeated returns have not made room for a third arrow.
        Assert.Null(pool.Spawn(Vector3.Zero, Quaternion.Identity));
    }
}
