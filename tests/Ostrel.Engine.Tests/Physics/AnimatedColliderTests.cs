/*
 * Checks that a collider on a child object follows its bone when only the bone turns and the
 * kinematic body above it stays still. Rays are cast at the hand's old and new places, with a
 * world step after each change so that physics takes up the new pose.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using static Ostrel.Engine.Tests.Physics.PhysicsScenes;

namespace Ostrel.Engine.Tests.Physics;

public sealed class AnimatedColliderTests
{
    /// <summary>Regression: a bone collider under a kinematic body stayed where the body was built.</summary>
    [Fact]
    public void BoneColliderUnderAKinematicBody_FollowsItsBoneAfterTheNextStep()
    {
        using var world = World();
        var character = new GameObject("Character");
        var body = character.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var arm = new GameObject("Arm");
        arm.transform.SetParent(character.transform, worldPositionStays: false);
        arm.transform.localPosition = new Vector3(0f, 1.4f, 0f);
        var hand = new GameObject("Hand");
        hand.transform.SetParent(arm.transform, worldPositionStays: false);
        hand.transform.localPosition = new Vector3(0f, -0.6f, 0f);
        hand.AddComponent<SphereCollider>().radius = 0.1f;
        world.Step();
        // The arm at 1.4 and the hand 0.6 below it put the sphere at height 0.8. The longer name
        // is needed because Physics alone would mean this test namespace.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 0.8f, -5f), Vector3.UnitZ, out _));

        // Swing the arm forward and up: the hand goes from (0, 0.8, 0) to (0, 1.4, 0.6).
        arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        world.Step();

        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 0.8f, -5f), Vector3.UnitZ, out _));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 1.4f, -5f), Vector3.UnitZ, out var hit));
        // The ray meets the near side of the sphere: centre 0.6 minus radius 0.1 gives 0.5.
        Assert.Equal(0.5f, hit.point.Z, 0.02f);
    }
}
