using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Feedback;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Archery;

/// <summary>
/// What the player's eye sees through: the main camera's field of view is the player's horizontal
/// field of view at the view's aspect now (so a settings change or a resized window takes effect
/// on the next frame), narrowed by the draw zoom while the bow is at full draw and widened again
/// when the arrow is loosed or the draw is given up, easing both ways. While zoomed the mouse turns
/// the controller less by the same factor (the headset's look scale), so a pixel moves the picture
/// as far as it does at rest; input scripts and the scripted player aim by angle and are not scaled.
/// A far shot needs the bow raised well above its target, so the zoom narrows no further than
/// keeps the aim guide's mark inside the view: at the outer wall the view zooms less.
/// </summary>
public sealed class PlayerView : Behaviour
{
    /// <summary>The camera it drives; the one on its own object unless set.</summary>
    public Camera? view;

    /// <summary>Seconds the zoom takes to narrow fully, and to widen back.</summary>
    public float easeSeconds = 0.25f;

    /// <summary>The same with reduced motion: the view spends less time moving.</summary>
    public float reducedMotionEaseSeconds = 0.1f;

    /// <summary>
    /// How far from the middle of the view the guide's mark may sit at full draw, as a share of half
    /// the view's height; the zoom is held back to keep it there.
    /// </summary>
    public float markRoom = 0.7f;

    /// <summary>Seconds the zoom's limit takes to follow the mark (to about two thirds of the way).</summary>
    public float limitSeconds = 0.12f;

    private HeadsetSystem? headset;

    // The most the view may be magnified for the mark to stay in sight, eased after the mark.
    private float limit = float.PositiveInfinity;

    // 0 at rest, 1 at the full zoom; eased into the zoom factor.
    private float progress;

    /// <summary>How many times the view is magnified now: 1 at rest, the draw zoom setting at full draw.</summary>
    public float zoom { get; private set; } = 1f;

    protected override void OnEnable()
    {
        headset = runtime.GetSystem<HeadsetSystem>();
        view ??= GetComponent<Camera>();
        Apply(GameSettings.Of(runtime).current);
    }

    protected override void OnDisable()
    {
        progress = 0f;
        zoom = 1f;
        limit = float.PositiveInfinity;
        if (headset is not null)
        {
            headset.lookScale = 1f;
        }
    }

    protected override void LateUpdate()
    {
        var settings = GameSettings.Of(runtime).current;
        var drawn = bow.InPlay(runtime) is { } held && held.fullyDrawn && !PlayEvents.Of(runtime).gameEnded;
        var seconds = settings.reducedMotion ? reducedMotionEaseSeconds : easeSeconds;
        progress = seconds > 0f
            ? Mathf.MoveTowards(progress, drawn ? 1f : 0f, runtime.Time.unscaledDeltaTime / seconds)
            : drawn ? 1f : 0f;
        FollowMark(settings, drawn, runtime.Time.unscaledDeltaTime);
        Apply(settings);
    }

    // The limit is taken afresh at each full draw (while the string comes back the arrow, and so
    // the mark, is still moving) and then follows the mark as the player aims.
    private void FollowMark(PlayerSettings settings, bool drawn, float deltaTime)
    {
        if (!drawn)
        {
            if (progress <= 0f)
            {
                limit = float.PositiveInfinity;
            }
            return;
        }
        var room = float.PositiveInfinity;
        if (view is not null && BowSight.InPlay(runtime) is { shown: true, hasImpact: true } sight)
        {
            var toMark = Quaternion.Inverse(view.transform.rotation) * (sight.impactPoint - view.transform.position);
            if (toMark.Z > 1e-3f)
            {
                var atRest = Camera.VerticalFieldOfView(settings.fieldOfView, view.aspect, 1f) * 0.5f * Mathf.Deg2Rad;
                room = markRoom * MathF.Tan(atRest) / MathF.Max(1e-4f, MathF.Abs(toMark.Y) / toMark.Z);
            }
        }
        var wanted = MathF.Min(room, Math.Max(1f, settings.drawZoom));
        limit = float.IsPositiveInfinity(limit) || limitSeconds <= 0f
            ? wanted
            : limit + ((wanted - limit) * (1f - MathF.Exp(-deltaTime / limitSeconds)));
    }

    private void Apply(PlayerSettings settings)
    {
        zoom = Mathf.SmoothStep(1f, Math.Max(1f, MathF.Min(settings.drawZoom, limit)), progress);
        if (view is not null)
        {
            view.fieldOfView = Camera.VerticalFieldOfView(settings.fieldOfView, view.aspect, zoom);
        }
        if (headset is not null)
        {
            headset.lookScale = 1f / zoom;
        }
    }
}
