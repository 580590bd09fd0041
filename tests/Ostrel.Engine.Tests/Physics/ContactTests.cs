using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Testing;
using static Ostrel.Engine.Tests.Physics.PhysicsScenes;

namespace Ostrel.Engine.Tests.Physics;

public sealed class ContactTests
{
    // A ball dropped onto a shelf: the shelf holds it and each hears of the other once, with no
    // exit and enter again while it rests; with the pair's layers kept apart it falls through
    // and neither hears a thing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BallDroppedOnAShelf_IsHeld_AndBothHearOfItOnce_UnlessTheLayerMatrixKeepsThemApart(bool keptApart)
    {
        using var world = World();
        if (keptApart)
        {
            Engine.Physics.Physics.IgnoreLayerCollision(Layers.NameToLayer("Enemy"), Layers.NameToLayer("Props"));
        }
        var shelf = Box("Shelf", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "Props");
        var ball = Ball("Ball", new Vector3(0f, 1f, 0f), layer: "Enemy");
        var ballLog = ball.AddComponent<ContactLog>();
        var shelfLog = shelf.AddComponent<ContactLog>();

        world.Step(120);

        if (keptApart)
        {
            Assert.True(ball.transform.position.Y < -1f, $"the ball was held at {ball.transform.position}");
            Assert.Empty(ballLog.events);
            Assert.Empty(shelfLog.events);
        }
        else
        {
            Assert.Equal(0.25f, ball.transform.position.Y, 0.02f);
            Assert.Equal(["enter Shelf"], ballLog.events);
            Assert.Equal(["enter Ball"], shelfLog.events);
        }
        Assert.Empty(world.Errors);
    }

    // An arrow at up to 40 m/s moves 0.67 m a step, many times the wall's thickness: the sweep
    // stops it at the front face, and both it and the wall hear the touch.
    [Theory]
    [InlineData(20f, 0.1f)]
    [InlineData(40f, 0.1f)]
    [InlineData(40f, 0.02f)]
    public void FastArrow_StopsAtAThinWallsFrontFace_AndBothHearOfIt(float speed, float thickness)
    {
        using var world = World();
        var wall = Box("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(3f, 3f, thickness));
        var wallLog = wall.AddComponent<ContactLog>();
        var arrow = Arrow(new Vector3(0f, 1.5f, 0f), new Vector3(0f, 0f, speed));
        var log = arrow.AddComponent<StickOnHit>();
        world.RunUntil(() => log.tipAtHit.HasValue, 120);

        Assert.True(log.tipAtHit.HasValue, $"the arrow passed the wall untold, at {arrow.transform.position}");
        var front = 5f - (thickness / 2f);
        Assert.InRange(log.tipAtHit!.Value, front - 0.02f, front + 0.02f);
        Assert.Equal(new Vector3(0f, 0f, -1f), Vector3.Round(log.normal));
        Assert.Same(wall.GetComponent<Collider>(), log.other);
        Assert.Equal(["enter Arrow"], wallLog.events);
    }

    // A collider on a bone has no body of its own: it follows its transform. The figure walks
    // into the arrow's line from 0.3 m beside it (the spine is 0.3 m thick), so the arrow meets
    // the spine only where the spine has walked to.
    [Fact]
    public void FastArrow_StrikesAWalkingFiguresBone_WhereTheBoneHasWalkedTo_AndBothHearOfIt()
    {
        using var world = World();
        var skeleton = Skeleton(new Vector3(-0.3f, 0f, 8f), new Vector3(1.5f, 0f, 0f));
        var spine = skeleton.transform.Find("Spine")!.gameObject;
        var spineLog = spine.AddComponent<ContactLog>();
        var arrow = Arrow(new Vector3(0f, 1.2f, 0f), new Vector3(0f, 0f, 40f));
        var arrowLog = arrow.AddComponent<ContactLog>();

        world.RunUntil(() => arrowLog.events.Count > 0 || arrow.transform.position.Z - 0.4f > 8.2f, 120);

        Assert.Equal(["enter Spine"], arrowLog.events.Take(1));
        Assert.Equal(["enter Arrow"], spineLog.events.Take(1));
        Assert.InRange(arrowLog.firstContacts[0].point.Z, 7.8f, 8.2f);
    }

    // A ball falling through water: in, then out, each told to both sides in that order, and
    // nothing holds it.
    [Fact]
    public void BallFallingThroughATrigger_IsToldInThenOut_OnBothSides_AndFallsOn()
    {
        using var world = World();
        var water = Box("Water", Vector3.Zero, new Vector3(4f, 1f, 4f));
        water.GetComponent<BoxCollider>()!.isTrigger = true;
        var waterLog = water.AddComponent<ContactLog>();
        var ball = Ball("Ball", new Vector3(0f, 1.5f, 0f));
        var ballLog = ball.AddComponent<ContactLog>();

        world.Step(120);

        Assert.True(ball.transform.position.Y < -1f, $"the ball was held at {ball.transform.position}");
        Assert.Equal(["trigger-enter Water", "trigger-exit Water"], ballLog.events);
        Assert.Equal(["trigger-enter Ball", "trigger-exit Ball"], waterLog.events);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Contact_OnChildCollider_ReachesBodyObject_WithOwnAndOtherCollider()
    {
        using var world = World();
        var enemy = new GameObject("Enemy") { layer = Layers.NameToLayer("Enemy") };
        enemy.transform.position = new Vector3(0f, 1f, 6f);
        var body = enemy.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var head = new GameObject("Head") { tag = "HeadShot" };
        head.transform.SetParent(enemy.transform, worldPositionStays: false);
        head.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.radius = 0.15f;
        var torso = enemy.AddComponent<CapsuleCollider>();
        torso.radius = 0.3f;
        torso.height = 1f;
        var enemyLog = enemy.AddComponent<ContactLog>();
        var headLog = head.AddComponent<ContactLog>();
        // The head's centre is at 1 + 0.6 = 1.6 with radius 0.15, so an arrow at 1.65 meets it a
        // little above the middle. The torso ends at 1 + 0.5 = 1.5, below the arrow's underside at
        // 1.64, so the head alone is struck.
        var arrow = Arrow(new Vector3(0f, 1.65f, 0f), new Vector3(0f, 0f, 30f));
        var arrowLog = arrow.AddComponent<ContactLog>();

        world.RunUntil(() => enemyLog.events.Count > 0, 60);

        Assert.Equal(["enter Arrow"], enemyLog.events);
        Assert.Equal(["enter Arrow"], headLog.events);
        var mine = enemyLog.firstContacts[0];
        // The hook on the body's object learns which child was struck from thisCollider, and can
        // then read that child's tag.
        Assert.Same(headCollider, mine.thisCollider);
        Assert.Same(arrow.GetComponent<Collider>(), mine.otherCollider);
        Assert.True(mine.thisCollider.CompareTag("HeadShot"));
        Assert.True(mine.normal.Z > 0.9f, $"the enemy's normal should point from the arrow toward it, was {mine.normal}");
        Assert.Equal(["enter Enemy"], arrowLog.events);
        // The arrow is told of the object that holds the body, not of Head; the struck child has
        // to be read from the contact's otherCollider.
        Assert.Same(enemy, arrowLog.lastOther);
        Assert.Same(headCollider, arrowLog.firstContacts[0].otherCollider);
        Assert.True(arrowLog.firstContacts[0].normal.Z < -0.9f);
        // Relative velocity is the other side's minus the arrow's own: 0 - 30 = -30 along Z, with
        // a margin down to -20.
        Assert.True(arrowLog.relativeVelocity.Z < -20f, $"relative velocity seen by the arrow: {arrowLog.relativeVelocity}");
    }

    [Fact]
    public void FailingContactHook_IsLogged_AndTheOtherSideStillHearsOfIt()
    {
        // The expected text names the behaviour class, the hook and the object, so renaming
        // Thrower or the floor means changing it too.
        using var world = World().ExpectError("in Thrower.OnCollisionEnter on 'Floor'");
        var floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        floor.AddComponent<Thrower>();
        var ball = Ball("Ball", new Vector3(0f, 0.5f, 0f));
        var log = ball.AddComponent<ContactLog>();
        world.Step(60);

        Assert.Equal(["enter Floor"], log.events);
        Assert.Contains(world.Errors, e => e.message.Contains("OnCollisionEnter", StringComparison.Ordinal) && e.message.Contains("Floor", StringComparison.Ordinal));
    }

    [Fact]
    public void Physics_AtTimeScaleZero_HoldsBodiesStill()
    {
        using var world = World();
        var ball = Ball("Ball", new Vector3(0f, 5f, 0f));
        world.Step(10);
        // Taken in mid-fall, so the ball has speed that a running simulation would turn into
        // movement. The equality is exact, and the later fall shows that the ball was held only by
        // the time scale.
        var before = ball.transform.position;
        Time.timeScale = 0f;
        world.Step(30);
        Assert.Equal(before, ball.transform.position);
        Time.timeScale = 1f;
        world.Step(5);
        Assert.True(ball.transform.position.Y < before.Y);
    }

    // The collision lent to the last enter hook, its points and a query's scratch list kept the
    // colliders they named after the call, and with them a destroyed object's whole hierarchy.
    [Fact]
    public void ADestroyedSet_IsNotKept_ByTheContactsAndQueriesItTookPartIn()
    {
        using var world = World();
        var set = TouchAndQueryThenDestroy(world);
        world.Step(5);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims what was still waiting for its finalizer during the
        // first.
        GC.Collect();

        Assert.False(set.TryGetTarget(out _), "the floor's set is still held");
    }

    // Apart, so that no local of the test holds what it made.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<GameObject> TouchAndQueryThenDestroy(TestWorld world)
    {
        var set = new GameObject("Set");
        var floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        floor.transform.SetParent(set.transform, worldPositionStays: true);
        var heard = floor.AddComponent<EnterCounter>();
        // The ball stays outside the set and outlives it. Its own hook is handed a collision
        // naming the floor, a reference that must not linger after the call.
        Ball("Ball", new Vector3(0f, 0.5f, 0f)).AddComponent<EnterCounter>();
        world.Step(60);
        // Without a contact and two non-empty queries there would be nothing to retain, and the
        // caller's check would pass without testing anything.
        Assert.True(heard.entered > 0);
        Assert.NotEmpty(Engine.Physics.Physics.RaycastAll(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
        Assert.NotEmpty(Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f));
        EngineObject.Destroy(set);
        return new WeakReference<GameObject>(set);
    }

    /// <summary>
    /// Counts without storing the collision, because a reference kept here could itself hold the
    /// floor's set and fail the test.
    /// </summary>
    private sealed class EnterCounter : Behaviour
    {
        public int entered;

        protected override void OnCollisionEnter(Collision collision) => entered++;
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    /// <summary>Freezes the arrow where it hits, as the game's arrow does, and remembers where its tip was.</summary>
    private sealed class StickOnHit : Behaviour
    {
        public float? tipAtHit;
        public Vector3 normal;
        public Collider? other;

        protected override void OnCollisionEnter(Collision collision)
        {
            // Later enters must not overwrite what was recorded at the first hit.
            if (tipAtHit.HasValue)
            {
                return;
            }
            // The centre plus half the arrow's length of 0.8, which is the tip only while the
            // arrow still points along +Z.
            tipAtHit = transform.position.Z + 0.4f;
            normal = collision.GetContact(0).normal;
            other = collision.collider;
            GetComponent<Rigidbody>()!.isKinematic = true;
        }
    }
}
