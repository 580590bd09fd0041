using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using SolvaneVR.Application.Pools;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The enemy soldiers' pooled templates. The pooled root holds the soldier (controller, states,
/// targeting, animator, decoy pool, corpse fade, a kinematic body with a capsule to the neck and a
/// "HeadShot" sphere on the head bone, the bow in the right hand) and its walker (a leashed path
/// follower). The skeleton hangs under a child named "…skeleton_fbx" along the bone path 0, 0, 2,
/// 0, 0, 0 that the aim assist follows, which ends at the chest.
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

    public static Template Create(Kind kind) => new(kind.ToString(), root => Build(root, kind), activeSelf: false);

    /// <summary>The soldier's template, with <paramref name="then"/> adding to each copy once it is built.</summary>
    public static Template Create(Kind kind, Action<GameObject> then) => new(kind.ToString(), root => { Build(root, kind); then(root); }, activeSelf: false);

    private static void Build(GameObject root, Kind kind)
    {
        root.AddComponent<PoolMember>();
        var walker = new GameObject("Walker");
        walker.transform.SetParent(root.transform, worldPositionStays: false);
        walker.AddComponent<Timeline>().globalClockKey = "AllEnemies";
        var follower = walker.AddComponent<PathNodeFollow>();
        follower.speed = 0f;
        var leash = walker.AddComponent<PathNodeLeash>();
        leash.DistanceToSpeedCurve = AnimationCurve.Linear(0f, 0.04f, 2.5f, 0f);
        leash.AngleToSpeedCurve = AnimationCurve.Constant(0f, 360f, 1f);

        var soldier = new GameObject("Soldier") { layer = LayerMask.NameToLayer("Enemy") };
        soldier.transform.SetParent(root.transform, worldPositionStays: false);
        soldier.AddComponent<Timeline>().globalClockKey = "AllEnemies";
        var body = soldier.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var capsule = soldier.AddComponent<CapsuleCollider>();
        // Up to the neck, where the head's sphere takes over.
        capsule.center = new Vector3(0f, 0.8f, 0f);
        capsule.height = 1.6f;
        capsule.radius = 0.28f;
        var figure = Skeleton(soldier.transform);
        Dress(figure, kind);
        var head = figure[HumanBone.Head].gameObject;
        head.tag = "HeadShot";
        head.layer = soldier.layer;
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.center = new Vector3(0f, 0.1f, 0f);
        headCollider.radius = 0.13f;

        var animator = soldier.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller(kind);
        animator.applyRootMotion = true;

        var decoys = soldier.AddComponent<Pool>();
        decoys.Type = SolvaneVR.Application.Pools.Pool.PoolType.RecyclingQueue;
        decoys.maxCount = 4;
        decoys.memberTemplate = new Template("StuckArrow", Decoy, activeSelf: false);
        soldier.AddComponent<EnemyCorpseFadeOut>();

        var targeting = soldier.AddComponent<Targeting>();
        targeting.aimTime = 1f;
        var aim = soldier.AddComponent<AimingAndFiring>();
        var cover = soldier.AddComponent<Cover>();
        cover.TimeForCover = 3f;
        var compass = new GameObject("Compass").AddComponent<CompassHelper>();
        compass.transform.SetParent(soldier.transform, worldPositionStays: false);
        compass.RotationObject = walker;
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
            // The turn parameter restarts from rest at every step, so a short smoothing time is
            // what lets the body turn after its walker at all.
            move.TurnSpeed = 0.15f;
            var ranged = soldier.AddComponent<RangedEnemyController>();
            ranged.startStateNoInstaniate = move;
            ranged.enemyType = Enemy.EnemyType.ENEMY_CROSSBOW;
            enemy = ranged;
        }
        else
        {
            var longbow = soldier.AddComponent<Longbow_Controller>();
            longbow.startStateNoInstaniate = aim;
            longbow.enemyType = Enemy.EnemyType.ENEMY_LONGBOW;
            enemy = longbow;
        }
        enemy.Controller = animator;
        enemy.pather = follower;
        enemy.maxHealth = 3f;
    }

    // Crossbowmen in rust, longbowmen in green, each with its weapon in the right hand.
    private static void Dress(HumanoidSkeleton skeleton, Kind kind)
    {
        var tunic = kind == Kind.Crossbowman ? new Color(0.45f, 0.2f, 0.15f) : new Color(0.22f, 0.34f, 0.18f);
        SkeletonFigure.Dress(skeleton, new Material(tunic) { name = $"{kind} Tunic" }, new Material(new Color(0.86f, 0.68f, 0.55f)) { name = "Skin" });
        var weapon = new GameObject(kind == Kind.Crossbowman ? "Crossbow" : "Longbow");
        weapon.transform.SetParent(skeleton[HumanBone.RightHandProp], worldPositionStays: false);
        weapon.transform.localScale = kind == Kind.Crossbowman ? new Vector3(0.55f, 0.06f, 0.5f) : new Vector3(0.04f, 1.6f, 0.05f);
        var mesh = weapon.AddComponent<MeshRenderer>();
        mesh.mesh = PrimitiveMesh.Box;
        mesh.material = new Material(new Color(0.42f, 0.26f, 0.13f)) { name = "Bow Wood" };
    }

    private static HumanoidSkeleton Skeleton(Transform soldier)
    {
        var fbx = Child("Soldier_skeleton_fbx", soldier);
        var armature = Child("Armature", fbx);
        var rootBone = Child("Root", armature);
        Child("PelvisPad", rootBone);
        Child("SpinePad", rootBone);
        var figure = new GameObject("Figure");
        figure.transform.SetParent(rootBone, worldPositionStays: false);
        var skeleton = HumanoidSkeleton.Build(figure);
        return skeleton;
    }

    private static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        return go.transform;
    }

    private static void Decoy(GameObject root)
    {
        root.AddComponent<PoolMember>();
        var mesh = root.AddComponent<MeshRenderer>();
        mesh.mesh = PrimitiveMesh.Box;
        mesh.material = new Material(new Color(0.55f, 0.38f, 0.22f)) { name = "Stuck Arrow" };
        root.transform.localScale = new Vector3(0.03f, 0.03f, 0.5f);
    }

    /// <summary>
    /// Walk (a blend of "Angle" and "Speed" whose root motion carries the body), aim in the open
    /// ("No_Cover"), cover (any of the three pose bools), the shot (its release frame calls
    /// FiringArrow), the reload, and death.
    /// </summary>
    public static AnimatorController Controller(Kind kind)
    {
        var controller = new AnimatorController(kind.ToString())
            .AddFloat("Speed")
            .AddFloat("Angle")
            .AddFloat("CycleOffset")
            .AddBool("No_Cover")
            .AddBool("Cover_Low")
            .AddBool("Cover_Left")
            .AddBool("Cover_Right")
            .AddBool("HeadShotDeath")
            .AddTrigger("Fire")
            .AddTrigger("BreakCover");
        if (kind == Kind.Crossbowman)
        {
            controller.AddTrigger("Death");
        }
        else
        {
            controller.AddBool("Death");
        }
        var layer = controller.AddLayer("Base");
        var walk = new BlendTree("Walk", BlendTreeType.FreeformCartesian2D, "Angle", "Speed")
            .AddChild(Clip("Stand", Vector3.Zero, 0f), Vector2.Zero)
            .AddChild(Clip("Forward", new Vector3(0f, 0f, WalkSpeed), 0f), new Vector2(0f, 1f))
            .AddChild(Clip("Left", new Vector3(0f, 0f, WalkSpeed * 0.5f), -150f), new Vector2(-MathF.PI, 1f))
            .AddChild(Clip("Right", new Vector3(0f, 0f, WalkSpeed * 0.5f), 150f), new Vector2(MathF.PI, 1f));
        var locomotion = layer.AddState("Locomotion", walk);
        var aim = layer.AddState("Aim", Clip("AimHold", Vector3.Zero, 0f));
        var cover = layer.AddState("Cover", Clip("CoverHold", Vector3.Zero, 0f));
        var shoot = layer.AddState("Shoot", new AnimationClip("Shoot", ShotLength).AddEvent(ShotReleaseTime, nameof(Targeting.FiringArrow)));
        var reload = layer.AddState("Reload", new AnimationClip("Reload", ReloadLength));
        reload.AddStateMachineBehaviour<ReloadStateBehaviour>();
        var death = layer.AddState("Death", new AnimationClip("Death", 1f));
        // Longbowmen stand and shoot from where they spawn; their reset rebinds the animator after
        // their aim state has begun, so they start in the aim pose rather than wait for "No_Cover".
        layer.defaultState = kind == Kind.Longbowman ? aim : locomotion;

        locomotion.AddTransition(aim).If("No_Cover");
        locomotion.AddTransition(cover).If("Cover_Low");
        locomotion.AddTransition(cover).If("Cover_Left");
        locomotion.AddTransition(cover).If("Cover_Right");
        cover.AddTransition(locomotion).IfNot("Cover_Low").IfNot("Cover_Left").IfNot("Cover_Right");
        aim.AddTransition(shoot).If("Fire");
        cover.AddTransition(shoot).If("Fire");
        shoot.AddTransition(reload).AtExitTime();
        reload.AddTransition(kind == Kind.Longbowman ? aim : locomotion).AtExitTime();
        layer.AddAnyStateTransition(death).If("Death");
        return controller;
    }

    private static AnimationClip Clip(string name, Vector3 velocity, float turnRate) =>
        new(name, 1f) { loop = true, rootVelocity = velocity, rootTurnRate = turnRate };
}
