/*
 * Checks that a MeshCollider given a list of points acts as their convex hull, by casting rays at
 * a pyramid with and without skin and by dropping a ball on a slab.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using static Ostrel.Engine.Tests.Physics.PhysicsScenes;

namespace Ostrel.Engine.Tests.Physics;

public sealed class MeshColliderTests
{
    private static readonly Vector3[] Pyramid =
    [
        new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f), new(0f, 2f, 0f),
        new(0f, 0.5f, 0f), // inside the hull: must not change it
    ];

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.1f, 2.1f)]
    public void ConvexHull_IsHitAtItsApex_GrownByTheSkin(float skin, float expectedTop)
    {
        using var world = World();
        var mesh = new GameObject("Pyramid").AddComponent<MeshCollider>();
        mesh.transform.position = new Vector3(3f, 0f, 0f);
        mesh.skinWidth = skin;
        mesh.points = Pyramid;
        world.Step();

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.collider);
        // The apex is at 2 and the skin adds its width, 2 + 0.1 = 2.1; the tolerance of 0.03 is
        // smaller than that skin, so a result ignoring it fails.
        Assert.Equal(expectedTop, hit.point.Y, 0.03f);
        // This ray runs 1.5 off the pyramid's centre in X and Z, outside its half-width of 1 even
        // with the skin added.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(4.5f, 10f, 1.5f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void BallDroppedOnAConvexFloor_ComesToRestOnIt()
    {
        using var world = World();
        var floor = new GameObject("Floor").AddComponent<MeshCollider>();
        floor.points = [new(-5f, -0.2f, -5f), new(5f, -0.2f, -5f), new(5f, -0.2f, 5f), new(-5f, -0.2f, 5f),
            new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)];
        var ball = Ball("Ball", new Vector3(0f, 2f, 0f), radius: 0.25f);

        world.Step(180);

        // The slab's top is at 0, so a ball of radius 0.25 should settle near 0.25.
        Assert.InRange(ball.transform.position.Y, 0.2f, 0.32f);
    }
}
