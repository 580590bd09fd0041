/*
 * Tests a sling that fires a projectile template on a timer and a spawner that copies a template
 * to a drop point. The world holds physics but no scene, and xUnit makes a fresh instance of the
 * class for each case, so the shots list starts empty. Shots are counted through the template's
 * build callback, which adds each new copy to that list.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Tools;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Tools;

// The sling and the spawner on small fixtures of their own, stepped at fixed deltas.
public sealed class TestComponentsTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Builder().WithSystem(_ => new PhysicsWorld()).Build();
    private readonly List<GameObject> shots = [];

    public void Dispose() => world.Dispose();

    private shootTestArrow Sling()
    {
        var sling = new GameObject("Sling").AddComponent<shootTestArrow>();
        // A yaw of 90 degrees turns the forward axis from +Z to +X, the direction the flight test
        // checks.
        sling.transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), Quaternion.Euler(0f, 90f, 0f));
        sling.projectile = new Template("Shot", root =>
        {
            root.AddComponent<SphereCollider>().radius = 0.1f;
            // Without gravity the shot keeps its height, so its velocity can be tested for a zero
            // Y part.
            root.AddComponent<Rigidbody>().useGravity = false;
            shots.Add(root);
        });
        return sling;
    }

    [Theory]
    // A shot each time the count reaches two seconds, and never two in one frame.
    [InlineData(0.5f, 9, 2)]
    [InlineData(0.25f, 8, 1)]
    [InlineData(2f, 3, 3)]
    [InlineData(5f, 3, 3)]
    public void Sling_ShootsEveryTwoSeconds_AtMostOncePerFrame(float delta, int frames, int expected)
    {
        world.delta = delta;
        // Let a frame be as long as the test asks, past the engine's usual cap.
        Time.maximumDeltaTime = 10f;
        var sling = Sling();

        // At 5 s a frame, 15 s pass but only three shots leave; at 0.5 s, nine frames make 4.5 s
        // and shots fall at 2 s and 4 s.
        world.Step(frames);

        Assert.Equal(expected, shots.Count);
        // Also rules out long frames piling up unspent time in the timer.
        Assert.InRange(sling.myTimer, 0f, shootTestArrow.Interval);
    }

    [Fact]
    public void SlingShot_LeavesFromTheSling_LookingAndMovingAlongItsForward()
    {
        world.delta = 1f / 60f;
        Sling();
        // Just past the first interval and well short of the second, so exactly one shot exists.
        world.StepSeconds(2.05f);
        var shot = Assert.Single(shots);

        world.Step(10);

        Assert.Equal(1f, Vector3.Dot(shot.transform.forward, Vector3.UnitX), 1e-3f);
        var velocity = shot.GetComponent<Rigidbody>()!.velocity;
        Assert.True(velocity.X > 10f && MathF.Abs(velocity.Y) < 1e-3f, $"velocity {velocity}");
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Spawn_MakesACopyWhenItHasATemplate_AndRetiresItsObjectWhenAsked(bool withTemplate, bool disable, bool activeAfter)
    {
        var spawner = new GameObject("Spawner").AddComponent<InstantiateTemplate>();
        var point = new GameObject("Drop");
        point.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 45f, 0f));
        spawner.spawnPosition = point.transform;
        spawner.DisableOnInstantiate = disable;
        if (withTemplate)
        {
            spawner.objectToInstantiate = new Template("Crate", _ => { });
        }
        world.Step();

        spawner.Spawn();

        Assert.Equal(activeAfter, spawner.gameObject.activeSelf);
        if (withTemplate)
        {
            var crate = GameObject.Find("Crate(Clone)")!;
            Assert.Same(crate, spawner.spawned);
            Assert.Equal(new Vector3(1f, 2f, 3f), crate.transform.position);
            // Only the position comes from the drop point; its 45 degree turn is not passed on.
            Assert.Equal(Quaternion.Identity, crate.transform.rotation);
        }
        else
        {
            Assert.Null(spawner.spawned);
        }
    }
}
