using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Enemies;
using Ostrel.Game.Story;

namespace Ostrel.Game.Archery;

// Aim assist: the target chosen at release and the steering toward it in flight.
public partial class Arrow
{
    private const string SkeletonSuffix = "skeleton_fbx";
    private static readonly int[] AimBonePath = [0, 0, 2, 0, 0, 0];

    // The player's aim assist setting, 0 to 1, taken at the shot: 0 chooses no target, 1 steers as designed.
    private float assistStrength = 1f;
    private bool bLowerHoming;
    private float tempHoming;
    public float homing = 0.65f;
    public float lookupDistance = 2f;
    public float homindRangeStartValue = 4f;
    public float homingCutOffValue = 50f;
    public float homingTraceRadius = 5f;
    public float homingAssistance = 0.15f;
    public float homingOverCorrectiongValue = 10f;
    public float maxYawDifferenceInPrimes = 7f;
    public float maxPitchDifferenceInPrimes = 5f;
    public bool bCanHome = true;
    public bool bHasPastTarget;
    private float mag;
    private Vector3 oldVel;
    private Vector3 fwd;
    private Vector3 newVel;
    private Quaternion quad;
    private Transform? __targetedEnemy;
    private Transform? __poolDirectory;
    // The walking enemy (a ranged walker or a charger) that owns a bone target.
    private Enemy? __targetedController;
    // Room for every enemy the pools can have out (34) and a few more, so a busy wave never grows them.
    private readonly List<Enemy> candidates = new(48);
    private readonly List<Enemy> gathered = new(48);
    private readonly List<Collider> practiceColliders = new(16);
    private readonly List<HomingTarget> markers = new(4);

    /// <summary>
    /// The speed the player's bow looses this arrow at, set as it is drawn with the aim guide up;
    /// the aim search then measures a candidate from the arrow's falling path as well as from its
    /// straight line, taking the nearer. 0 (every other arrow, and the guide off) measures from the
    /// line alone.
    /// </summary>
    public float pathSpeed;

    public Transform? targetedEnemy => __targetedEnemy;

    public float lastHomingFactor => tempHoming;

    public void ChooseTarget(bool bReset)
    {
        _ = bReset;
        if (__targetedEnemy is null)
        {
            __targetedEnemy = findWhichTargetOrEnemyThePlayerIsAimingAt();
            if (__targetedEnemy is not null)
            {
                __targetedController = WalkerOwning(__targetedEnemy);
                return;
            }
            __targetedController = null;
        }
        if (!Physics.SphereCast(transform.position, homingTraceRadius, transform.forward, out var __hit, homindRangeStartValue, Physics.DefaultRaycastLayers)
            || __hit.collider is not { } struck)
        {
            return;
        }
        if (PooledLiving(struck.gameObject) is { } living)
        {
            if (living is meleeStateController charger && UnshieldedMark(charger) is { } mark)
            {
                __targetedEnemy = mark;
                __targetedController = charger;
                return;
            }
            __targetedEnemy = FirstActiveHomingTarget(living.transform) ?? living.transform;
        }
        else if (struck.GetComponent<TutorialOnHit>() is { } practiceTarget)
        {
            // A practice target is no living thing: the first homing step lets it go, so a
            // practice shot flies as it was loosed.
            __targetedEnemy = practiceTarget.transform;
        }
    }

    public Transform? findWhichTargetOrEnemyThePlayerIsAimingAt()
    {
        if (!__poolDirectory.IsAlive())
        {
            __poolDirectory = GameObject.Find("PoolDirectory")?.transform;
        }
        var origin = transform.position;
        var direction = transform.forward;
        if (__poolDirectory is not null)
        {
            GatherEnemies(__poolDirectory);
            Component? best = null;
            var bestDistance = 1e9f;
            foreach (var candidate in candidates)
            {
                if (!candidate.isActiveAndEnabled)
                {
                    continue;
                }
                var d = AimDistance(origin, direction, candidate.transform.position);
                if (d < lookupDistance && d < bestDistance)
                {
                    bestDistance = d;
                    best = candidate;
                }
            }
            candidates.Clear();
            if (best is not null)
            {
                return best is meleeStateController charger && UnshieldedMark(charger) is { } mark ? mark : AimBone(best.transform);
            }
        }
        if (GameObject.Find("TargetPracticeState(Clone)") is { } practice)
        {
            practiceColliders.Clear();
            practice.GetComponentsInChildren(practiceColliders);
            Transform? chosen = null;
            var bestDistance = 1e9f;
            foreach (var collider in practiceColliders)
            {
                var d = AimDistance(origin, direction, collider.transform.position);
                if (d < lookupDistance && d < bestDistance)
                {
                    bestDistance = d;
                    chosen = collider.transform;
                }
            }
            practiceColliders.Clear();
            return chosen;
        }
        return null;
    }

    // The walking ranged enemies first, then the melee chargers (every other kind), then the
    // longbowmen: the order in which ties between equally near candidates are settled.
    private void GatherEnemies(Transform root)
    {
        candidates.Clear();
        gathered.Clear();
        root.GetComponentsInChildren(gathered);
        foreach (var enemy in gathered)
        {
            if (enemy is RangedEnemyController)
            {
                candidates.Add(enemy);
            }
        }
        foreach (var enemy in gathered)
        {
            if (enemy is not RangedEnemyController and not Longbow_Controller)
            {
                candidates.Add(enemy);
            }
        }
        foreach (var enemy in gathered)
        {
            if (enemy is Longbow_Controller)
            {
                candidates.Add(enemy);
            }
        }
        gathered.Clear();
    }

    private static Transform? AimBone(Transform enemy)
    {
        if (enemy.childCount == 0)
        {
            return null;
        }
        Transform? skeleton = null;
        for (var i = 0; i < enemy.childCount; i++)
        {
            var child = enemy.GetChild(i);
            if (child.name.EndsWith(SkeletonSuffix, StringComparison.Ordinal))
            {
                skeleton = child;
            }
        }
        var bone = skeleton ?? enemy.GetChild(0);
        foreach (var index in AimBonePath)
        {
            if (index >= bone.childCount)
            {
                return null;
            }
            bone = bone.GetChild(index);
        }
        return bone;
    }

    private static Enemy? WalkerOwning(Transform target) =>
        target.GetComponentInParent<RangedEnemyController>() ?? (Enemy?)target.GetComponentInParent<meleeStateController>();

    // A charger's shield stands in front of its chest while it is carried: the assist takes the
    // first of the charger's homing targets (chest, then head) that the shield does not cover as
    // seen from the arrow, so assisted arrows fly past the shield instead of into it. With every
    // one covered it takes the first, which is where an unassisted arrow would have gone too.
    private Transform? UnshieldedMark(meleeStateController charger)
    {
        markers.Clear();
        charger.GetComponentsInChildren(markers);
        var shield = charger.ShieldEquiped && charger.Shield is { Equiped: true, isAlive: true } carried ? carried.GetComponent<Collider>() : null;
        Transform? first = null;
        Transform? clear = null;
        var origin = transform.position;
        foreach (var marker in markers)
        {
            if (!marker.isActiveAndEnabled)
            {
                continue;
            }
            var mark = marker.transform;
            first ??= mark;
            var toMark = mark.position - origin;
            var distance = toMark.Length();
            if (shield is null || distance < 1e-4f || !shield.Raycast(origin, toMark / distance, out _, distance))
            {
                clear = mark;
                break;
            }
        }
        markers.Clear();
        return clear ?? first;
    }

    private Enemy? PooledLiving(GameObject struck)
    {
        if (!__poolDirectory.IsAlive())
        {
            __poolDirectory = GameObject.Find("PoolDirectory")?.transform;
        }
        if (__poolDirectory is null || !struck.transform.IsChildOf(__poolDirectory))
        {
            return null;
        }
        return struck.GetComponentInParent<Enemy>();
    }

    private static Transform? FirstActiveHomingTarget(Transform enemy)
    {
        var marker = enemy.GetComponentInChildren<HomingTarget>();
        return marker is not null ? marker.transform : null;
    }

    // How far a candidate is from where the arrow will pass it: its line, or with a path speed the
    // point its fall (drag left out) reaches at the candidate's level range, if nearer.
    private float AimDistance(Vector3 origin, Vector3 direction, Vector3 point)
    {
        var fromLine = closestPointOnLine(origin, direction, point);
        var gravity = Physics.gravity;
        if (pathSpeed <= 0f || gravity.LengthSquared() < 1e-6f)
        {
            return fromLine;
        }
        var down = Vector3.Normalize(gravity);
        var level = direction - (Vector3.Dot(direction, down) * down);
        var levelSpeed = level.Length() * pathSpeed;
        var range = levelSpeed > 1e-3f ? Vector3.Dot(point - origin, level) / level.Length() : 0f;
        if (range <= 0f)
        {
            return fromLine;
        }
        var seconds = range / levelSpeed;
        var onPath = origin + (direction * (pathSpeed * seconds)) + (0.5f * seconds * seconds * gravity);
        return MathF.Min(fromLine, Vector3.Distance(point, onPath));
    }

    public static float closestPointOnLine(Vector3 origin, Vector3 direction, Vector3 point)
    {
        var v = point - origin;
        return (v - (Vector3.Dot(v, direction) * direction)).Length();
    }

    public static float TranslateRange(float inValue, float oldMin, float oldMax, float newMin, float newMax) =>
        newMin + ((inValue - oldMin) / (oldMax - oldMin) * (newMax - newMin));

    public bool IsEnemyAlive()
    {
        if (__targetedEnemy is null)
        {
            return false;
        }
        if (__targetedEnemy.GetComponent<Enemy>() is { } living)
        {
            return living.Health > 0f;
        }
        return __targetedController.IsAlive() && __targetedController.Health > 0f;
    }

    public bool HasPassedTarget()
    {
        bHasPastTarget = __targetedEnemy is not null && __targetedEnemy.position.Z <= transform.position.Z;
        return bHasPastTarget;
    }

    public void Handle_Homing()
    {
        if (__targetedEnemy is null)
        {
            return;
        }
        if (!__targetedEnemy.IsAlive() || !IsEnemyAlive())
        {
            ClearTarget();
            return;
        }
        var targetPosition = __targetedEnemy.position;
        var distance = Vector3.Distance(targetPosition, transform.position);
        if (HasPassedTarget())
        {
            ClearTarget();
            return;
        }
        if (distance <= homindRangeStartValue || distance >= homingCutOffValue)
        {
            return;
        }
        var body = Body;
        if (body is null)
        {
            return;
        }
        oldVel = body.velocity;
        mag = oldVel.Length();
        quad = transform.rotation;
        var toTarget = targetPosition - transform.position;
        var look = Quaternion.LookRotation(toTarget, Vector3.UnitY).eulerAngles;
        var own = quad.eulerAngles;
        if (FoldedDifference(look.Y, own.Y) > maxYawDifferenceInPrimes)
        {
            bLowerHoming = true;
        }
        else if (FoldedDifference(look.X, own.X) > maxPitchDifferenceInPrimes)
        {
            bLowerHoming = true;
        }
        fwd = Vector3.Normalize(toTarget);
        var heading = mag > 0f ? oldVel / mag : fwd;
        newVel = Vector3.Normalize((heading * (1f - homing)) + (fwd * homing)) * mag;
        tempHoming = bLowerHoming
            ? (homing + TranslateRange(distance, homindRangeStartValue, homingCutOffValue, 0f, homing + (homingAssistance / 50f))) / homingOverCorrectiongValue
            : homing + TranslateRange(distance, homindRangeStartValue, homingCutOffValue, 0f, homing + homingAssistance);
        body.velocity = Vector3.Lerp(oldVel, newVel, Mathf.Clamp01(tempHoming) * assistStrength);
        bLowerHoming = false;
    }

    // Both angles in [0, 360); a difference past 180 is measured the short way round.
    public static float FoldedDifference(float a, float b)
    {
        var difference = MathF.Abs(a - b);
        return difference > 180f ? 360f - difference : difference;
    }

    private void ClearTarget()
    {
        __targetedEnemy = null;
        __targetedController = null;
    }
}
