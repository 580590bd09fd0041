using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;
using Ostrel.Game.Settings;
using Ostrel.Game.Story.Autoplay;
using Ostrel.Game.Tests.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Archery;

// The aim guide tells the truth: a player who puts its mark on a target and looses, with the aim
// assist off, hits the target where the mark was.
public sealed class AimGuideTests
{
    // "A few centimetres": the guide follows the middle of the arrow's tip, but the shaft is 3 cm
    // square and its first touch can be a corner of its front face, 2 cm from the middle.
    private const float Agreement = 0.04f;

    [Theory]
    [InlineData("Target T0")]
    [InlineData("Target T1")]
    [InlineData("Target T2")]
    public void LoosedArrow_LandsOnTheMark_OnEachPracticeTargetFromTheTower(string name)
    {
        using var world = PropScene.Ford(audio: true);
        GameSettings.Use(world.runtime, new SettingsStore(new PlayerSettings { aimAssist = 0 }, path: null));
        world.Step(40);
        var boss = GameObject.Find(name)!.transform.Find($"{name} Boss")!.GetComponent<Collider>()!;

        var (mark, landed) = PutTheMarkOnAndLoose(world, boss, boss.transform.position);

        Assert.True(Vector3.Distance(mark, landed) < Agreement, $"the mark was at {mark}, the arrow landed at {landed}: {Vector3.Distance(mark, landed) * 100f:F1} cm apart");
    }

    // Level with the eye, well above it and below it, at the practice lane's three distances.
    [Theory]
    [InlineData(14f, 1.7f)]
    [InlineData(22f, 9f)]
    [InlineData(34f, 14f)]
    [InlineData(34f, 0.6f)]
    public void LoosedArrow_LandsOnTheMark_AtEveryDistanceAndHeight(float distance, float height)
    {
        using var world = ArcheryScene.Yard();
        GameSettings.Use(world.runtime, new SettingsStore(new PlayerSettings { aimAssist = 0 }, path: null));
        world.Step(40);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
        var board = new GameObject("Board");
        board.transform.position = new Vector3(9f, height, distance);
        board.transform.localScale = new Vector3(1.5f, 1.5f, 0.1f);
        var face = board.AddComponent<BoxCollider>();

        var (mark, landed) = PutTheMarkOnAndLoose(world, face, board.transform.position + new Vector3(0.3f, -0.2f, -0.05f));

        Assert.True(Vector3.Distance(mark, landed) < Agreement, $"the mark was at {mark}, the arrow landed at {landed}: {Vector3.Distance(mark, landed) * 100f:F1} cm apart");
    }

    // Holding the guide's mark on a soldier 45 m out, the arrow's straight line passes 5 m over his
    // head: with the guide up the aim search follows the arrow's fall and chooses him (and the
    // arrow finds him); with the guide off it measures from the line, as designed, and chooses nobody.
    [Theory]
    [InlineData(AimGuide.ImpactMark, true)]
    [InlineData(AimGuide.Arc, true)]
    [InlineData(AimGuide.Off, false)]
    public void HoldingTheMarkOnAFarSoldier_ChoosesHim_WhileTheGuideIsUp(AimGuide guide, bool chosen)
    {
        using var world = ArcheryScene.Yard();
        GameSettings.Use(world.runtime, new SettingsStore(new PlayerSettings { aimGuide = guide }, path: null));
        world.Step(40);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
        var root = EnemyRange.Directory.enemyLongbowPool!.Spawn(new Vector3(0f, 0f, 45f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))!;
        var soldier = EnemyScene.Soldier(root);
        soldier.OnSpawn();
        world.Step(10);
        var chest = EnemyRange.Bone(soldier, HumanBone.Chest);
        var bowScript = GameObject.FindObjectOfType<bow>()!;

        Look(world, ScriptedPlayer.Launch(Camera.main!.transform.position, chest.position, bowScript.arrowSpeed));
        world.devices.Press(ControllerButton.IndexTrigger);
        Assert.True(world.RunUntil(() => bowScript.canFire, 240), "the bow never drew");
        Look(world, ScriptedPlayer.Launch(Camera.main!.transform.position, chest.position, bowScript.arrowSpeed));
        var aimedAt = bowScript.arrow!.findWhichTargetOrEnemyThePlayerIsAimingAt();
        Assert.Equal(chosen, aimedAt is not null && aimedAt.IsChildOf(soldier.transform.root));

        var arrow = bowScript.arrow;
        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();
        Assert.Equal(chosen, arrow.targetedEnemy is { } target && target.IsChildOf(soldier.transform.root));
    }

    // A shot at the outer wall's distance needs the bow raised some 18 degrees over the target, more
    // than half the view at 2x: the zoom holds back so the mark stays well inside the view, and
    // widens no further than that.
    [Theory]
    [InlineData(1.6f)]
    [InlineData(2f)]
    public void FarShot_ZoomsOnlyAsFarAsKeepsTheMarkInView(float drawZoom)
    {
        using var world = ArcheryScene.Yard();
        GameSettings.Use(world.runtime, new SettingsStore(new PlayerSettings { aimAssist = 0, drawZoom = drawZoom }, path: null));
        world.Step(40);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
        var board = new GameObject("Board");
        board.transform.position = new Vector3(4f, 2.5f, 72f);
        board.transform.localScale = new Vector3(3f, 3f, 0.1f);
        var face = board.AddComponent<BoxCollider>();

        PutTheMarkOn(world, face, board.transform.position);
        world.StepSeconds(0.5f);

        var sight = GameObject.FindObjectOfType<BowSight>()!;
        var camera = Camera.main!;
        var view = camera.GetComponent<PlayerView>()!;
        Assert.Same(face, sight.impactCollider);
        var belowMiddle = (0.5f - camera.WorldToViewportPoint(sight.impactPoint).Y) * 2f;
        Assert.InRange(belowMiddle, 0.6f, 0.72f);
        Assert.InRange(view.zoom, 1f, drawZoom - 0.2f);
    }

    // Draws, moves the view a frame at a time (as a player moves the mouse) until the guide's mark
    // sits on the aim point of the target, then looses; returns the mark and where the arrow struck.
    private static (Vector3 mark, Vector3 landed) PutTheMarkOnAndLoose(TestWorld world, Collider target, Vector3 aim)
    {
        var struck = target.gameObject.AddComponent<StruckPoint>();
        var mark = PutTheMarkOn(world, target, aim);

        world.devices.Release(ControllerButton.IndexTrigger);
        Assert.True(world.RunUntil(() => struck.point is not null, 240), "the arrow never struck the target");
        return (mark, struck.point!.Value);
    }

    // Draws and moves the view a frame at a time until the guide's mark sits on the aim point; the mark.
    private static Vector3 PutTheMarkOn(TestWorld world, Collider target, Vector3 aim)
    {
        var bowScript = GameObject.FindObjectOfType<bow>()!;
        var sight = GameObject.FindObjectOfType<BowSight>()!;
        // A first guess with the drop held over, as a player who has shot before would take it.
        Look(world, ScriptedPlayer.Launch(Camera.main!.transform.position, aim, bowScript.arrowSpeed));
        world.devices.Press(ControllerButton.IndexTrigger);
        Assert.True(world.RunUntil(() => bowScript.canFire, 240), "the bow never drew");
        for (var turn = 0; turn < 40 && !OnAim(sight, aim); turn++)
        {
            Assert.True(sight.hasImpact, "the guide marks nothing");
            var eye = Camera.main!.transform.position;
            var (wantYaw, wantPitch) = Angles(aim - eye);
            var (markYaw, markPitch) = Angles(sight.impactPoint - eye);
            world.devices.Aim(world.devices.yaw + Mathf.DeltaAngle(markYaw, wantYaw), world.devices.pitch + (wantPitch - markPitch));
            world.Step();
        }
        Assert.True(OnAim(sight, aim), $"the mark never reached the aim: it is at {sight.impactPoint}, the aim at {aim}");
        Assert.Same(target, sight.impactCollider);
        return sight.impactPoint;
    }

    // The mark covers the aim point as seen from the eye, to a hundredth of a degree.
    private static bool OnAim(BowSight sight, Vector3 aim)
    {
        var eye = Camera.main!.transform.position;
        return sight.hasImpact && Vector3.Angle(sight.impactPoint - eye, aim - eye) < 0.01f;
    }

    private static void Look(TestWorld world, Vector3 direction)
    {
        var (wantYaw, wantPitch) = Angles(direction);
        var (yaw, pitch) = Angles(Camera.main!.transform.forward);
        world.devices.Aim(world.devices.yaw + Mathf.DeltaAngle(yaw, wantYaw), world.devices.pitch + (wantPitch - pitch));
        world.Step();
    }

    // Yaw (positive right of +Z) and pitch (positive down) of a direction, in degrees, as the controller counts them.
    private static (float yaw, float pitch) Angles(Vector3 direction)
    {
        var unit = Vector3.Normalize(direction);
        return (MathF.Atan2(unit.X, unit.Z) * Mathf.Rad2Deg, -MathF.Asin(Math.Clamp(unit.Y, -1f, 1f)) * Mathf.Rad2Deg);
    }

    // Where the first arrow touched the target.
    private sealed class StruckPoint : Behaviour
    {
        public Vector3? point;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (point is null && collision.contactCount > 0 && collision.gameObject.GetComponent<Arrow>() is not null)
            {
                point = collision.GetContact(0).point;
            }
        }
    }
}
