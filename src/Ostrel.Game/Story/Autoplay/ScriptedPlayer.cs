using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Ally;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;
using Ostrel.Game.Flow;
using Ostrel.Game.Props;
using Object = Ostrel.Engine.Objects.EngineObject;

namespace Ostrel.Game.Story.Autoplay;

/// <summary>
/// A scripted player for demos, tests and soak runs. It plays only through the emulated
/// controller, as a person would: it looks at what the scene shows (the title, Vardel, a glowing
/// target, the enemies and where they stand, the fire pot) and answers with the controller's
/// aim and its trigger. It pulls the trigger on the title and the results, looks at Vardel until
/// he hands the bow over, shoots the glowing practice target, and in battle picks the enemy that
/// threatens most (a charger nearest the breach, or a bowman about to shoot), turns toward it at
/// a human speed, draws fully and looses with the lift the distance needs. Its skill, from 0 to
/// 1, scales its aim error and its reaction time; at 0 it never draws. Its only randomness is
/// its own stream of the run's seed.
/// </summary>
public sealed class ScriptedPlayer : IDeviceSource
{
    public const float Gravity = 9.81f;

    /// <summary>Seconds a mark stays hidden, with nobody else in the open, before the player shoots into the cover that hides it, to knock it down.</summary>
    public const float BreakCoverAfter = 6f;

    /// <summary>How near the breach a charger is aimed at in the head rather than the hips.</summary>
    public const float ChargerHeadRange = 30f;

    /// <summary>Seconds the player keeps at one enemy that does not fall before he turns to another for as long; never at a charger near the breach.</summary>
    public const float GiveUpAfter = 15f;

    private static readonly Vector3 Breach = new(0f, 4f, 3f);
    private static readonly Vector3 FieldCentre = new(0f, 1.5f, 30f);

    private readonly float skill;
    private readonly RandomSource random;
    private readonly Sight sight = new();
    private double lastTime;
    private float sinceTap;
    private float sinceSeenMenu;
    private bool tapped;

    // The shot in hand.
    private GameObject? target;
    private Vector3 targetLast;
    private Vector3 targetVelocity;
    private float reactionLeft;
    private float onTarget;
    private float sinceRelease = 10f;
    private float targetAge;
    private Vector2 aimError;
    private bool drawing;
    private bool breakingCover;
    private float restLeft;

    public ScriptedPlayer(float skill, int seed)
    {
        if (!(skill >= 0f && skill <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(skill), skill, "The skill runs from 0 to 1.");
        }
        this.skill = skill;
        random = new RandomSource(seed, 7);
    }

    public float skillLevel => skill;

    /// <summary>Degrees a second the player turns the controller at most.</summary>
    public float turnSpeed => 70f + (110f * skill);

    /// <summary>Seconds from seeing a new mark to starting to turn toward it.</summary>
    public float reactionTime => 0.25f + (0.9f * (1f - skill));

    /// <summary>The largest error of a settled aim, in degrees.</summary>
    public float aimSpread => 0.25f + (5f * (1f - skill));

    public void Poll(DeviceState state, double unscaledTime)
    {
        var dt = (float)Math.Clamp(unscaledTime - lastTime, 0d, 0.25d);
        lastTime = unscaledTime;
        if (tapped)
        {
            state.Release(ControllerButton.IndexTrigger);
            tapped = false;
        }
        sinceTap += dt;
        sight.Refresh(dt);

        if (sight.menuShowing)
        {
            sinceSeenMenu += dt;
            EndDraw(state, loose: false);
            // A person reads the screen a moment before pressing on.
            if (sinceSeenMenu > 2.5f && sinceTap > 2f)
            {
                Tap(state);
            }
            return;
        }
        sinceSeenMenu = 0f;
        if (sight.eye is not { } eye)
        {
            return;
        }

        var look = Decide(eye.position, dt, out var shoot);
        if (look is not { } point)
        {
            EndDraw(state, loose: false);
            return;
        }
        breakingCover = shoot && targetAge > BreakCoverAfter && target?.GetComponent<Enemy>() is not null && !sight.MarkInSight(eye.position, target);
        // The arrow leaves from the nock, below and ahead of the eye: its arc is reckoned from there.
        var from = sight.nock ?? eye.position;
        var wanted = !shoot ? Direction(eye.position, point)
            : target?.GetComponent<Enemy>() is { enemyType: not Enemy.EnemyType.ENEMY_MELEE } ? Aim(from, point, sight.arrowSpeed)
            : Launch(from, point, sight.arrowSpeed);
        // Drawing, the player looks along the arrow; the bow may trail the hand while it turns.
        var along = shoot && drawing && sight.nockForward is { } arrow ? arrow : eye.forward;
        var turned = TurnToward(state, along, wanted, shoot ? aimError : Vector2.Zero, dt, out var error);
        if (!shoot || skill <= 0f)
        {
            EndDraw(state, loose: false);
            return;
        }
        Shoot(state, eye.position, turned, error, dt);
    }

    // What to look at now, and whether to shoot at it.
    private Vector3? Decide(Vector3 eye, float dt, out bool shoot)
    {
        shoot = false;
        sinceRelease += dt;
        if (!sight.bowInHand)
        {
            ForgetTarget();
            return sight.vardelChest ?? FieldCentre;
        }
        restLeft -= dt;
        if (restLeft <= 0f)
        {
            sight.resting = null;
        }
        // A mark chased long without falling is left alone a while, for the others.
        if (target is not null && targetAge > GiveUpAfter && target.GetComponent<Enemy>() is { } chased
            && (chased.enemyType != Enemy.EnemyType.ENEMY_MELEE || Vector3.Distance(chased.transform.position, Breach) > 25f))
        {
            sight.resting = target;
            restLeft = GiveUpAfter;
            ForgetTarget();
        }
        var mark = sight.Mark(eye);
        if (mark is null)
        {
            ForgetTarget();
            return sight.vardelChest ?? FieldCentre;
        }
        if (mark != target)
        {
            // Keep the mark in hand unless it is gone or has been chased too long.
            if (target is null || !sight.StillAMark(target))
            {
                target = mark;
                if (Trace.enabled)
                {
                    var at = mark.transform.position;
                    Trace.Write("autoplay_mark", ("at", mark.name), ("x", at.X), ("y", at.Y), ("z", at.Z), ("in_sight", sight.MarkInSight(eye, mark)));
                }
                targetLast = sight.AimPoint(mark);
                targetVelocity = Vector3.Zero;
                reactionLeft = reactionTime * (0.7f + (0.6f * random.value));
                targetAge = 0f;
                onTarget = 0f;
                aimError = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * aimSpread;
            }
        }
        targetAge += dt;
        var point = sight.AimPoint(target!);
        if (dt > 0f)
        {
            targetVelocity = Vector3.Lerp(targetVelocity, (point - targetLast) / dt, Mathf.FrameShare(0.2f, dt));
        }
        targetLast = point;
        if (reactionLeft > 0f)
        {
            reactionLeft -= dt;
            return null;
        }
        shoot = true;
        // Lead a walker by the arrow's flight, more surely the better the player.
        var flight = Vector3.Distance(eye, point) / sight.arrowSpeed;
        return point + (targetVelocity * flight * skill);
    }

    private void ForgetTarget()
    {
        target = null;
        targetAge = 0f;
    }

    private bool TurnToward(DeviceState state, Vector3 forward, Vector3 wanted, Vector2 offset, float dt, out float error)
    {
        var (yawNow, pitchNow) = Angles(forward);
        var (yawWanted, pitchWanted) = Angles(wanted);
        yawWanted += offset.X;
        pitchWanted += offset.Y;
        var dYaw = Mathf.DeltaAngle(yawNow, yawWanted);
        var dPitch = pitchWanted - pitchNow;
        error = MathF.Sqrt((dYaw * dYaw) + (dPitch * dPitch));
        var step = turnSpeed * dt;
        // Slows into the mark as a hand does, rather than at full speed to a dead stop: near it, a
        // 60 Hz frame's share of what is left (a share of every frame turned faster the higher the rate).
        var fraction = error <= 1e-4f ? 0f : MathF.Min(1f, MathF.Min(step, (error * Mathf.FrameShare(0.35f, dt)) + (step * 0.15f)) / error);
        state.Aim(state.yaw + (dYaw * fraction), state.pitch + (dPitch * fraction));
        return error < 0.6f;
    }

    private void Shoot(DeviceState state, Vector3 eyeAt, bool settled, float error, float dt)
    {
        if (!drawing)
        {
            if (sinceRelease > 0.35f && error < 25f && sight.bowCanLoad)
            {
                state.Press(ControllerButton.IndexTrigger);
                drawing = true;
                onTarget = 0f;
            }
            return;
        }
        onTarget = settled && (breakingCover || sight.MarkInSight(eyeAt, target)) ? onTarget + dt : 0f;
        if (sight.bowDrawn && onTarget > 0.1f + (0.3f * (1f - skill)))
        {
            if (Trace.enabled && target is not null)
            {
                Trace.Write("autoplay_loose", ("at", target.name), ("x", targetLast.X), ("y", targetLast.Y), ("z", targetLast.Z));
            }
            EndDraw(state, loose: true);
        }
    }

    private void EndDraw(DeviceState state, bool loose)
    {
        if (!drawing)
        {
            return;
        }
        // Letting go before the string is drawn would loose the arrow the moment it is: keep holding until then.
        if (!loose && !sight.bowDrawn)
        {
            return;
        }
        state.Release(ControllerButton.IndexTrigger);
        drawing = false;
        sinceRelease = 0f;
        if (loose)
        {
            aimError = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * aimSpread;
            sight.preferHead = random.value < 0.5f;
        }
    }

    private void Tap(DeviceState state)
    {
        state.Press(ControllerButton.IndexTrigger);
        tapped = true;
        sinceTap = 0f;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>Arrows are steered onto the mark they were loosed at from this near; past it they fly a plain arc.</summary>
    public const float SteeredReach = 46f;

    // Within the steered reach a bowman is aimed at straight, as the aim assist expects; further
    // out, at anything the assist does not steer onto, and at a charger (the assist steers onto his
    // shield arm), the arrow is given the lift of its arc.
    private static Vector3 Aim(Vector3 from, Vector3 to, float speed) =>
        Vector3.Distance(from, to) < SteeredReach ? Direction(from, to) : Launch(from, to, speed);

    /// <summary>The direction to loose along so that an arrow at <paramref name="speed"/> falls onto <paramref name="to"/>: the lower arc, or 45° beyond reach.</summary>
    public static Vector3 Launch(Vector3 from, Vector3 to, float speed)
    {
        var d = to - from;
        var flat = new Vector3(d.X, 0f, d.Z);
        var range = flat.Length();
        if (range < 0.5f)
        {
            return Direction(from, to);
        }
        var v2 = speed * speed;
        var disc = (v2 * v2) - (Gravity * ((Gravity * range * range) + (2f * d.Y * v2)));
        var angle = disc < 0f ? MathF.PI / 4f : MathF.Atan((v2 - MathF.Sqrt(disc)) / (Gravity * range));
        var across = flat / range;
        return Vector3.Normalize((across * MathF.Cos(angle)) + (Vector3.UnitY * MathF.Sin(angle)));
    }

    // Yaw (positive right of +Z) and pitch (positive down) of a direction, in degrees.
    private static (float yaw, float pitch) Angles(Vector3 direction) =>
        (MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg, -MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) * Mathf.Rad2Deg);

    /// <summary>What the player can see of the scene, looked up again every so often rather than every frame.</summary>
    private sealed class Sight
    {
        private const float LookAgain = 0.5f;

        private readonly List<Enemy> enemies = new(64);
        private readonly List<TutorialOnHit> practice = new(4);
        private float sinceLook = LookAgain;
        private bow? bowScript;
        private VardelHiController? vardel;
        private OstrelStateController? story;
        private EnemyWatcher? watcher;
        private OnHitGreekFire? pot;
        private Camera? camera;

        public bool menuShowing { get; private set; }

        /// <summary>Whether this shot goes for a far charger's head rather than his hips.</summary>
        public bool preferHead { get; set; }

        /// <summary>An enemy the player has given up on for now; he looks at it only when there is nobody else.</summary>
        public GameObject? resting { get; set; }

        public Transform? eye => camera.IsAlive() && camera.isActiveAndEnabled ? camera.transform : null;

        public bool bowInHand => bowScript.IsAlive() && bowScript.CanLoad() && bowScript.bowGeo is { activeInHierarchy: true };

        public bool bowCanLoad => bowInHand;

        /// <summary>How fast the bow looses, as the player knows his bow.</summary>
        public float arrowSpeed => bowScript.IsAlive() ? MathF.Max(1f, bowScript.arrowSpeed) : 20f;

        /// <summary>The furthest a mark may stand, eye to mark, for an arrow to reach it, with some margin.</summary>
        public float reach => (arrowSpeed * arrowSpeed / Gravity) * 0.95f;

        /// <summary>Where the drawn arrow points.</summary>
        public Vector3? nockForward => bowScript.IsAlive() && bowScript.whereToNockTheArrow is { } at ? at.forward : null;

        /// <summary>Where the drawn arrow sits on the bow.</summary>
        public Vector3? nock => bowScript.IsAlive() && bowScript.whereToNockTheArrow is { } at ? at.position : null;

        public bool bowDrawn => bowScript.IsAlive() && bowScript.canFire;

        public Vector3? vardelChest => vardel.IsAlive() && vardel.getAnimator() is { } rig && rig.gameObject.activeInHierarchy
            ? rig.transform.position + new Vector3(0f, 1.35f, 0f)
            : null;

        public void Refresh(float dt)
        {
            sinceLook += dt;
            if (sinceLook < LookAgain && (camera.IsAlive() || menuShowing))
            {
                return;
            }
            sinceLook = 0f;
            menuShowing = Object.FindObjectOfType<IntroScreen>() is not null || Object.FindObjectOfType<OutroScreen>() is not null;
            camera = Camera.main;
            if (!bowScript.IsAlive())
            {
                bowScript = Object.FindObjectOfType<bow>();
            }
            if (!vardel.IsAlive())
            {
                vardel = Object.FindObjectOfType<VardelHiController>();
            }
            if (!story.IsAlive())
            {
                story = Object.FindObjectOfType<OstrelStateController>();
            }
            if (!watcher.IsAlive())
            {
                watcher = Object.FindObjectOfType<EnemyWatcher>();
            }
            if (!pot.IsAlive())
            {
                pot = Object.FindObjectOfType<OnHitGreekFire>();
            }
            practice.Clear();
            Object.FindObjectsOfType(practice);
        }

        /// <summary>What most needs an arrow now: a glowing practice target, the fire pot once it hangs lit, or the enemy that threatens most.</summary>
        public GameObject? Mark(Vector3 eye)
        {
            foreach (var target in practice)
            {
                if (target.IsAlive() && target.gameObject.activeInHierarchy && target.GetComponent<OnHitTargetGlowFX>() is { isGlowActive: true })
                {
                    return target.gameObject;
                }
            }
            if (story.IsAlive() && story.currentState is GreekFireState && pot.IsAlive() && pot.isGlowActive && pot.ObjectRenderer is { gameObject.activeInHierarchy: true } potMesh)
            {
                return potMesh.gameObject;
            }
            GameObject? best = null;
            var bestThreat = float.NegativeInfinity;
            enemies.Clear();
            if (watcher.IsAlive())
            {
                var live = watcher.GetAllActiveEnemies();
                for (var i = 0; i < live.Count; i++)
                {
                    var enemy = live[i];
                    if (!StillAMark(enemy.gameObject) || Vector3.Distance(enemy.transform.position, eye) > reach)
                    {
                        continue;
                    }
                    var threat = Threat(enemy, eye);
                    if (enemy.gameObject == resting)
                    {
                        threat -= 2000f;
                    }
                    if (!InSight(eye, enemy))
                    {
                        // Behind cover: worth watching only when nobody else is in the open.
                        threat -= 1000f;
                    }
                    if (threat > bestThreat)
                    {
                        bestThreat = threat;
                        best = enemy.gameObject;
                    }
                }
            }
            return best;
        }

        /// <summary>Whether a straight look from the eye meets the enemy rather than what stands before him.</summary>
        public bool InSight(Vector3 eye, Enemy enemy)
        {
            var point = AimPoint(enemy.gameObject);
            var towards = point - eye;
            var distance = towards.Length();
            if (distance < 2f)
            {
                return true;
            }
            var direction = towards / distance;
            const float ClearOfTheTower = 1.5f;
            if (!Physics.Raycast(eye + (direction * ClearOfTheTower), direction, out var hit, distance - ClearOfTheTower + 0.5f) || hit.collider is not { } struck)
            {
                return true;
            }
            return struck.GetComponentInParent<Enemy>() == enemy;
        }

        public bool MarkInSight(Vector3 eye, GameObject? mark) =>
            mark is null || mark.GetComponent<Enemy>() is not { } enemy || InSight(eye, enemy);

        public bool StillAMark(GameObject mark)
        {
            if (!mark.IsAlive() || !mark.activeInHierarchy)
            {
                return false;
            }
            return mark.GetComponent<Enemy>() is not { } enemy || enemy.isAlive;
        }

        // Chargers nearest the breach first; a bowman about to shoot next; then whoever is nearest.
        private static float Threat(Enemy enemy, Vector3 eye)
        {
            var at = enemy.transform.position;
            if (enemy.enemyType == Enemy.EnemyType.ENEMY_MELEE)
            {
                return 300f - Vector3.Distance(at, Breach);
            }
            var threat = 100f - (Vector3.Distance(at, eye) * 0.8f);
            if (enemy.currentState is AimingAndFiring)
            {
                threat += 60f;
            }
            return threat;
        }

        /// <summary>Where to put the arrow on a mark: a charger's head above his shield, a bowman's chest, a target's centre.</summary>
        public Vector3 AimPoint(GameObject mark)
        {
            if (mark.GetComponent<Enemy>() is { } enemy && FindHead(enemy.transform) is { } head)
            {
                var point = head.position + new Vector3(0f, 0.08f, 0f);
                if (enemy.enemyType != Enemy.EnemyType.ENEMY_MELEE)
                {
                    return point - new Vector3(0f, 0.45f, 0f);
                }
                // Near, the head over the shield; far, now the head and now the hips below the
                // shield, the bigger mark, as the player tries one and then the other.
                return preferHead || Vector3.Distance(point, Breach) < ChargerHeadRange ? point : point - new Vector3(0f, 0.9f, 0f);
            }
            return mark.transform.position;
        }

        private static Transform? FindHead(Transform root)
        {
            if (root.gameObject.CompareTag("HeadShot"))
            {
                return root;
            }
            for (var i = 0; i < root.childCount; i++)
            {
                if (FindHead(root.GetChild(i)) is { } found)
                {
                    return found;
                }
            }
            return null;
        }
    }
}
