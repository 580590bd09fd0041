/*
 * Tests how a loosed arrow picks a target, steers toward it and lets it go. Each test places a
 * soldier, practice target or charger at a known offset from the flight line, releases an arrow,
 * and reads targetedEnemy at once, because the choice is made during the release; it then steps
 * the world to see the steering. Most steering tests shoot along a climbing line with gravity off,
 * so that any change of direction comes from the assist. Targets must therefore exist, and
 * settings be applied, before the release they are meant to affect.
 */
using System.Numerics;
using Ostrel.Content.Enemies;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Settings;
using Ostrel.Game.Story;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Archery;

/// <summary>
/// xUnit builds a new instance for each case, so every case gets its own world and disposes of it
/// afterwards.
/// </summary>
public sealed class AimAssistTests : IDisposable
{
    private static readonly Vector3 Eye = new(0f, 1.5f, 0.45f);

    private readonly TestWorld world = ArcheryScene.Yard();

    public AimAssistTests()
    {
        // The scene runs for 40 steps before anything is looked up. The yard's own bowman is then
        // switched off so that he takes no part in the tests.
        world.Step(40);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a bare soldier under the pool directory and returns the bone the arrow is expected to
    /// target. The bones are added without offsets, so that bone sits exactly at the given position
    /// and the tests can use it as the target point.
    /// </summary>
    private static Transform Soldier(string name, Vector3 at)
    {
        var soldier = new GameObject(name);
        soldier.transform.SetParent(GameObject.Find("PoolDirectory")!.transform, worldPositionStays: false);
        soldier.transform.position = at;
        soldier.AddComponent<RangedEnemyController>();
        var bone = new GameObject("Soldier_skeleton_fbx").transform;
        bone.SetParent(soldier.transform, worldPositionStays: false);
        // Each number is the child to descend into, and the inner loop creates just enough
        // siblings for it to exist. At the 2, for example, bone0, bone1 and bone2 are made and the
        // walk goes on from bone2.
        foreach (var index in (int[])[0, 0, 2, 0, 0, 0])
        {
            for (var i = 0; i <= index; i++)
            {
                new GameObject($"bone{i}").transform.SetParent(bone, worldPositionStays: false);
            }
            bone = bone.GetChild(index);
        }
        bone.name = name + " aim";
        return bone;
    }

    /// <summary>
    /// Looses a level shot along +Z at 20 units a second. The arrow is held still for one step
    /// after Initialize, then put back at the eye. Owner and velocity are set before dof3_Fire, and
    /// the callers read the chosen target as soon as it returns.
    /// </summary>
    private Arrow Release()
    {
        var pool = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!.arrowPool!;
        var arrow = pool.Spawn(Eye, Quaternion.Identity)!.GetComponent<Arrow>()!;
        arrow.Initialize();
        arrow.MakeStationary(true);
        world.Step();
        arrow.transform.SetPositionAndRotation(Eye, Quaternion.Identity);
        arrow.SetOwnerType(OwnerType.Owner_Player);
        arrow.MakeStationary(false);
        arrow.SetVelocity(new Vector3(0f, 0f, 20f));
        arrow.dof3_Fire();
        return arrow;
    }

    // Soldiers 30 m down the line, beyond the release sweep, beside the line by the given offsets.
    [Theory]
    [InlineData(1.0f, 1.5f, "first")]
    [InlineData(1.5f, 1.0f, "second")]
    [InlineData(-1.5f, 1.0f, "second")]
    [InlineData(1.0f, -1.0f, "first")]
    [InlineData(1.999f, 2.0f, "first")]
    [InlineData(2.0f, 2.5f, null)]
    public void ReleasedArrow_ChoosesTheSoldierNearestItsLine_WithinTwoUnits(float firstOffset, float secondOffset, string? chosen)
    {
        // The first soldier stands to the side and the second above or below, so each offset's
        // absolute value is its distance from the line. With -1.5 and 1.0 the second wins, which a
        // signed comparison would get wrong. Equal distances go to the first, and exactly 2.0 is
        // already too far.
        var first = Soldier("first", new Vector3(firstOffset, Eye.Y, 30f));
        var second = Soldier("second", new Vector3(0f, Eye.Y + secondOffset, 30f));
        var arrow = Release();
        Assert.Equal(chosen switch { "first" => first, "second" => second, _ => null }, arrow.targetedEnemy);
    }

    [Fact]
    public void SoldierBehindThePlayerOnTheLine_IsChosen_ThenDroppedAtTheFirstHomingStep()
    {
        // He is 10 units behind but only 0.5 from the line extended backwards, so the choice
        // measures distance to the whole line and not just the part ahead.
        var behind = Soldier("behind", new Vector3(0.5f, Eye.Y, -10f));
        var arrow = Release();
        Assert.Same(behind, arrow.targetedEnemy);
        world.Step();
        Assert.Null(arrow.targetedEnemy);
        // Gravity pulls only on Y, so an unchanged Z speed shows that the arrow was not turned
        // back toward him.
        Assert.Equal(20f, arrow.physicsBody!.velocity.Z, 1);
    }

    // Shots climb at 15° so they clear the palisade and the targets in front of the platform.
    private static readonly Vector3 Climb = Vector3.Normalize(new Vector3(0f, MathF.Sin(15f * MathF.PI / 180f), MathF.Cos(15f * MathF.PI / 180f)));
    /// <summary>
    /// Perpendicular to both the climb and the X axis, pointing mostly up: about (0, 0.97, -0.26).
    /// </summary>
    private static readonly Vector3 AboveClimb = Vector3.Cross(Climb, Vector3.UnitX);

    /// <summary>
    /// The three axes are at right angles and of unit length, so right and up alone set the
    /// distance from the flight line: (25, 1.5, 0) lies 1.5 units off it.
    /// </summary>
    private static Vector3 AlongTheClimb(float ahead, float right, float up) => Eye + (Climb * ahead) + (Vector3.UnitX * right) + (AboveClimb * up);

    /// <summary>
    /// The same sequence as Release, but along Climb. Gravity is switched off after dof3_Fire, so
    /// an unassisted arrow keeps the heading Climb and the tests can measure steering as the angle
    /// away from it.
    /// </summary>
    private Arrow ReleaseClimbing()
    {
        var pool = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!.arrowPool!;
        var arrow = pool.Spawn(Eye, Quaternion.Identity)!.GetComponent<Arrow>()!;
        arrow.Initialize();
        arrow.MakeStationary(true);
        world.Step();
        arrow.transform.SetPositionAndRotation(Eye, Quaternion.LookRotation(Climb, Vector3.UnitY));
        arrow.SetOwnerType(OwnerType.Owner_Player);
        arrow.MakeStationary(false);
        arrow.SetVelocity(Climb * 20f);
        arrow.dof3_Fire();
        arrow.EnableGravity(false);
        return arrow;
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos returns NaN;
    /// the clamp prevents that.
    /// </summary>
    private static float DegreesBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void HomingArrow_BendsItsCourseOntoTheSoldier_AtItsSpeed_AndLetsGoOnceItIsPast()
    {
        var aim = Soldier("beside", AlongTheClimb(25f, 1.5f, 0f));
        var arrow = ReleaseClimbing();
        Assert.Same(aim, arrow.targetedEnemy);

        var closest = float.MaxValue;
        // Flies until the arrow is 2 units beyond the soldier in Z, so that the final check for a
        // dropped target comes after the pass. The cap of 120 frames ends the loop if the arrow
        // never gets there.
        for (var frame = 0; frame < 120 && arrow.transform.position.Z < aim.position.Z + 2f; frame++)
        {
            world.Step();
            closest = MathF.Min(closest, Vector3.Distance(arrow.transform.position, aim.position));
        }

        // Unassisted it would pass 1.5 m wide.
        Assert.InRange(closest, 0f, 0.3f);
        // Steering may turn the velocity but must not add to it or take from it.
        Assert.Equal(20f, arrow.physicsBody!.velocity.Length(), 1);
        Assert.Null(arrow.targetedEnemy);
    }

    /// <summary>
    /// The mark and the choice are separate: with the mark hidden the arrow still picks the
    /// soldier, while at 0 assist there is neither mark nor target.
    /// </summary>
    [Theory]
    [InlineData(true, 100, true)]
    [InlineData(false, 100, false)]
    [InlineData(true, 0, false)]
    public void WhileDrawn_TheMarkSitsOnTheTargetTheArrowThenChooses(bool shown, int assist, bool marked)
    {
        GameSettings.Use(world.runtime, new SettingsStore(new PlayerSettings { showAimTarget = shown, aimAssist = assist }, path: null));
        var player = GameObject.FindObjectOfType<bow>()!;
        var mark = player.GetComponent<AimTargetMark>()!;
        world.devices.Press(Engine.Headset.ControllerButton.IndexTrigger);
        world.StepSeconds(0.6f);
        var nock = player.drawnArrow!.transform;
        // Placed relative to the drawn arrow, since the shot follows the arrow's own direction. An
        // offset of 0.8 is well inside the 2-unit limit.
        var aim = Soldier("ahead", nock.position + (nock.forward * 25f) + new Vector3(0.8f, 0f, 0f));
        world.Step();

        Assert.Equal(marked ? aim : null, mark.markedTarget);

        // Fetched before the trigger is let go, while drawnArrow still refers to this arrow.
        var arrow = player.drawnArrow!.GetComponent<Arrow>()!;
        world.devices.Release(Engine.Headset.ControllerButton.IndexTrigger);
        world.Step();
        Assert.Null(mark.markedTarget);
        Assert.Equal(assist > 0 ? aim : null, arrow.targetedEnemy);
    }

    // The player's aim assist setting: 0 % chooses nothing and flies straight; 50 % steers half as
    // hard as the full assist, which is the designed one.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 0.5f)]
    [InlineData(100, 1f)]
    public void AimAssistSetting_ScalesTheSteering_AndAtZeroChoosesNoTarget(int percent, float share)
    {
        var aim = Soldier("ahead", AlongTheClimb(20f, 1f, 0f));
        // The reference shot uses the settings the world started with, and the 100 case confirms
        // that these amount to full assist. It must come before the setting is changed.
        var full = ReleaseClimbing();
        world.Step();
        var fullTurn = DegreesBetween(Climb, full.physicsBody!.velocity);
        // The reference arrow is gone before the second is loosed. The soldier stays where he is,
        // so both shots start from the same geometry.
        full.despawn();
        world.Step();

        GameSettings.Use(world.runtime, new SettingsStore(new PlayerSettings { aimAssist = percent }, path: null));
        var arrow = ReleaseClimbing();
        world.Step();

        Assert.Equal(percent == 0 ? null : aim, arrow.targetedEnemy);
        // The tolerance is 2 % of the full turn, so 50 must give between 48 % and 52 % of it, and
        // 0 practically none.
        Assert.Equal(fullTurn * share, DegreesBetween(Climb, arrow.physicsBody!.velocity), 0.02f * fullTurn);
    }

    // Steering acts only between 4 and 50 units from the target; outside that the target is kept.
    [Theory]
    [InlineData(3.5f, false)]
    [InlineData(10f, true)]
    [InlineData(49f, true)]
    [InlineData(55f, false)]
    public void HomingArrow_SteersOnlyWithinItsDistanceWindow_AndKeepsItsTargetOutside(float ahead, bool steered)
    {
        // One unit off the line is close enough to be chosen at each of these distances, so only
        // the distance decides whether the arrow steers.
        var aim = Soldier("ahead", AlongTheClimb(ahead, 1f, 0f));
        var arrow = ReleaseClimbing();

        world.Step();

        Assert.Same(aim, arrow.targetedEnemy);
        var turned = DegreesBetween(Climb, arrow.physicsBody!.velocity);
        // At 49 units the target is about 1.2° off the heading, so a turn of more than 0.1° in one
        // step is still within reach there.
        Assert.Equal(steered, turned > 0.1f);
    }

    // A target more than 7° off in heading, or 5° in pitch, is steered to only weakly.
    [Theory]
    [InlineData(1.5f, 0f, 20f, false)]
    [InlineData(0f, 0.6f, 12f, false)]
    [InlineData(1.5f, 0f, 8f, true)]
    [InlineData(0f, 1.5f, 12f, true)]
    [InlineData(0f, -1.5f, 12f, true)]
    public void TargetFarOffTheHeading_IsSteeredToWeakly(float right, float up, float ahead, bool weakly)
    {
        // The offsets become angles: 1.5 across at 20 ahead is about 4° and at 8 ahead about 11°,
        // either side of the 7° limit; 0.6 up at 12 ahead is about 3° and 1.5 about 7°, either
        // side of the 5° limit.
        var aim = Soldier("off", AlongTheClimb(ahead, right, up));
        var arrow = ReleaseClimbing();
        var offBy = DegreesBetween(Climb, aim.position - Eye);

        world.Step();

        // The part of the original error that one step removes. Dividing by the error lets near
        // and far targets share the same bounds.
        var share = DegreesBetween(Climb, arrow.physicsBody!.velocity) / offBy;
        if (weakly)
        {
            // The lower bound matters too: such a target is still steered to a little, not
            // ignored.
            Assert.InRange(share, 0.01f, 0.15f);
        }
        else
        {
            Assert.InRange(share, 0.4f, 1f);
        }
    }

    [Fact]
    public void SoldierKilledInFlight_IsDroppedAtTheNextStep_AndTheArrowFliesOnStraight()
    {
        var aim = Soldier("doomed", AlongTheClimb(20f, 1f, 0f));
        var arrow = ReleaseClimbing();
        Assert.Same(aim, arrow.targetedEnemy);

        // The returned bone is deep in the skeleton, so the controller is found by searching up to
        // the soldier's root. He dies after being chosen but before the first homing step.
        aim.GetComponentInParent<RangedEnemyController>()!.Health = 0f;
        world.Step();

        Assert.Null(arrow.targetedEnemy);
        Assert.InRange(DegreesBetween(Climb, arrow.physicsBody!.velocity), 0f, 0.01f);
    }

    // The target-practice state's colliders stand in for the tutorial targets.
    [Fact]
    public void TutorialTarget_IsChosenAtRelease_ThenDroppedAtTheFirstStep_SoTheShotFliesUnassisted()
    {
        var practice = new GameObject("TargetPracticeState(Clone)");
        var target = new GameObject("Tutorial Target");
        target.transform.SetParent(practice.transform, worldPositionStays: false);
        // No enemy controller is involved here: the object has just a collider and a parent with
        // the practice state's name, and its own transform is what gets chosen.
        target.transform.position = AlongTheClimb(20f, 0.8f, 0f);
        target.AddComponent<BoxCollider>().size = new Vector3(0.2f);
        var arrow = ReleaseClimbing();
        Assert.Same(target.transform, arrow.targetedEnemy);

        world.Step();

        Assert.Null(arrow.targetedEnemy);
        Assert.InRange(DegreesBetween(Climb, arrow.physicsBody!.velocity), 0f, 0.01f);
    }

    // Regression: a practice target that the release sweep met first was never chosen. Looking up
    // over the parapets, nothing but a practice target 6.5 m out and 1.2 m beside the line lies in
    // the sweep: the assist chooses it, and (a practice target being no living thing) lets it go
    // at the first homing step, so the shot flies on as loosed and passes it, assist or none.
    [Theory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void PracticeTargetInTheReleaseSweep_IsChosen_ThenLetGo_SoTheShotFliesAsLoosed(int assist, bool chosen)
    {
        GameSettings.Use(world.runtime, new SettingsStore(new PlayerSettings { aimAssist = assist }, path: null));
        var player = GameObject.FindObjectOfType<bow>()!;
        // Negative pitch looks up.
        world.devices.Aim(0f, -55f);
        world.devices.Press(Engine.Headset.ControllerButton.IndexTrigger);
        Assert.True(world.RunUntil(() => player.canFire, 240), "the bow never drew");
        var nock = player.drawnArrow!.transform;
        // A level direction at right angles to the shot: for an arrow pointing along +Z it gives
        // +X.
        var beside = Vector3.Normalize(new Vector3(nock.forward.Z, 0f, -nock.forward.X));
        var board = new GameObject("Practice Board");
        board.transform.SetPositionAndRotation(nock.position + (nock.forward * 6.5f) + (beside * 1.2f), Quaternion.LookRotation(nock.forward, Vector3.UnitY));
        // The board is 1.5 wide and its middle is 1.2 from the line, so its near edge stays 0.45
        // away and an unsteered arrow passes without touching it.
        board.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1.5f, 0.1f);
        var practice = board.AddComponent<TutorialOnHit>();
        world.Step();

        var arrow = player.drawnArrow!.GetComponent<Arrow>()!;
        world.devices.Release(Engine.Headset.ControllerButton.IndexTrigger);
        world.Step();
        Assert.Equal(chosen ? board.transform : null, arrow.targetedEnemy);
        // Gravity stays on in this shot, so only the horizontal heading is compared.
        var loosed = Level(arrow.physicsBody!.velocity);

        world.Step(20);
        Assert.Null(arrow.targetedEnemy);
        Assert.InRange(DegreesBetween(loosed, Level(arrow.physicsBody!.velocity)), 0f, 0.01f);
        // Confirms that the arrow went past the board and did not hit it.
        Assert.Null(practice.lastArrow);
    }

    /// <summary>
    /// Drops the vertical part, so that falling is not counted as turning.
    /// </summary>
    private static Vector3 Level(Vector3 v) => new(v.X, 0f, v.Z);

    // A charger (30 m unless told) down the yard (the palisade taken away), turned by yaw: 180 faces the player.
    private meleeStateController Charger(float yaw, float distance = 30f)
    {
        // The palisade goes first so that it cannot stop the arrow. OnSpawn is called by hand, and
        // ten steps then let the charger take up his pose before any bone position is read.
        GameObject.Find("Palisade")!.SetActive(false);
        var root = ChargerScene.Pool(1).Spawn(new Vector3(0f, 0f, distance), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f))!;
        var charger = ChargerScene.Charger(root);
        charger.OnSpawn();
        world.Step(10);
        return charger;
    }

    // Loosed from the eye at the bow's speed straight at the point, as the bow looses it.
    private Arrow ReleaseAt(Vector3 point)
    {
        var pool = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!.arrowPool!;
        var arrow = pool.Spawn(Eye, Quaternion.Identity)!.GetComponent<Arrow>()!;
        arrow.Initialize();
        arrow.MakeStationary(true);
        world.Step();
        // Unit length makes the speed exactly 35. Unlike ReleaseClimbing, gravity is not switched
        // off afterwards.
        var heading = Vector3.Normalize(point - Eye);
        arrow.transform.SetPositionAndRotation(Eye, Quaternion.LookRotation(heading, Vector3.UnitY));
        arrow.SetOwnerType(OwnerType.Owner_Player);
        arrow.MakeStationary(false);
        arrow.SetVelocity(heading * 35f);
        arrow.dof3_Fire();
        return arrow;
    }

    // Regression: the assist chose the bone behind the charger's shield, so assisted arrows struck
    // the shield. Facing the player, the shield covers the chest and the head is chosen; side on,
    // with the shield arm away from the player, the chest is clear and chosen.
    [Theory]
    [InlineData(180f, "HeadMark")]
    [InlineData(90f, "Chest")]
    public void ArrowLoosedAtACharger_ChoosesTheFirstMarkItsShieldDoesNotCover(float yaw, string chosen)
    {
        var charger = Charger(yaw);
        var skeleton = charger.GetComponentInChildren<HumanoidSkeleton>()!;
        // The shot is aimed at the chest at both angles, so a different mark can come only from
        // where the shield is.
        var arrow = ReleaseAt(skeleton[HumanBone.Chest].position);

        Assert.Equal(chosen, arrow.targetedEnemy?.name);
        // The chosen mark must not belong to the arm hanging from the left shoulder.
        Assert.False(arrow.targetedEnemy!.IsChildOf(skeleton[HumanBone.LeftShoulder]));
        // A charger's mark passes the living test, so the arrow keeps homing onto it.
        world.Step();
        Assert.NotNull(arrow.targetedEnemy);
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(40f)]
    public void AssistedArrowAtAChargerFacingThePlayer_FliesOverTheShield_IntoItsHead(float distance)
    {
        var charger = Charger(180f, distance);
        var skeleton = charger.GetComponentInChildren<HumanoidSkeleton>()!;
        var arrow = ReleaseAt(skeleton[HumanBone.Chest].position);

        // Waits for the arrow to spend its damage, which marks a strike. At 35 units a second the
        // farthest case needs a little over one second of flight.
        Assert.True(world.RunUntil(() => arrow.expendedDamage, 120), $"the arrow stopped at {arrow.transform.position} without striking");
        Assert.False(charger.isAlive, $"the arrow struck at {arrow.transform.position}");
        // The shield must have its full health left: a dead charger alone would not show that the
        // arrow cleared it.
        Assert.Equal(ChargerRig.ShieldHealth, charger.Shield!.Health);
    }
}
