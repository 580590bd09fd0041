/*
 * Checks how rigid bodies move, take forces and combine colliders, mostly against figures worked
 * out by hand. Each test makes its world first, because the scene builders are not handed it yet
 * look up layers it sets up. Forces, centres of mass and collider switches are read back with no
 * step in between, so they must take effect at once, while falls and landings are read after a
 * fixed number of steps.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using static Ostrel.Engine.Tests.Physics.PhysicsScenes;

namespace Ostrel.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(2.9f)]
    [InlineData(3f)]
    [InlineData(4f)]
    public void ExplosionForce_FallsLinearlyWithDistance_AndIsZeroBeyondTheRadius(float distance)
    {
        using var world = World();
        var barrel = Ball("Barrel", new Vector3(distance, 0f, 0f));
        var body = barrel.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.mass = 2f;

        body.AddExplosionForce(10f, Vector3.Zero, 3f, 0f, ForceMode.Impulse);

        // The push fades with the distance to the ball's centre and is then divided by its mass of
        // 2: at 1.5 that is 10 * (1 - 0.5) / 2 = 2.5. At 3 it is 0, though the ball's near side is
        // still 0.25 inside the radius.
        var expected = distance >= 3f ? 0f : 10f * (1f - (distance / 3f)) / 2f;
        Assert.Equal(expected, body.velocity.Length(), 4);
        // A zero velocity has no direction: normalizing it would give NaN.
        if (expected > 0f)
        {
            Assert.Equal(Vector3.UnitX, Vector3.Normalize(body.velocity));
        }
    }

    [Fact]
    public void ExplosionForce_WithUpwardsModifier_Lifts()
    {
        using var world = World();
        var body = Ball("Barrel", new Vector3(2f, 0f, 0f)).GetComponent<Rigidbody>()!;
        // Ball and blast centre are level, so the plain push runs along X and a rise can only come
        // from the modifier of 1.
        body.AddExplosionForce(10f, Vector3.Zero, 5f, 1f, ForceMode.Impulse);
        Assert.True(body.velocity.Y > 0f);
    }

    [Fact]
    public void KinematicSwitch_StopsTheBodyWhereItIs_AndGravityResumesItsFall()
    {
        using var world = World();
        var ball = Ball("Ball", new Vector3(0f, 10f, 0f));
        var body = ball.GetComponent<Rigidbody>()!;
        world.Step(10);
        body.isKinematic = true;
        var held = ball.transform.position;
        world.Step(10);
        Assert.Equal(held, ball.transform.position);
        body.isKinematic = false;
        world.Step(10);
        // Ten steps of 1/60 s from rest fall about 0.15 m, so the 0.1 m bound holds whether or not
        // the speed from before the switch is kept.
        Assert.True(ball.transform.position.Y < held.Y - 0.1f);
    }

    // Regression: Jitter drops a step's gravity when a body's motion type changes, so a body let go
    // from kinematic (a loosed arrow) flew its first step weightless and fell short of its arc.
    [Fact]
    public void BodyMadeDynamic_FallsFromItsFirstStep()
    {
        using var world = World();
        var ball = Ball("Held", new Vector3(0f, 50f, 0f));
        var body = ball.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        world.Step(3);

        body.isKinematic = false;
        body.velocity = new Vector3(0f, 0f, 10f);
        world.Step(3);

        // Three steps of semi-implicit fall: the velocity gains g dt each step, then moves the body.
        var dt = Time.fixedDeltaTime;
        Assert.Equal(-3f * 9.81f * dt, body.velocity.Y, 4);
        // The steps move it by 1, 2 and 3 times g dt², 6 in all; a weightless first step would
        // give only 0 + 1 + 2 = 3.
        Assert.Equal(50f - (6f * 9.81f * dt * dt), ball.transform.position.Y, 4);
        Assert.Equal(30f * dt, ball.transform.position.Z, 4);
    }

    [Fact]
    public void SameScene_SteppedInTwoRuntimes_GivesBitIdenticalBodies()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first, second);
        // Equal lists would prove little if the digest stood still, so more than 100 of the 180
        // must be distinct.
        Assert.True(first.Distinct().Count() > 100, "the scene should keep changing while it is stepped");
    }

    /// <summary>A pile of boxes and balls dropped on a floor while arrows fly into them and a skeleton walks through; the state digest after every frame.</summary>
    private static List<ulong> Run()
    {
        using var world = World();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        for (var i = 0; i < 12; i++)
        {
            // Integer division stacks the crates in three layers of four: i = 7 gives column 3 and
            // layer 1, so x = 1.1 and y = 1.6.
            var crate = Box("Crate", new Vector3((i % 4 * 0.7f) - 1f, 0.5f + (i / 4 * 1.1f), 4f), new Vector3(0.5f, 0.5f, 0.5f));
            crate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
            crate.AddComponent<Rigidbody>().mass = 3f;
            Ball("Ball", new Vector3((i % 3) - 1f, 3f + (i * 0.4f), 3.5f + (i % 2 * 0.3f)), 0.2f);
        }
        Skeleton(new Vector3(-2f, 0f, 6f), new Vector3(1f, 0f, 0f));
        for (var i = 0; i < 4; i++)
        {
            var arrow = Arrow(new Vector3((i * 0.5f) - 0.75f, 1f, -2f), new Vector3(0f, 0.5f, 35f));
            arrow.GetComponent<Rigidbody>()!.useGravity = true;
        }
        var physics = PhysicsWorld.Of(world.runtime);
        var hashes = new List<ulong>();
        for (var frame = 0; frame < 180; frame++)
        {
            world.Step();
            hashes.Add(physics.StateHash());
        }
        return hashes;
    }

    [Fact]
    public void CompoundBody_CentreOfMass_IsTheVolumeWeightedCentreOfItsColliders()
    {
        using var world = World();
        var go = new GameObject("Dumbbell");
        go.transform.position = new Vector3(1f, 2f, 3f);
        var body = go.AddComponent<Rigidbody>();
        var heavy = go.AddComponent<BoxCollider>();
        heavy.size = new Vector3(1f, 1f, 1f);
        heavy.center = new Vector3(1f, 0f, 0f);
        var child = new GameObject("Light");
        child.transform.SetParent(go.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(-1f, 0f, 0f);
        child.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.5f);

        // Volumes 1 and 0.5 at x = 1 and -1 give (1 - 0.5) / 1.5 = 1/3. The body was added before
        // both colliders, so it must take in later ones, a child's included.
        Assert.Equal(1f / 3f, body.centerOfMass.X, 4);
        Assert.Equal(new Vector3(1f + (1f / 3f), 2f, 3f), body.worldCenterOfMass);
        Assert.Same(body, child.GetComponent<Collider>()!.attachedRigidbody);
    }

    [Fact]
    public void SwitchedOffColliderOfACompoundBody_IsNeitherHitNorTouched_UntilItIsBack()
    {
        using var world = World();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var (body, shelf) = Shelving(new Vector3(0f, 1f, 0f));
        world.Step();
        shelf.enabled = false;

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var through, 10f));
        Assert.Equal("Floor", through.collider!.name);
        var first = Ball("First", new Vector3(1f, 1.5f, 0f));
        world.Step(90);
        // With the floor's top at 0, a resting ball's centre is at its radius, 0.25.
        Assert.InRange(first.transform.position.Y, 0.22f, 0.27f);
        // The rest of the body still stands in the way.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(-1f, 0.5f, 0f), Vector3.UnitX, out var post, 5f));
        Assert.Same(body, post.collider!.attachedRigidbody);

        shelf.enabled = true;

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var onShelf, 10f));
        Assert.Same(shelf, onShelf.collider);
        var second = Ball("Second", new Vector3(1f, 1.5f, 0f));
        world.Step(90);
        // The shelf's top is at 1 + 0.025, so a ball it holds rests at 1.275; the first ball lies
        // on the floor below, out of the way.
        Assert.InRange(second.transform.position.Y, 1.25f, 1.30f);
    }
}
