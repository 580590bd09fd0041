/*
 * Exercises switching an object or its Rigidbody off and on again, with queries, contact logs,
 * exact positions and allocation counts as evidence. PooledBodyTests compares what is found or
 * reported before, during and after the time off. PooledBodyAllocationTests repeats one such cycle
 * and measures the bytes its thread allocates. Where an object is to come back elsewhere, it is
 * moved first and then activated, so that it returns at the new place.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using static Ostrel.Engine.Tests.Physics.PhysicsScenes;

namespace Ostrel.Engine.Tests.Physics;

/// <summary>
/// Bodies a pool switches off and on again: while off, their colliders take part in nothing;
/// back on, they collide and are found where they were put.
/// </summary>
public sealed class PooledBodyTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    [Fact]
    public void DisabledBody_IsMissedByEveryQuery_AndFoundAgainWhereItComesBack()
    {
        using var world = World();
        var ball = Ball("Ball", new Vector3(0f, 2f, 0f));
        ball.GetComponent<Rigidbody>()!.useGravity = false;
        world.Step();
        // Shows that the ray reaches the ball while it is on; otherwise the misses below could
        // come from a badly aimed ray.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), Down, 10f));

        ball.SetActive(false);

        // No step lies between SetActive and these queries, so switching off has to take effect at
        // once. The ray after three more steps checks that stepping does not bring the collider
        // back.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), Down, 10f));
        Assert.Empty(Engine.Physics.Physics.RaycastAll(new Vector3(0f, 5f, 0f), Down, 10f));
        Assert.False(Engine.Physics.Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.1f, Down, out _, 10f));
        Assert.Empty(Engine.Physics.Physics.OverlapSphere(new Vector3(0f, 2f, 0f), 0.5f));
        world.Step(3);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), Down, 10f));

        ball.transform.position = new Vector3(3f, 2f, 0f);
        ball.SetActive(true);

        // Again no step comes first: the old place must be empty and the new one filled as soon as
        // the ball is active, with its top at 2 + 0.25 = 2.25.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), Down, 10f));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(3f, 5f, 0f), Down, out var hit, 10f));
        Assert.Same(ball.GetComponent<Collider>(), hit.collider);
        Assert.Equal(2.25f, hit.point.Y, 3);
        Assert.Single(Engine.Physics.Physics.OverlapSphere(new Vector3(3f, 2f, 0f), 0.5f));
    }

    [Fact]
    public void DisabledBody_LeftOnTheFloor_NeitherCollidesNorTriggers_AndCollidesAgainWhenBack()
    {
        using var world = World();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f));
        // The zone spans y from 0 to 0.5, so a ball resting on the floor with its centre at 0.25
        // lies inside it.
        var zone = Box("Zone", new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.5f, 1f));
        zone.GetComponent<Collider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var parked = Ball("Parked", new Vector3(0f, 0.25f, 0f));
        var parkedLog = parked.AddComponent<ContactLog>();
        world.Step(30);
        Assert.Equal(["enter Floor"], Collisions(parkedLog));
        Assert.Equal(["trigger-enter Parked"], zoneLog.events);

        // Switched off resting on the floor and inside the trigger, the ball has nothing more to say.
        parked.SetActive(false);
        world.Step(5);
        Assert.Equal(["trigger-enter Parked"], zoneLog.events);

        // A second ball falls straight through where the parked one lies and comes to rest on the floor.
        var faller = Ball("Faller", new Vector3(0f, 1.5f, 0f));
        var fallerLog = faller.AddComponent<ContactLog>();
        world.Step(90);
        // Were the parked ball still solid, the faller would log "enter Parked" and either rest on
        // top of it at about 0.75 or roll away from X and Z of 0.
        Assert.Equal(["enter Floor"], Collisions(fallerLog));
        Assert.InRange(faller.transform.position.Y, 0.22f, 0.27f);
        Assert.Equal(0f, faller.transform.position.X, 3);
        Assert.Equal(0f, faller.transform.position.Z, 3);

        // Back on beside it, the parked ball drops onto the floor again and enters the trigger again.
        faller.SetActive(false);
        parked.transform.position = new Vector3(0f, 1f, 0f);
        parked.SetActive(true);
        world.Step(60);
        Assert.Equal(["enter Floor", "enter Floor"], Collisions(parkedLog));
        Assert.InRange(parked.transform.position.Y, 0.22f, 0.27f);
        // Counted by name because the zone's log by now also holds the faller's entry.
        Assert.Equal(2, zoneLog.Count("trigger-enter Parked"));
    }

    /// <summary>
    /// Leaves out trigger and exit events: the parked ball's log also holds "trigger-enter Zone",
    /// which does not start with "enter ".
    /// </summary>
    private static IEnumerable<string> Collisions(ContactLog log) => log.events.Where(e => e.StartsWith("enter ", StringComparison.Ordinal));

    [Fact]
    public void BodiesParkedInOnePlace_MakeNoContacts_AndComeBackAtRest()
    {
        using var world = World();
        var physics = PhysicsWorld.Of(Runtime.Current);
        var balls = new GameObject[3];
        for (var i = 0; i < balls.Length; i++)
        {
            balls[i] = Ball("Ball" + i, new Vector3(i * 2f, 1f, 0f));
            balls[i].GetComponent<Rigidbody>()!.useGravity = false;
        }
        world.Step();
        // Each goes to the same spot, takes a step there and is switched off: they lie parked in one another.
        foreach (var ball in balls)
        {
            ball.transform.position = new Vector3(0f, 5f, 0f);
            world.Step();
            ball.SetActive(false);
        }
        world.Step(10);
        // Three balls of one size in one spot would overlap completely if their shapes still took
        // part, so the count has to be exactly zero.
        Assert.Equal(0, physics.jitterContactCount);

        for (var i = 0; i < balls.Length; i++)
        {
            balls[i].transform.position = new Vector3(i * 2f, 1f, 4f);
            balls[i].SetActive(true);
        }
        world.Step(5);

        for (var i = 0; i < balls.Length; i++)
        {
            var body = balls[i].GetComponent<Rigidbody>()!;
            // Exact equality is fair because gravity is off and the balls return 2 apart with a
            // diameter of 0.5. Nothing should push them, so a leftover of the shared spot would
            // show as speed or drift.
            Assert.Equal(Vector3.Zero, body.velocity);
            Assert.Equal(new Vector3(i * 2f, 1f, 4f), balls[i].transform.position);
        }
    }

    [Fact]
    public void DisabledRigidbody_LeavesItsColliderStatic_HitOnce_AndTakesItBackWhenEnabled()
    {
        using var world = World();
        var ball = Ball("Ball", new Vector3(0f, 2f, 0f));
        var body = ball.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        world.Step();

        body.enabled = false;
        world.Step();

        var collider = ball.GetComponent<Collider>()!;
        Assert.Null(collider.attachedRigidbody);
        var hits = Engine.Physics.Physics.RaycastAll(new Vector3(0f, 5f, 0f), Down, 10f);
        // One hit, not two: the collider must not be present both as the body's shape and as a
        // static one.
        Assert.Single(hits);
        Assert.Same(collider, hits[0].collider);

        body.enabled = true;
        body.useGravity = true;
        world.Step(10);

        Assert.Same(body, collider.attachedRigidbody);
        Assert.True(ball.transform.position.Y < 1.95f, $"the ball should fall with its body back, was at {ball.transform.position.Y}");
        hits = Engine.Physics.Physics.RaycastAll(new Vector3(0f, 5f, 0f), Down, 10f);
        Assert.Single(hits);
        // The ray has to meet the ball where it has fallen to. A static shape left behind at 2
        // would add a second hit or put the top at 2.25.
        Assert.Equal(ball.transform.position.Y + 0.25f, hits[0].point.Y, 3);
    }
}

/// <summary>
/// Tests sharing an xUnit collection do not run in parallel with one another, which keeps this
/// measurement apart from the others in that collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class PooledBodyAllocationTests
{
    [Fact]
    public void PooledBody_DisabledWhileTouchingAWall_AndEnabledAgain_AllocatesNothing()
    {
        using var world = World();
        Box("Wall", new Vector3(0f, 1f, 3f), new Vector3(4f, 4f, 0.5f));
        var arrow = Arrow(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 10f));
        var body = arrow.GetComponent<Rigidbody>()!;
        var hits = arrow.AddComponent<HitCounter>();

        void Cycle()
        {
            // The pose is reset before activation and the velocity after it, since the wall took
            // the last flight's speed. The tip has 2.75 - 0.4 = 2.35 to fly, about 0.24 s at speed
            // 10, or some 15 of the 30 frames.
            arrow.transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.Identity);
            arrow.SetActive(true);
            body.velocity = new Vector3(0f, 0f, 10f);
            world.Step(30);
            arrow.SetActive(false);
            world.Step();
        }

        // Unmeasured cycles let one-time costs, such as JIT compilation, fall before the first
        // reading.
        for (var i = 0; i < 4; i++)
        {
            Cycle();
        }
        var warmHits = hits.entered;
        // This message string is built before the first reading and the last one after the second,
        // so neither is counted.
        Assert.True(warmHits >= 4, $"the arrow should strike the wall every cycle, struck {warmHits} times in 4");

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 8; i++)
        {
            Cycle();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would prove little if the arrow had missed, so the hits of the measured
        // cycles are checked as well.
        Assert.True(hits.entered - warmHits >= 8, $"the arrow should strike the wall every cycle, struck {hits.entered - warmHits} times in 8");
    }

    /// <summary>
    /// Adds to an int only; a ContactLog would build a string and fill lists at a hit and so spoil
    /// the zero count.
    /// </summary>
    private sealed class HitCounter : Behaviour
    {
        public int entered;

        protected override void OnCollisionEnter(Collision collision) => entered++;
    }
}
