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
/// </summary>
public sealed class PlayerView : Behaviour
{
    /// <summary>The camera it drives; the one on its own object unless set.</summary>
    public Camera? view;

    /// <summary>Seconds the zoom takes to narrow fully, and to widen back.</summary>
    public float easeSeconds = 0.25f;

    /// <summary>The same with reduced motion: the view spends less time moving.</summary>
    public float reducedMotionEaseSeconds = 0.1f;

    private HeadsetSystem? headset;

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
        Apply(settings);
    }

    private void Apply(PlayerSettings settings)
    {
        zoom = Mathf.SmoothStep(1f, Math.Max(1f, settings.drawZoom), progress);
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
