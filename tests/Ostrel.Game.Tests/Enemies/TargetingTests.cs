using System.Numerics;
using System.Text;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Feedback;
using Ostrel.Game.Settings;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// A longbowman down the yard aims at the player's head from the open and shoots.
public sealed class TargetingTests : IDisposable
{
    // Off to the side of the yard's boards and palisade, with a clear line to the player's head.
    private static readonly Vector3 Stand = new(10f, 0f, 7f);

    private readonly EnemyRange range = new();

    public void Dispose() => range.Dispose();

    private Longbow_Controller Longbowman(Vector3? accuracy = null, Vector3? at = null)
    {
        var pool = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 2);
        var root = pool.Spawn(at ?? Stand, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))!;
        root.GetComponentInChildren<Targeting>()!.AccuracyRange = accuracy ?? Vector3.Zero;
        var soldier = (Longbow_Controller)EnemyScene.Soldier(root);
        soldier.OnSpawn();
        return soldier;
    }

    private static Transform Head => GameObject.Find("YeltCameraRig")!.GetComponent<Ostrel.Engine.Headset.CameraRig>()!.centerEyeAnchor!;

    // The first loaded frame completes an aim at once (the timer starts at 0). After that a cycle is
    // the rest of the shot, the reload and the aim's last loaded time: the aim time (1 s) runs from
    // the frame the last aim completed, through the shot's wind-up, until the shot unloads it.
    [Fact]
    public void Shots_LeaveAtTheReleaseFrame_FirstAtOnce_ThenOneEveryCycle()
    {
        var targeting = Longbowman().GetComponent<Targeting>()!;
        var shots = new List<int>();
        var start = range.world.frame;
        for (var i = 0; i < EnemyRange.Frames(6f); i++)
        {
            var before = targeting.numArrowsFired;
            range.world.Step();
            if (targeting.numArrowsFired > before)
            {
                shots.Add(range.world.frame - start);
            }
        }

        var cycle = EnemyRange.Frames(EnemyScene.ShotLength - EnemyScene.ShotReleaseTime + EnemyScene.ReloadLength + 1f);
        Assert.InRange(shots[0], EnemyRange.Frames(EnemyScene.ShotReleaseTime), EnemyRange.Frames(EnemyScene.ShotReleaseTime) + 3);
        Assert.InRange(shots.Count, 3, 4);
        Assert.InRange(shots[1] - shots[0], cycle, cycle + 4);
        Assert.InRange(shots[2] - shots[1], cycle, cycle + 4);
    }

    [Fact]
    public void Arrow_WithoutAimError_IsAnEnemyArrow_ThatHitsThePlayer()
    {
        var buffer = new MemoryStream();
        range.world.runtime.Trace = new EventTrace(range.world.runtime, buffer, ownsStream: false);
        // Straight ahead between the boards, so the arrow goes on past the head into the body.
        var targeting = Longbowman(at: new Vector3(0f, 0f, 8f)).GetComponent<Targeting>()!;
        Assert.True(range.world.RunUntil(() => targeting.numArrowsFired == 1, 60));
        var arrow = EnemyRange.Directory.arrowPool!.spawned![^1].GetComponent<Arrow>()!;
        var closest = float.MaxValue;
        for (var i = 0; i < 90 && arrow.isActiveAndEnabled && arrow.GetOwner() == OwnerType.Owner_Enemy; i++)
        {
            closest = MathF.Min(closest, Vector3.Distance(arrow.transform.position, Head.position));
            range.world.Step();
        }

        range.world.runtime.Trace.Dispose();

        Assert.Equal(Head.position, targeting.AimTarget);
        // Sampled once a frame, at 35 m/s: within a frame's flight of the head.
        Assert.InRange(closest, 0f, 35.2f / 60f + 0.1f);
        Assert.Contains("\"kind\":\"player_hit\"", Encoding.UTF8.GetString(buffer.ToArray()), StringComparison.Ordinal);
    }

    [Fact]
    public void AimError_IsDrawnInABoxAroundTheHead_ThePointChangingShotToShot()
    {
        var targeting = Longbowman(Vector3.One).GetComponent<Targeting>()!;
        var points = new List<Vector3>();
        for (var shot = 1; shot <= 3; shot++)
        {
            Assert.True(range.world.RunUntil(() => targeting.numArrowsFired == shot, 200));
            points.Add(targeting.AimTarget - Head.position);
        }

        Assert.All(points, p => Assert.True(MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f && MathF.Abs(p.Z) <= 1f, $"{p}"));
        Assert.Equal(3, points.Distinct().Count());
    }

    // The player's difficulty scales the box the aim is drawn in and the aim (the warning) itself.
    [Theory]
    [InlineData(Difficulty.Easy, 1.6f, 1.5f)]
    [InlineData(Difficulty.Hard, 0.7f, 0.75f)]
    public void Difficulty_ScalesTheAimErrorAndTheWarningTime(Difficulty difficulty, float error, float warning)
    {
        GameSettings.Of(range.world.runtime).Change(s => s.difficulty = difficulty);
        var targeting = Longbowman(Vector3.One).GetComponent<Targeting>()!;
        var points = new List<Vector3>();
        for (var shot = 1; shot <= 4; shot++)
        {
            Assert.True(range.world.RunUntil(() => targeting.numArrowsFired == shot, 300));
            points.Add(targeting.AimTarget - Head.position);
        }

        var widest = points.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))));
        Assert.InRange(widest, error * 0.6f, error);
        targeting.Aiming();
        Assert.Equal(targeting.aimTime * warning, targeting.aimTimer, 4);
    }

    // The error comes from the runtime's seeded random: the same seed gives the same shots.
    [Fact]
    public void AimError_RepeatsWithTheSeed()
    {
        List<Vector3> Errors(EnemyRange world)
        {
            world.world.runtime.MakeCurrent();
            var pool = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1);
            var root = pool.Spawn(Stand, Quaternion.Identity)!;
            var targeting = root.GetComponentInChildren<Targeting>()!;
            EnemyScene.Soldier(root).OnSpawn();
            var points = new List<Vector3>();
            for (var shot = 1; shot <= 3; shot++)
            {
                Assert.True(world.world.RunUntil(() => targeting.numArrowsFired == shot, 200));
                points.Add(targeting.AimTarget);
            }
            return points;
        }

        using var other = new EnemyRange();
        var first = Errors(range);
        var second = Errors(other);

        Assert.Equal(first, second);
    }

    // The hint shows from the first loaded frame of an aim; while it shows, or while the shooter is
    // unloaded, the warning is not raised again.
    [Fact]
    public void Warning_IsRaisedWhenALoadedAimBegins_NotWhileItShows_NorWhileUnloaded()
    {
        var pool = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1);
        var root = pool.Spawn(Stand, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))!;
        var soldier = EnemyScene.Soldier(root);
        var hint = soldier.gameObject.AddComponent<AttackHint>();
        hint.AttackHintEffect = soldier.gameObject.AddComponent<Ostrel.Engine.Rendering.Effects.ParticleSystem>();
        hint.materialSwap = soldier.gameObject.AddComponent<HomingTarget>();
        var targeting = soldier.GetComponent<Targeting>()!;
        targeting.HinterEffect = hint;
        var warnings = new List<(int frame, bool loaded)>();
        targeting.OnPreAttack += _ => warnings.Add((range.world.frame, targeting.Loaded));
        soldier.OnSpawn();

        range.world.Step(10);
        Assert.Single(warnings);
        Assert.True(hint.Running);
        Assert.True(hint.materialSwap.enabled);

        Assert.True(range.world.RunUntil(() => targeting.numArrowsFired == 1, 60));
        hint.Done();
        range.world.Step(EnemyRange.Frames(EnemyScene.ShotLength));
        Assert.Single(warnings);
        Assert.True(range.world.RunUntil(() => warnings.Count == 2, EnemyRange.Frames(2f)));
        Assert.True(warnings[1].loaded);
    }

    // Regression: the red warning marks stayed over the white-out of the ending, where the enemies still stand.
    [Fact]
    public void ThreatCues_MarkAWarnedShooter_UntilTheGameHasEnded()
    {
        var pool = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1);
        var soldier = EnemyScene.Soldier(pool.Spawn(Stand, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))!);
        var hint = soldier.gameObject.AddComponent<AttackHint>();
        hint.AttackHintEffect = soldier.gameObject.AddComponent<Ostrel.Engine.Rendering.Effects.ParticleSystem>();
        hint.materialSwap = soldier.gameObject.AddComponent<HomingTarget>();
        soldier.GetComponent<Targeting>()!.HinterEffect = hint;
        var watcher = new GameObject("EnemyWatcher").AddComponent<EnemyWatcher>();
        DependencyManager.Instance!.RegisterComponent(ServiceKeys.EnemyWatcher, watcher);
        var cues = new GameObject("Cues").AddComponent<ThreatCues>();
        soldier.OnSpawn();
        watcher.EnemySpawned(soldier);
        var events = PlayEvents.Of(range.world.runtime);
        events.ReportGameStarted();

        range.world.Step(10);
        Assert.True(hint.Running);
        Assert.Equal(1, cues.count);

        events.ReportGameEnded();
        range.world.Step();
        Assert.True(hint.Running);
        Assert.Equal(0, cues.count);

        events.ReportGameStarted();
        range.world.Step();
        Assert.Equal(1, cues.count);
    }

    [Fact]
    public void EmptyArrowPool_CountsNoShot_AndKeepsTheShooterLoaded()
    {
        var directory = EnemyRange.Directory;
        var arrows = directory.arrowPool;
        var empty = new GameObject("EmptyArrows").AddComponent<Pool>();
        empty.shouldInstantiate = false;
        directory.arrowPool = empty;
        var targeting = Longbowman().GetComponent<Targeting>()!;

        range.world.Step(EnemyRange.Frames(3f));
        Assert.Equal(0, targeting.numArrowsFired);
        Assert.True(targeting.Loaded);

        directory.arrowPool = arrows;
        range.world.Step(EnemyRange.Frames(2f));
        Assert.True(targeting.numArrowsFired >= 1);
    }

    // The lower launch angle for the distance raises the nose: Euler pitch goes down by it, folded into range.
    [Theory]
    [InlineData(0f, 30f, 353.1298f)]
    [InlineData(10f, 30f, 3.1298f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 500f, 315f)]
    public void LaunchAngle_RaisesTheArrowByTheBallisticAngleForItsDistance(float pitch, float distance, float expected)
    {
        var targeting = Longbowman().GetComponent<Targeting>()!;
        var arrow = new GameObject("Launched");
        arrow.transform.rotation = Quaternion.Euler(pitch, 0f, 0f);

        targeting.SetupFiringDirectlyAtTargetAccountingForGravity(arrow, new Vector3(0f, 0f, distance), Vector3.Zero);

        Assert.Equal(expected, arrow.transform.rotation.eulerAngles.X, 2);
    }

    [Fact]
    public void SetTarget_IsNeverReplacedByThePlayersHead()
    {
        var targeting = Longbowman().GetComponent<Targeting>()!;
        var decoy = new GameObject("Decoy").transform;
        targeting.SetTarget(decoy);

        targeting.GrabPlayerTransform();
        range.world.Step();

        Assert.Same(decoy, targeting.TargetTransform);
    }

    // The aim search takes walking ranged enemies before longbowmen; ties keep the earlier one.
    [Fact]
    public void ReleasedArrow_AimsAtTheChestOfTheNearestSoldier_CrossbowmenBeforeLongbowmenOnATie()
    {
        var crossbows = EnemyScene.Pool(EnemyScene.Kind.Crossbowman, 1);
        var longbows = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1, "LongbowTie");
        var longbow = range.Spawn<Longbow_Controller>(longbows, new Vector3(-0.5f, 0f, 30f));
        longbow.GetComponent<Targeting>()!.settings.enabledBowman = false;
        var crossbow = range.Spawn<RangedEnemyController>(crossbows, new Vector3(0.5f, 0f, 30f));
        var arrow = EnemyRange.Directory.arrowPool!.Spawn(EnemyRange.Eye, Quaternion.Identity)!.GetComponent<Arrow>()!;
        arrow.Initialize();
        arrow.transform.SetPositionAndRotation(Head.position, Quaternion.Identity);

        arrow.dof3_Fire();

        Assert.Same(EnemyRange.Bone(crossbow, Ostrel.Engine.Animation.HumanBone.Chest), arrow.targetedEnemy);
    }
}
