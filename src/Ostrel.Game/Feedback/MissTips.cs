/*
 * Turns each missed-shot report from the runtime's PlayEvents hub into a short line of text drawn
 * over the view. The handler only stores the kind and zeroes the age; Update then ages it, and
 * OnGUI draws it until the limit. Awake subscribes and OnDestroy unsubscribes with the same stored
 * delegate.
 */
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Feedback;

/// <summary>
/// A tip under the sight after every practice shot that missed: where it went and which way to
/// aim the next, in plain words. The newest miss replaces the tip showing.
/// </summary>
public sealed class MissTips : Behaviour
{
    public const float TipSeconds = 3.5f;

    private static readonly Color TipColor = new(1f, 0.94f, 0.72f);

    private PlayEvents? events;
    private Action<PlayMissKind>? onMissed;
    private PlayMissKind tip;
    /// <summary>
    /// Infinity counts as expired, so no tip shows before the first miss.
    /// </summary>
    private float age = float.PositiveInfinity;

    /// <summary>The tip showing now, if any.</summary>
    public string? showing => age < TipSeconds ? TipOf(tip) : null;

    public static string TipOf(PlayMissKind kind) => kind switch
    {
        PlayMissKind.Low => "Low - aim a little higher",
        PlayMissKind.High => "High - aim a little lower",
        PlayMissKind.WideLeft => "Wide left - aim a little right",
        PlayMissKind.WideRight => "Wide right - aim a little left",
        PlayMissKind.Short => "Short - it fell before the target, aim higher",
        PlayMissKind.WrongTarget => "Not that one - shoot the glowing target",
        _ => string.Empty,
    };

    protected override void Awake()
    {
        events = PlayEvents.Of(runtime);
        events.ShotMissed += onMissed = Missed;
    }

    protected override void OnDestroy()
    {
        if (events is not null)
        {
            events.ShotMissed -= onMissed;
        }
    }

    private void Missed(PlayMissKind kind)
    {
        tip = kind;
        age = 0f;
    }

    protected override void Update()
    {
        if (age < TipSeconds)
        {
            // Unscaled, so slowing the game clock does not hold the tip up longer.
            age += Time.unscaledDeltaTime;
        }
    }

    protected override void OnGUI()
    {
        if (age >= TipSeconds || Gui.screenHeight <= 0)
        {
            return;
        }
        // Opaque until the last half second, then linear: at age 3.25, 0.25 / 0.5 gives alpha 0.5.
        var fade = Math.Clamp((TipSeconds - age) / 0.5f, 0f, 1f);
        var size = HudInk.FontSize(28f);
        // The word's top sits 64 pixels below centre at 720 high, 96 at 1080.
        HudInk.Word(Gui.screenWidth * 0.5f, (Gui.screenHeight * 0.5f) + (64f * HudInk.Scale), TipOf(tip), size, TipColor with { a = fade });
    }
}
