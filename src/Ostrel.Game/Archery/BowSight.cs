using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Core;
using Ostrel.Game.Feedback;
using Ostrel.Game.Flow;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Archery;

/// <summary>
/// The sight of the raised bow, shown while the bow's reticle is switched on (from the draw to the
/// loose). The reticle sits where the nock's forward points on screen: the line the arrow leaves
/// along, which on the desktop is the middle of the view. The aim guide steps the drawn arrow's
/// flight the way the physics will step it once loosed (its speed, the world's gravity, its drag,
/// no homing) through the world's colliders, and marks what it would strike; with the arc setting
/// it draws the path on the way there. Both are worked out again every frame from the camera of
/// the moment, so a narrower view moves them with everything else.
/// </summary>
// After the bow, which puts the drawn arrow on the nock in its own late update.
[ExecutionOrder(100)]
public sealed class BowSight : Behaviour
{
    // Room for the flight of a player's arrow (3 s) at fixed steps down to 1/120 s.
    private const int MaxSteps = 400;

    public bow? bow;

    /// <summary>The reticle's animator, whose "ShowReticle" the bow sets while an arrow is drawn.</summary>
    public Animator? reticle;

    /// <summary>Sizes in pixels on a 720-pixel-high window; they scale with the window's height.</summary>
    public float reticleArm = 7f;
    public float reticleGap = 4f;
    public float lineWidth = 2f;
    public float outline = 1f;
    public float markSize = 13f;
    public float arcDot = 3f;

    /// <summary>Pixels between two dots of the arc (on a 720-pixel-high window), and the metres of flight before the first.</summary>
    public float arcSpacing = 9f;
    public float arcStart = 3f;

    public Color reticleColor = new(1f, 1f, 0.94f, 0.95f);
    public Color guideColor = new(0.45f, 1f, 0.95f, 1f);
    public Color outlineColor = new(0.02f, 0.03f, 0.04f, 0.8f);

    private readonly Vector3[] path = new Vector3[MaxSteps + 1];

    /// <summary>Whether the sight is up this frame.</summary>
    public bool shown { get; private set; }

    /// <summary>The line the arrow would leave along if loosed now.</summary>
    public Vector3 launchPoint { get; private set; }

    public Vector3 launchDirection { get; private set; }

    /// <summary>Whether the stepped flight strikes something before the arrow's life runs out.</summary>
    public bool hasImpact { get; private set; }

    public Vector3 impactPoint { get; private set; }

    public Collider? impactCollider { get; private set; }

    /// <summary>Points of the stepped flight of the arrow's tip, from the nock to the impact (or the end of its life).</summary>
    public int pathCount { get; private set; }

    /// <summary>Where the last drawn frame put the reticle and the mark, in window pixels from the top-left; null when not drawn.</summary>
    public Vector2? reticleOnScreen { get; private set; }

    public Vector2? markOnScreen { get; private set; }

    public int arcDotsDrawn { get; private set; }

    /// <summary>The sight of the bow in play, if one is enabled.</summary>
    public static BowSight? InPlay(Runtime runtime) => runtime.GetState<Held>().sight;

    protected override void Start()
    {
        bow ??= GetComponentInParent<bow>();
        reticle ??= GetComponent<Animator>();
    }

    protected override void OnEnable() => runtime.GetState<Held>().sight = this;

    protected override void OnDisable()
    {
        var held = runtime.GetState<Held>();
        if (held.sight == this)
        {
            held.sight = null;
        }
    }

    protected override void LateUpdate()
    {
        shown = false;
        reticleOnScreen = null;
        markOnScreen = null;
        arcDotsDrawn = 0;
        hasImpact = false;
        impactCollider = null;
        pathCount = 0;
        if (PauseMenu.Paused || PlayEvents.Of(runtime).gameEnded || bow is null || !bow.isActiveAndEnabled
            || (reticle is not null && !reticle.GetBool(AnimationHashUtil.Reticle.ShowReticle)))
        {
            return;
        }
        var launch = bow.drawnArrow is { } drawn ? drawn.transform : bow.whereToNockTheArrow;
        if (launch is null)
        {
            return;
        }
        shown = true;
        launchPoint = launch.position;
        launchDirection = launch.forward;
        if (bow.arrow is { } arrow && GameSettings.Of(runtime).current.aimGuide != AimGuide.Off)
        {
            StepFlight(arrow);
        }
    }

    // The loosed arrow's flight: each fixed step the arrow turns its nose along its velocity, then
    // the physics adds gravity to the velocity, takes off the drag and moves the body; the body's
    // sweep from its pose before the step to the pose after it is what strikes. The tip leads.
    private void StepFlight(Arrow arrow)
    {
        var dt = Time.fixedDeltaTime;
        if (!(dt > 0f))
        {
            return;
        }
        var heading = launchDirection;
        var tipReach = arrow.environmentImpactFX is { } tipMarker ? Vector3.Dot(tipMarker.transform.position - launchPoint, heading) : 0f;
        var drag = arrow.physicsBody is { } body ? body.drag : 0f;
        var keep = 1f / (1f + (drag * dt));
        var gravity = Physics.gravity;
        var mask = CollidesWith(arrow.gameObject.layer);
        var position = launchPoint;
        var velocity = heading * bow!.arrowSpeed;
        var steps = Math.Min(MaxSteps, (int)MathF.Ceiling(arrow.lifetime / dt) + 1);
        path[0] = position + (heading * tipReach);
        pathCount = 1;
        for (var step = 0; step < steps; step++)
        {
            var from = position + (heading * tipReach);
            velocity = (velocity + (gravity * dt)) * keep;
            position += velocity * dt;
            var to = position + (heading * tipReach);
            var motion = to - from;
            var distance = motion.Length();
            if (distance > 1e-6f && Physics.Raycast(from, motion / distance, out var hit, distance, mask, QueryTriggerInteraction.Ignore))
            {
                hasImpact = true;
                impactPoint = hit.point;
                impactCollider = hit.collider;
                path[pathCount++] = hit.point;
                return;
            }
            path[pathCount++] = to;
            var speed = velocity.Length();
            if (speed > 1e-5f)
            {
                heading = velocity / speed;
            }
        }
    }

    // Every layer an arrow on this layer collides with.
    private static int CollidesWith(int layer)
    {
        var mask = 0;
        for (var other = 0; other < 32; other++)
        {
            if (!Physics.GetIgnoreLayerCollision(layer, other))
            {
                mask |= 1 << other;
            }
        }
        return mask;
    }

    protected override void OnGUI()
    {
        if (!shown || Camera.main is not { } camera || Gui.screenHeight <= 0)
        {
            return;
        }
        var scale = Gui.screenHeight / 720f;
        var eye = camera.transform.position;
        var guide = GameSettings.Of(runtime).current.aimGuide;
        if (guide != AimGuide.Off && hasImpact && OnScreen(camera, impactPoint, out var mark))
        {
            DrawMark(mark, scale);
            markOnScreen = mark;
        }
        if (guide == AimGuide.Arc && pathCount > 1)
        {
            DrawArc(camera, scale);
        }
        // A point one metre along the launch direction from the eye lands where the line vanishes.
        if (OnScreen(camera, eye + launchDirection, out var aim))
        {
            DrawReticle(aim, scale);
            reticleOnScreen = aim;
        }
    }

    // Dots along the flight, evenly apart on screen however far the flight reaches, from a few
    // metres out (the first stretch runs along the arrow itself) to just short of the mark.
    private void DrawArc(Camera camera, float scale)
    {
        var dot = Pixels(arcDot, scale);
        var apart = arcSpacing * scale;
        var travelled = 0f;
        var last = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        var end = hasImpact ? pathCount - 1 : pathCount;
        for (var i = 1; i < end; i++)
        {
            travelled += Vector3.Distance(path[i - 1], path[i]);
            if (travelled < arcStart || !OnScreen(camera, path[i], out var at) || Vector2.Distance(at, last) < apart)
            {
                continue;
            }
            if (hasImpact && markOnScreen is { } mark && Vector2.Distance(at, mark) < apart + (markSize * scale * 0.5f))
            {
                break;
            }
            Outlined(at.X - (dot * 0.5f), at.Y - (dot * 0.5f), dot, dot, guideColor, scale);
            arcDotsDrawn++;
            last = at;
        }
    }

    // A hollow square with a dot in the middle: the hole keeps the struck spot in sight.
    private void DrawMark(Vector2 at, float scale)
    {
        var size = Pixels(markSize, scale);
        var width = Pixels(lineWidth, scale);
        var left = at.X - (size * 0.5f);
        var top = at.Y - (size * 0.5f);
        Outlined(left, top, size, width, guideColor, scale);
        Outlined(left, top + size - width, size, width, guideColor, scale);
        Outlined(left, top + width, width, size - (2f * width), guideColor, scale);
        Outlined(left + size - width, top + width, width, size - (2f * width), guideColor, scale);
        Outlined(at.X - (width * 0.5f), at.Y - (width * 0.5f), width, width, guideColor, scale);
    }

    // Four ticks around an open middle and a dot at the point itself.
    private void DrawReticle(Vector2 at, float scale)
    {
        var arm = Pixels(reticleArm, scale);
        var gap = Pixels(reticleGap, scale);
        var width = Pixels(lineWidth, scale);
        var half = width * 0.5f;
        Outlined(at.X - gap - arm, at.Y - half, arm, width, reticleColor, scale);
        Outlined(at.X + gap, at.Y - half, arm, width, reticleColor, scale);
        Outlined(at.X - half, at.Y - gap - arm, width, arm, reticleColor, scale);
        Outlined(at.X - half, at.Y + gap, width, arm, reticleColor, scale);
        Outlined(at.X - half, at.Y - half, width, width, reticleColor, scale);
    }

    // A light shape on a dark rim reads on sky, stone and grass alike.
    private void Outlined(float x, float y, float width, float height, Color color, float scale)
    {
        var rim = Pixels(outline, scale);
        Gui.Box(x - rim, y - rim, width + (2f * rim), height + (2f * rim), outlineColor);
        Gui.Box(x, y, width, height, color);
    }

    private static float Pixels(float size, float scale) => MathF.Max(1f, MathF.Round(size * scale));

    // Window pixels from the top-left corner of a world point in front of the eye and inside the view.
    private static bool OnScreen(Camera camera, Vector3 world, out Vector2 at)
    {
        var viewport = camera.WorldToViewportPoint(world);
        at = new Vector2(viewport.X * Gui.screenWidth, (1f - viewport.Y) * Gui.screenHeight);
        return viewport.Z > camera.nearClipPlane && viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;
    }

    private sealed class Held
    {
        public BowSight? sight;
    }
}
