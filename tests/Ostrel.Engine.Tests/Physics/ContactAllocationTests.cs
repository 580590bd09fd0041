using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Testing;
using static Ostrel.Engine.Tests.Physics.PhysicsScenes;

namespace Ostrel.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public sealed class ContactAllocationTests
{
    /// <summary>
    /// Regression: the physics library grew storage at a body's first contact and whenever a new
    /// pair of shapes fell into an unused part of its pair table, so a step allocated now and then
    /// deep into play. Balls dropped from different heights land one after another, each touching
    /// something for the first time in its own step.
    /// </summary>
    [Fact]
    public void FirstContacts_OfBodiesLandingOneAfterAnother_AllocateNothing()
    {
        using var world = World();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var counter = Ball("First", new Vector3(0f, 0.3f, 0f)).AddComponent<HitCounter>();
        var balls = new List<HitCounter>();
        for (var i = 0; i < 24; i++)
        {
            var ball = Ball("Ball", new Vector3((i % 6 * 2f) - 5f, 1f + (i * 0.4f), (i / 6 * 2f) - 3f));
            balls.Add(ball.AddComponent<HitCounter>());
        }
        // The first ball lands at once: the contact code has run before the count starts.
        world.Step(10);
        Assert.True(counter.entered > 0, "the first ball should land within 10 frames");
        Assert.All(balls, b => Assert.Equal(0, b.entered));

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(150);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(balls, b => Assert.True(b.entered > 0, "every ball should land within 150 frames"));
        Assert.Equal(0, allocated);
    }

    // Regression: pieces thrown together merged the physics library's islands (groups of touching bodies), whose body sets grew at the first merges.
    [Fact]
    public void PiecesThrownTogether_TouchingEachOtherForTheFirstTime_AllocateNothing()
    {
        using var world = World();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // More clusters than the world's rehearsal left islands behind, so most pieces start on islands of their own.
        var clusters = new List<List<Rigidbody>>();
        for (var c = 0; c < 8; c++)
        {
            clusters.Add(Barrel(new Vector3((c % 4 * 8f) - 12f, 0f, (c / 4 * 8f) - 4f)));
        }
        world.Step(5);
        // The first cluster goes off before the count: the code of a blast has run once.
        Throw(clusters[0]);
        world.Step(60);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var c = 1; c < clusters.Count; c++)
            {
                Throw(clusters[c]);
            }
            world.Step(240);
        });

        // Thrown, every piece has come down on the floor.
        Assert.All(clusters.SelectMany(c => c), p => Assert.InRange(p.transform.position.Y, -0.05f, 0.5f));
        Assert.Equal(0, allocated);
    }

    // Regression: switching one collider of a body with several off and on rebuilt the body's shape list in the physics library, allocating at every switch.
    [Fact]
    public void TogglingOneColliderOfACompoundBody_AllocatesNothing_AfterTheFirstRoundTrip()
    {
        using var world = World();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var (_, shelf) = Shelving(new Vector3(0f, 1f, 0f));
        var ball = Ball("Ball", new Vector3(1f, 1.3f, 0f));
        world.Step(5);
        shelf.enabled = false;
        world.Step();
        shelf.enabled = true;
        ball.transform.position = new Vector3(1f, 1.3f, 0f);
        world.Step(30);

        // The ball resting on the shelf touches it again at every switch on.
        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 30; i++)
            {
                shelf.enabled = i % 2 == 1;
                world.Step(2);
            }
        });

        Assert.Equal(0, allocated);
        Assert.InRange(ball.transform.position.Y, 1.2f, 1.3f);
    }

    // Eight staves standing in a ring with their heads, as a barrel's model is, not solid until thrown.
    private static List<Rigidbody> Barrel(Vector3 centre)
    {
        var pieces = new List<Rigidbody>();
        for (var i = 0; i < 10; i++)
        {
            var angle = i * MathF.PI / 4f;
            var stave = i < 8;
            var at = stave ? new Vector3(MathF.Sin(angle) * 0.31f, 0.5f, MathF.Cos(angle) * 0.31f) : new Vector3(0f, i == 8 ? 0.04f : 0.96f, 0f);
            var piece = Box("Piece", centre + at, stave ? new Vector3(0.2f, 1f, 0.06f) : new Vector3(0.38f, 0.05f, 0.38f));
            piece.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, stave ? angle : 0f);
            var body = piece.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            body.detectCollisions = false;
            pieces.Add(body);
        }
        return pieces;
    }

    private static void Throw(List<Rigidbody> pieces)
    {
        var centre = pieces[8].transform.position + new Vector3(0f, 0.46f, 0f);
        foreach (var body in pieces)
        {
            body.detectCollisions = true;
            body.useGravity = true;
            body.isKinematic = false;
            body.AddExplosionForce(600f, centre, 5f);
        }
    }

    private sealed class HitCounter : Behaviour
    {
        public int entered;

        protected override void OnCollisionEnter(Collision collision) => entered++;
    }
}
