/*
 * Places a marker or a foe near a rig, steps the world and compares the angles of his head and
 * eyes with the bearing of what he should look at. Marker() lays a target out by yaw from the
 * rig's own facing and HeadYaw() measures from that facing too, so the expected angles do not
 * depend on which way the rig stands. The player tests set the gaze's player, the battle test
 * leaves the choice to the targeting, and the last test sets the finder's target itself.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Core;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Ally;

// Where his head and eyes turn: to the player when near, to the foe he aims at, never past the bones' limits.
public sealed class VardelLookAtTests : IDisposable
{
    private readonly AllyRange range = new();

    public void Dispose() => range.Dispose();

    private static HumanoidSkeleton Skeleton(Animator rig) => rig.GetComponentInChildren<HumanoidSkeleton>()!;

    private static VardelGaze Gaze(Animator rig) => rig.GetComponentInChildren<VardelGaze>()!;

    // The head's turn from the body's facing, about the vertical, in degrees.
    private static float HeadYaw(Animator rig)
    {
        var head = Skeleton(rig)[HumanBone.Head].forward;
        var body = rig.transform.forward;
        // Both directions lose their height first, so a nod does not count as a turn. The sign
        // agrees with the yaw given to Marker(): a marker at 30 should read about 30.
        return Vector3.SignedAngle(body with { Y = 0f }, head with { Y = 0f }, Vector3.UnitY);
    }

    /// <summary>
    /// The position is worked out once, from where the head is at the call, and the marker has no
    /// parent, so it stays put when the rig turns.
    /// </summary>
    private static Transform Marker(Animator rig, float yaw, float distance)
    {
        var head = Skeleton(rig)[HumanBone.Head].position;
        var direction = Quaternion.Euler(0f, yaw, 0f) * rig.transform.forward;
        var marker = new GameObject("Look Here").transform;
        marker.position = head + (direction * distance);
        return marker;
    }

    /// <summary>
    /// At 30 the head covers the whole angle and the eyes stay centred. At 110 the head stops at 70
    /// and the eyes at 25, which leaves 15 degrees that he does not reach.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, 0f)]
    [InlineData(-50f, -50f, 0f)]
    [InlineData(110f, 70f, 25f)]
    [InlineData(-150f, -70f, -25f)]
    public void HeadAndEyes_TurnToTheNearPlayer_WithinTheirLimits(float playerAt, float headTurn, float eyeTurn)
    {
        var rig = range.Rig(VardelHiController.VARDEL_A);
        Gaze(rig).player = Marker(rig, playerAt, 2.5f);

        range.world.Step(60);

        Assert.True(rig.GetBool(AnimationHashUtil.Vardel.turnToUs));
        Assert.InRange(HeadYaw(rig), headTurn - 5f, headTurn + 5f);
        var eye = rig.GetComponent<eyeDeformer>()!.eye_L_midJoint!.localEulerAngles.Y;
        // An eye turned to -25 may be read as 335; DeltaAngle from 0 gives -25 for both.
        Assert.InRange(Mathf.DeltaAngle(0f, eye), eyeTurn - 5f, eyeTurn + 5f);
    }

    [Fact]
    public void Head_GoesBackToTheAnimation_WhenThePlayerIsFar()
    {
        var rig = range.Rig(VardelHiController.VARDEL_A);
        var gaze = Gaze(rig);
        gaze.player = Marker(rig, 50f, 2.5f);
        range.world.Step(60);
        Assert.InRange(HeadYaw(rig), 45f, 55f);

        // The bearing stays at 50 and only the distance grows, to 4 beyond the near limit, so
        // distance alone must be what lets the head go.
        gaze.player.position = Skeleton(rig)[HumanBone.Head].position + (Quaternion.Euler(0f, 50f, 0f) * rig.transform.forward * (gaze.nearDistance + 4f));
        range.world.Step(60);

        Assert.False(rig.GetBool(AnimationHashUtil.Vardel.turnToUs));
        // The idle clip's own sway is a few degrees.
        Assert.InRange(HeadYaw(rig), -6f, 6f);
    }

    [Fact]
    public void InBattle_HeLooksAtTheFoeHeAims_NotAtTheNearPlayer()
    {
        var watcher = VardelScene.Watcher();
        var pool = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1);
        var rig = range.Rig(VardelHiController.VARDEL_C);
        var foe = VardelScene.Foe(pool, rig.transform.position + new Vector3(8f, -4f, 14f), watcher);
        range.rigs.SetVardelRigActive(VardelHiController.VARDEL_C);
        Gaze(rig).player = Marker(rig, -60f, 2f);

        range.world.Step(90);

        var aimPoint = VardelScene.Targeting(range.rigs, VardelHiController.VARDEL_C).VardelTarget!;
        Assert.Equal(aimPoint, Gaze(rig).current);
        // He turns his body to the foe as he aims, and his head the rest of the way.
        var head = Skeleton(rig)[HumanBone.Head];
        // Both bearings are taken from world Z, because his body turns as well and HeadYaw() would
        // give only the head's share.
        var facing = Vector3.SignedAngle(Vector3.UnitZ, head.forward with { Y = 0f }, Vector3.UnitY);
        var towardsFoe = Vector3.SignedAngle(Vector3.UnitZ, (aimPoint.position - head.position) with { Y = 0f }, Vector3.UnitY);
        Assert.InRange(Mathf.DeltaAngle(towardsFoe, facing), -8f, 8f);
        Assert.Equal(foe.GetComponentInChildren<Ostrel.Game.Archery.HomingTarget>()!.transform, aimPoint.parent);
    }

    [Fact]
    public void LookAngles_AreRecomputedFourTimesASecond()
    {
        var rig = range.Rig(VardelHiController.VARDEL_A);
        var finder = rig.GetComponent<FindLookAtVector>()!;
        var target = Marker(rig, 40f, 3f);
        finder.target = target;
        var changes = 0;
        var last = rig.GetFloat(AnimationHashUtil.Vardel.head_sideAngle);

        for (var frame = 0; frame < 60; frame++)
        {
            // The target moves a little each frame so that every recomputation gives a new angle;
            // with a still target, repeated results would not be counted as changes.
            target.position += new Vector3(0.02f, 0f, 0f);
            range.world.Step();
            var now = rig.GetFloat(AnimationHashUtil.Vardel.head_sideAngle);
            changes += now != last ? 1 : 0;
            last = now;
        }

        // Sixty frames are one second, so four changes mean one every 15 frames.
        Assert.Equal(4, changes);
    }
}
