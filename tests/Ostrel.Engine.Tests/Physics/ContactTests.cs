/*
 * Checks how contacts and triggers are reported when bodies meet, what happens when a hook throws
 * or time stands still, and that destroyed objects are let go. Most tests build a scene through
 * PhysicsScenes, attach a behaviour that records hooks, step the world and then read that
 * behaviour. ContactLog keeps names and contact points, while the nested EnterCounter, Thrower and
 * StickOnHit count, fail or freeze on an enter. The recorders are attached before the first step,
 * since they know only what is delivered to them from then on.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Testing;
using static Ostrel.Engine.Tests.Physics.PhysicsScenes;

namespace Ostrel.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The strings double as switch labels in the test below, so a name added here without a
    /// matching case ends in the exception of the default branch.
    /// </summary>
    public static TheoryData<string> Cases => ["sphere on box", "arrow on thin wall", "arrow on walking bone", "trigger enter and exit", "layer matrix refuses pair"];

    /// <summary>
    /// Each case builds a mover and a target, runs two seconds of frames and checks what both
    /// sides were told first, and whether the mover got past the target without the event that
    /// should have stopped or told it (a contact, or a trigger's enter): only the refused pair
    /// must get past untold. A free arrow may tumble along the wall afterwards and touch it
    /// again; only the first events count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ContactCase_ReportsToBothSides_AndNeverTunnels(string name)
    {
        using var world = World();
        GameObject mover;
        GameObject target;
        // The lambdas capture the mover, so a case has to assign it before building this delegate;
        // the position is read afresh at each call.
        Func<bool> pastTarget;
        // Event prefix that counts as having been told. ContactLog.Count matches the start of the
        // string, so "enter" does not pick up "trigger-enter Water".
        var touch = "enter";
        var getsPast = false;
        string[] expectMover;
        string[] expectTarget;
        switch (name)
        {
            case "sphere on box":
                target = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
                mover = Ball("Ball", new Vector3(0f, 1f, 0f));
                // The floor's top is at -0.5 + 0.5 = 0, so a ball of radius 0.25 rests with its
                // centre at 0.25; below 0.2 it has sunk 0.05 into the floor.
                pastTarget = () => mover.transform.position.Y < 0.2f;
                expectMover = ["enter Floor"];
                expectTarget = ["enter Ball"];
                break;
            case "arrow on thin wall":
                target = Box("Wall", new Vector3(0f, 1.5f, 6f), new Vector3(3f, 3f, 0.1f));
                mover = Arrow(new Vector3(0f, 1.5f, 0f), new Vector3(0f, 0f, 40f));
                // The tip is 0.4 ahead of the centre and the wall's back face is at 6 + 0.05 =
                // 6.05. At 40 units a second a frame of 1/60 s moves the arrow about 0.67, far
                // more than the wall's 0.1, so comparing only end positions could miss the wall.
                pastTarget = () => mover.transform.position.Z + 0.4f > 6.05f;
                expectMover = ["enter Wall"];
                expectTarget = ["enter Arrow"];
                break;
            case "arrow on walking bone":
                // The tip has 7.85 - 0.4 = 7.45 to fly, about 0.19 s at speed 40. In that time the
                // spine walks about 0.28 from x = -0.3, which puts it almost on the arrow's line
                // at x = 0.
                var skeleton = Skeleton(new Vector3(-0.3f, 0f, 8f), new Vector3(1.5f, 0f, 0f));
                target = skeleton.transform.Find("Spine")!.gameObject;
                mover = Arrow(new Vector3(0f, 1.2f, 0f), new Vector3(0f, 0f, 40f));
                // Here the tail is tested: the capsule of radius 0.15 ends at z = 8.15, so beyond
                // 8.2 the whole arrow is behind the bone.
                pastTarget = () => mover.transform.position.Z - 0.4f > 8.2f;
                expectMover = ["enter Spine"];
                expectTarget = ["enter Arrow"];
                break;
            case "trigger enter and exit":
                target = Box("Water", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
                target.GetComponent<BoxCollider>()!.isTrigger = true;
                mover = Ball("Ball", new Vector3(0f, 1.5f, 0f));
                // The ball falls through the water: it must have been told it went in by the time it is wholly below.
                pastTarget = () => mover.transform.position.Y + 0.25f < -0.5f;
                touch = "trigger-enter";
                expectMover = ["trigger-enter Water", "trigger-exit Water"];
                expectTarget = ["trigger-enter Ball", "trigger-exit Ball"];
                break;
            case "layer matrix refuses pair":
                Engine.Physics.Physics.IgnoreLayerCollision(Layers.NameToLayer("Enemy"), Layers.NameToLayer("Props"));
                target = Box("Shelf", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "Props");
                mover = Ball("Ball", new Vector3(0f, 1f, 0f), layer: "Enemy");
                // The shelf spans y from -1 to 0, so a ball whose top is below -1 has fallen right
                // through.
                pastTarget = () => mover.transform.position.Y + 0.25f < -1f;
                // Turns the final check round: this loop has to end with gotPast true.
                getsPast = true;
                expectMover = [];
                expectTarget = [];
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "No such contact case.");
        }
        var moverLog = mover.AddComponent<ContactLog>();
        var targetLog = target.AddComponent<ContactLog>();
        var gotPast = false;
        for (var frame = 0; frame < 120 && !gotPast; frame++)
        {
            world.Step();
            // The log is read in the same frame as the position, so a contact reported in the very
            // frame of passing still clears the mover. Events are not removed from the log, so a
            // mover once told can no longer count as past, and the loop then runs out its 120
            // frames.
            gotPast = pastTarget() && moverLog.Count(touch) == 0;
        }
        // A little longer, so a report that comes late still shows.
        for (var frame = 0; frame < 30; frame++)
        {
            world.Step();
        }

        Assert.True(getsPast == gotPast, getsPast ? $"{name}: the mover was held or told of the target." : $"{name}: the mover passed its target untold.");
        // Take cuts the log to the expected length, which leaves later bounces unjudged. With
        // nothing expected it compares two empty sequences and proves nothing, so the two
        // emptiness checks further down are what catch a refused pair that did report.
        Assert.Equal(expectMover, moverLog.events.Take(expectMover.Length));
        Assert.Equal(expectTarget, targetLog.events.Take(expectTarget.Length));
        Assert.Equal(expectMover.Length == 0, moverLog.events.Count == 0);
        Assert.Equal(expectTarget.Length == 0, targetLog.events.Count == 0);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(20f, 0.1f)]
    [InlineData(40f, 0.1f)]
    [InlineData(40f, 0.02f)]
    public void Arrow_StopsAtTheWallsFrontFace_WhenEnterIsDelivered(float speed, float thickness)
    {
        using var world = World();
        var wall = Box("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(3f, 3f, thickness));
        var arrow = Arrow(new Vector3(0f, 1.5f, 0f), new Vector3(0f, 0f, speed));
        var log = arrow.AddComponent<StickOnHit>();
        world.RunUntil(() => log.tipAtHit.HasValue, 120);

        Assert.True(log.tipAtHit.HasValue);
        // A wall 0.1 thick has its front at 4.95, one of 0.02 at 4.99. The tolerance of 0.02 is
        // far below the 0.33 or 0.67 the arrow flies in a 1/60 s frame, so a hook that ran a
        // frame's travel too late would fall outside it.
        var front = 5f - (thickness / 2f);
        Assert.InRange(log.tipAtHit!.Value, front - 0.02f, front + 0.02f);
        // The normal handed to the arrow points from the wall back toward it, against its flight
        // along +Z; rounding drops small deviations.
        Assert.Equal(new Vector3(0f, 0f, -1f), Vector3.Round(log.normal));
        Assert.Same(wall.GetComponent<Collider>(), log.other);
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
