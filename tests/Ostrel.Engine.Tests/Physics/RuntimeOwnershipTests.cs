/*
 * Shows which runtime an object's systems come from when two worlds exist, and when a physics
 * world is first created. The ownership tests switch an object off in one world, make a second
 * world, switch the object on again and then step only the first. The other two start from a bare
 * TestWorld and use GetSystem, which gives null while the system is absent, to see which actions
 * add the physics world.
 */
using System.Numerics;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Physics;
using Ostrel.Testing;
using static Ostrel.Engine.Tests.Physics.PhysicsScenes;

namespace Ostrel.Engine.Tests.Physics;

/// <summary>
/// Bodies, colliders and timelines belong to the runtime of their own object, whichever runtime
/// is current; and where a runtime's physics world comes from.
/// </summary>
public sealed class RuntimeOwnershipTests
{
    // Regression: a body disabled in one world and enabled again after a second world was made joined the second world's physics.
    [Fact]
    public void BodyEnabledAgain_AfterAnotherWorldWasMade_RejoinsItsOwnWorldsPhysics()
    {
        using var first = World();
        var ball = Ball("Ball", new Vector3(0f, 5f, 0f));
        first.Step();
        // Takes the ball out of the simulation, so that enabling it later has to choose a world to
        // join.
        ball.SetActive(false);

        using var second = World();
        ball.SetActive(true);

        var own = first.runtime.GetSystem<PhysicsWorld>()!;
        var other = second.runtime.GetSystem<PhysicsWorld>()!;
        // One body and one collider: the ball is back exactly once, neither lost nor registered
        // twice.
        Assert.Equal((1, 1), (own.bodyCount, own.colliderCount));
        Assert.Equal((0, 0), (other.bodyCount, other.colliderCount));
        var height = ball.transform.position.Y;
        first.Step(10);
        Assert.True(ball.transform.position.Y < height - 0.1f, "the ball should fall in its own world");
    }

    [Fact]
    public void TimelineEnabledAgain_AfterAnotherWorldWasMade_FollowsItsOwnWorldsClock()
    {
        using var first = TestWorld.Create();
        var timeline = new Engine.Objects.GameObject("Clocked").AddComponent<Timeline>();
        timeline.globalClockKey = "Slow";
        Timekeeper.Of(first.runtime).Clock("Slow").localTimeScale = 0.5f;
        timeline.gameObject.SetActive(false);

        using var second = TestWorld.Create();
        timeline.gameObject.SetActive(true);
        first.Step(10);

        // Enabling the timeline again must not even create a timekeeper in the second runtime.
        Assert.Null(second.runtime.GetSystem<Timekeeper>());
        // Ten frames at half speed: with 60 frames a second that is 10 / 60 * 0.5 = 0.083 s.
        Assert.Equal(10 * first.delta * 0.5f, timeline.time, 4);
        Assert.Equal(0.5f, timeline.timeScale);
    }

    [Fact]
    public void ReadingAndQuerying_AddNoPhysicsWorld_TheFirstColliderDoes()
    {
        using var world = TestWorld.Create();

        // With no physics world, queries report a miss or an empty result instead of creating one,
        // and settings read as their defaults.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.False(Engine.Physics.Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.2f, -Vector3.UnitY, out _));
        Assert.Empty(Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 10f));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Engine.Physics.Physics.gravity);
        Assert.False(Engine.Physics.Physics.GetIgnoreLayerCollision(0, 1));
        // Stepping must not add the physics world either.
        world.Step();
        Assert.Null(world.runtime.GetSystem<PhysicsWorld>());

        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));

        Assert.Equal(1, world.runtime.GetSystem<PhysicsWorld>()?.colliderCount);
        // No step has run since the floor was made, so a new collider can be queried immediately.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Floor", hit.collider!.name);
    }

    [Fact]
    public void WritingASetting_AddsThePhysicsWorld_AndBodiesMadeLaterKeepIt()
    {
        using var world = TestWorld.Create();
        // Written before any body exists, so the new physics world must hold the value until the
        // ball joins it.
        Engine.Physics.Physics.gravity = Vector3.Zero;

        var ball = Ball("Ball", new Vector3(0f, 5f, 0f));
        world.Step(30);

        Assert.NotNull(world.runtime.GetSystem<PhysicsWorld>());
        // Exact equality after 30 frames: under the default gravity the ball would have fallen by
        // more than a metre.
        Assert.Equal(new Vector3(0f, 5f, 0f), ball.transform.position);
    }
}
