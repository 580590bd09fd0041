using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The shield charger's pooled template. The pooled root holds the charger (controller, its walk
/// and charge states, animator, decoy pool, corpse fade, a kinematic body with a capsule to the
/// neck and a "HeadShot" sphere on the head bone) and its walker (a leashed path follower). It is
/// taller and broader than the soldiers, with a shield strapped to the left forearm (a prop with a
/// collider and decoy pool of its own, and a viewing slit near its top that kills the charger when
/// an arrow goes into it) and a mace in the right hand. The skeleton hangs under a
/// child named "…skeleton_fbx" along the same bone path as the soldiers', for the aim assist.
/// </summary>
public static class ChargerRig
{
    public const string TemplateName = "MeleeCharger";

    /// <summary>The pool of chargers the set holds.</summary>
    public const int PoolSize = 8;

    public const float Height = 1.9f;
    public const float WalkSpeed = ChargerClips.WalkSpeed;
    public const float RunSpeed = ChargerClips.RunSpeed;
    public const float ShieldHealth = 3f;
    public const string ShieldName = "Shield";

    /// <summary>The shield's viewing slit, its weak spot.</summary>
    public const string SlitName = "Shield Slit";

    /// <summary>The charger of a pooled root.</summary>
    public static meleeStateController Charger(GameObject root) => root.GetComponentInChildren<meleeStateController>(includeInactive: true)!;

    /// <summary>The pooled template; its members share one animator graph.</summary>
    public static Template Create() => Create(_ => { });

    /// <summary>The charger's template, with <paramref name="then"/> adding to each copy once it is built.</summary>
    public static Template Create(Action<GameObject> then)
    {
        var controller = ChargerClips.Controller(Height);
        return new Template(TemplateName, root =>
        {
            Build(root, controller);
            then(root);
        }, activeSelf: false);
    }

    private static void Build(GameObject root, AnimatorController controller)
    {
        // Up to 6 m/s with the body at the walker: a walking charger keeps 0.9 m behind it and a
        // running one 0.5 m, both at their clips' full pace (so the feet keep their stride), and
        // either stops close to where its path ends.
        var leash = EnemyWalker.Add(root, AnimationCurve.Linear(0f, 0.1f, 1.2f, 0f));

        var charger = new GameObject("Charger") { layer = LayerMask.NameToLayer("Enemy") };
        charger.transform.SetParent(root.transform, worldPositionStays: false);
        charger.AddComponent<Timeline>().globalClockKey = "AllEnemies";
        var body = charger.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        body.mass = 110f;
        var capsule = charger.AddComponent<CapsuleCollider>();
        // Up to the neck, where the head's sphere takes over.
        capsule.center = new Vector3(0f, 0.85f, 0f);
        capsule.height = 1.7f;
        capsule.radius = 0.34f;

        var skeleton = RigSkeleton.Build(charger.transform, "Charger", Height);
        skeleton[HumanBone.Chest].gameObject.AddComponent<HomingTarget>();
        var head = skeleton[HumanBone.Head].gameObject;
        head.tag = "HeadShot";
        head.layer = charger.layer;
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.center = new Vector3(0f, 0.11f, 0f);
        headCollider.radius = 0.14f;
        // What the aim assist homes onto while the shield covers the chest: high in the head, so
        // that the fall over the last unsteered metres of a homing arrow's flight still ends in
        // the head and not on the shield's rim.
        var headMark = RigSkeleton.Child("HeadMark", head.transform);
        headMark.localPosition = new Vector3(0f, 0.19f, 0f);
        headMark.gameObject.AddComponent<HomingTarget>();
        var (shield, mace) = ChargerDress.Dress(skeleton, charger.layer);

        var animator = charger.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.applyRootMotion = true;

        var decoys = charger.AddComponent<Pool>();
        decoys.Type = Pool.PoolType.RecyclingQueue;
        decoys.maxCount = 4;
        decoys.memberTemplate = ChargerDress.Decoy();
        charger.AddComponent<EnemyCorpseFadeOut>();

        var compass = new GameObject("Compass").AddComponent<CompassHelper>();
        compass.transform.SetParent(charger.transform, worldPositionStays: false);
        compass.RotationObject = leash.gameObject;
        compass.DifferenceObject = charger;

        var move = charger.AddComponent<Melee_Move>();
        move.ObjectWalker = leash;
        move.animController = animator;
        move.AngularCompass = compass;
        move.MovementSpeedCurve = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
        // A little under the walk's pace, so a charger whose walker was let go keeps up with it.
        move.BlockedWalkerPace = WalkSpeed * 0.9f / 60f;
        charger.AddComponent<Charging>();

        var melee = charger.AddComponent<meleeStateController>();
        melee.startStateNoInstaniate = move;
        melee.enemyType = Enemy.EnemyType.ENEMY_MELEE;
        melee.Controller = animator;
        melee.pather = leash.GetComponent<PathNodeFollow>();
        melee.maxHealth = 3f;
        melee.bUseCustomProp = true;
        melee.LeftHandPropBone = shield.transform.parent;
        melee.CurrentLeftHandProp = shield;
        melee.RightHandPropBone = mace.transform.parent;
        melee.CurrentRightHandProp = mace;
        melee.LeftHandProp = [shield];
        melee.RightHandProp = [mace];
    }
}
