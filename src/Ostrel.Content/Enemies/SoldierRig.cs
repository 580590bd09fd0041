using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The enemy soldiers' pooled templates. The pooled root holds the soldier (controller, states,
/// targeting, animator, decoy pool, corpse fade, hit reactor, a kinematic body with a capsule
/// over the legs, one on the chest bone and a "HeadShot" sphere on the head bone) and its walker
/// (a leashed path follower). The skeleton hangs under a child named "…skeleton_fbx" along the
/// bone path 0, 0, 2, 0, 0, 0 that the aim assist follows, which ends at the chest. Crossbowmen
/// and longbowmen differ in build, dress, weapon and in what their arms do
/// (<see cref="SoldierDress"/>, <see cref="CrossbowmanClips"/>, <see cref="LongbowmanClips"/>).
/// </summary>
public static class SoldierRig
{
    public const float WalkSpeed = 1.5f;
    public const float ShotReleaseTime = 0.2f;
    public const float ShotLength = 0.4f;
    public const float ReloadLength = 0.5f;

    public enum Kind
    {
        Crossbowman,
        Longbowman,
    }

    /// <summary>The soldier of a pooled root.</summary>
    public static Enemy Soldier(GameObject root) => root.GetComponentInChildren<Enemy>(includeInactive: true)!;

    /// <summary>The kind's template; its members share one controller and its clips.</summary>
    public static Template Create(Kind kind)
    {
        var style = Style(kind);
        var controller = SoldierAnimatorGraph.Build(kind, new SoldierClipSet(style));
        return new(kind.ToString(), root => Build(root, kind, style.height, controller), activeSelf: false);
    }

    /// <summary>The soldier's template, with <paramref name="then"/> adding to each copy once it is built.</summary>
    public static Template Create(Kind kind, Action<GameObject> then)
    {
        var style = Style(kind);
        var controller = SoldierAnimatorGraph.Build(kind, new SoldierClipSet(style));
        return new(kind.ToString(), root =>
        {
            Build(root, kind, style.height, controller);
            then(root);
        }, activeSelf: false);
    }

    /// <summary>
    /// Walk (a blend of "Angle" and "Speed" whose root motion carries the body), aim in the open
    /// ("No_Cover"), cover (any of the three pose bools) with pop-outs, the shots (their release
    /// frame calls FiringArrow), the reloads, hit, death and head-shot death.
    /// </summary>
    public static AnimatorController Controller(Kind kind) => SoldierAnimatorGraph.Build(kind, new SoldierClipSet(Style(kind)));

    private static SoldierStyle Style(Kind kind) => kind == Kind.Crossbowman ? new CrossbowmanClips() : new LongbowmanClips();

    private static void Build(GameObject root, Kind kind, float height, AnimatorController controller)
    {
        var leash = EnemyWalker.Add(root, AnimationCurve.Linear(0f, 0.04f, 2.5f, 0f));

        var soldier = new GameObject("Soldier") { layer = LayerMask.NameToLayer("Enemy") };
        soldier.transform.SetParent(root.transform, worldPositionStays: false);
        soldier.AddComponent<Timeline>().globalClockKey = "AllEnemies";
        var body = soldier.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var s = height / 1.8f;
        // The legs and hips; the chest and head have colliders on their bones, which follow a crouch or a lean.
        var legs = soldier.AddComponent<CapsuleCollider>();
        legs.center = new Vector3(0f, 0.5f * s, 0f);
        legs.height = 1.0f * s;
        legs.radius = 0.26f * s;
        var figure = RigSkeleton.Build(soldier.transform, "Soldier", height);
        var weapon = SoldierDress.Dress(figure, kind);
        var chest = figure[HumanBone.Chest].gameObject;
        chest.layer = soldier.layer;
        var torso = chest.AddComponent<CapsuleCollider>();
        torso.center = new Vector3(0f, 0.02f * s, 0f);
        torso.height = 0.62f * s;
        torso.radius = 0.22f * s;
        // Where homing arrows and the ally aim: the chest.
        figure[HumanBone.Chest].gameObject.AddComponent<HomingTarget>();
        var head = figure[HumanBone.Head].gameObject;
        head.tag = "HeadShot";
        head.layer = soldier.layer;
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.center = new Vector3(0f, 0.1f * s, 0f);
        headCollider.radius = 0.13f * s;

        var animator = soldier.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.applyRootMotion = true;

        var decoys = soldier.AddComponent<Pool>();
        decoys.Type = Pool.PoolType.RecyclingQueue;
        decoys.maxCount = 4;
        decoys.memberTemplate = new Template("StuckArrow", Decoy, activeSelf: false);
        soldier.AddComponent<EnemyCorpseFadeOut>();
        var reactor = soldier.AddComponent<HitReactor>();

        var targeting = soldier.AddComponent<Targeting>();
        targeting.aimTime = 1f;
        var aim = soldier.AddComponent<AimingAndFiring>();
        var cover = soldier.AddComponent<Cover>();
        cover.TimeForCover = 3f;
        var compass = new GameObject("Compass").AddComponent<CompassHelper>();
        compass.transform.SetParent(soldier.transform, worldPositionStays: false);
        compass.RotationObject = leash.gameObject;
        compass.DifferenceObject = soldier;

        Enemy enemy;
        if (kind == Kind.Crossbowman)
        {
            var move = soldier.AddComponent<Ranged_Move>();
            move.coverstate = cover;
            move.aimfirestate = aim;
            move.ObjectWalker = leash;
            move.animController = animator;
            move.AngularCompass = compass;
            move.MovementSpeedCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            // The turn parameter restarts from rest at every step (its smoothing velocity is 0 each
            // time), so one step moves it by about (2·dt/TurnSpeed)²/2 of the way: a millionth
            // with the default 10.1 s, a fiftieth with 0.15 s, which turns the body in about a second.
            move.TurnSpeed = 0.15f;
            var ranged = soldier.AddComponent<RangedEnemyController>();
            ranged.startStateNoInstaniate = move;
            ranged.enemyType = Enemy.EnemyType.ENEMY_CROSSBOW;
            ranged.CurrentRightHandProp = weapon;
            ranged.RightHandPropBone = figure[HumanBone.RightHandProp];
            enemy = ranged;
        }
        else
        {
            var longbow = soldier.AddComponent<Longbow_Controller>();
            longbow.startStateNoInstaniate = aim;
            longbow.enemyType = Enemy.EnemyType.ENEMY_LONGBOW;
            longbow.CurrentLeftHandProp = weapon;
            longbow.LeftHandPropBone = figure[HumanBone.LeftHandProp];
            enemy = longbow;
        }
        enemy.Controller = animator;
        enemy.pather = leash.GetComponent<PathNodeFollow>();
        enemy.maxHealth = 3f;
        enemy.HitReactor = reactor;
    }

    private static void Decoy(GameObject root)
    {
        root.AddComponent<PoolMember>();
        var mesh = root.AddComponent<MeshRenderer>();
        mesh.mesh = PrimitiveMesh.Box;
        mesh.material = FigureRim.On(new Material(new Color(0.55f, 0.38f, 0.22f)) { name = "Stuck Arrow" });
        root.transform.localScale = new Vector3(0.03f, 0.03f, 0.5f);
    }
}
