using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Feedback;

/// <summary>
/// Says what the player's arrow did: a short mark where it struck, with a word for what it was
/// (head shot, kill, blocked, broken) and a sound of its own. One mark at a time; a newer hit
/// replaces it. Reduced motion keeps the mark still instead of letting it swell.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    public const float MarkSeconds = 0.45f;

    private static readonly PlayHitKind[] Kinds = Enum.GetValues<PlayHitKind>();

    private PlayEvents? events;
    private Action<PlayHit>? onHit;
    private PlayHit shown;
    private float age = MarkSeconds;

    /// <summary>The mark showing now, if any.</summary>
    public PlayHitKind? showing => age < MarkSeconds ? shown.kind : null;

    public static string SoundOf(PlayHitKind kind) => kind switch
    {
        PlayHitKind.Hit => "FeedbackHit",
        PlayHitKind.HeadShot => "FeedbackHeadShot",
        PlayHitKind.Kill => "FeedbackKill",
        PlayHitKind.ShieldBlocked => "FeedbackBlocked",
        PlayHitKind.PropBroken => "FeedbackBroken",
        _ => string.Empty,
    };

    public static string WordOf(PlayHitKind kind) => kind switch
    {
        PlayHitKind.HeadShot => "HEAD SHOT",
        PlayHitKind.Kill => "KILL",
        PlayHitKind.ShieldBlocked => "BLOCKED",
        PlayHitKind.PropBroken => "BROKEN",
        _ => string.Empty,
    };

    /// <summary>Every sound the marks play, for the sound bank to define.</summary>
    public static IEnumerable<string> Sounds => Kinds.Select(SoundOf);

    protected override void Awake()
    {
        events = PlayEvents.Of(runtime);
        events.Hit += onHit = Show;
    }

    protected override void OnDestroy()
    {
        if (events is not null)
        {
            events.Hit -= onHit;
        }
    }

    private void Show(PlayHit hit)
    {
        if (!hit.byPlayer)
        {
            return;
        }
        // A kill outranks the hit reported with it in the same frame.
        if (age == 0f && Rank(shown.kind) > Rank(hit.kind))
        {
            return;
        }
        shown = hit;
        age = 0f;
        AudioEvents.Fire(SoundOf(hit.kind), null);
    }

    private static int Rank(PlayHitKind kind) => kind switch
    {
        PlayHitKind.Kill => 3,
        PlayHitKind.HeadShot => 2,
        _ => 1,
    };

    protected override void Update()
    {
        if (age < MarkSeconds)
        {
            age = Math.Min(MarkSeconds, age + Time.unscaledDeltaTime);
        }
    }

    protected override void OnGUI()
    {
        if (age >= MarkSeconds || Camera.main is not { } camera || Gui.screenHeight <= 0)
        {
            return;
        }
        var scale = Gui.screenHeight / 720f;
        var point = camera.WorldToViewportPoint(shown.point);
        var onScreen = point.Z > 0.1f && point.X is > 0f and < 1f && point.Y is > 0f and < 1f;
        var x = onScreen ? point.X * Gui.screenWidth : Gui.screenWidth * 0.5f;
        var y = onScreen ? (1f - point.Y) * Gui.screenHeight : Gui.screenHeight * 0.5f;
        var fade = 1f - (age / MarkSeconds);
        var swell = GameSettings.Of(runtime).current.reducedMotion ? 1f : 1f + (0.35f * (age / MarkSeconds));
        var color = ColourOf(shown.kind) with { a = fade };
        var reach = (shown.kind == PlayHitKind.Kill ? 16f : 11f) * swell * scale;
        var thick = MathF.Max(2f, 3f * scale);
        // Four short bars around the point, the classic mark: a gap in the middle keeps the target visible.
        Gui.Box(x - reach - (6f * scale), y - (thick * 0.5f), 6f * scale, thick, color);
        Gui.Box(x + reach, y - (thick * 0.5f), 6f * scale, thick, color);
        Gui.Box(x - (thick * 0.5f), y - reach - (6f * scale), thick, 6f * scale, color);
        Gui.Box(x - (thick * 0.5f), y + reach, thick, 6f * scale, color);
        var word = WordOf(shown.kind);
        if (word.Length > 0)
        {
            var size = Math.Max(12, (int)(22 * scale));
            var width = Gui.MeasureText(word, size);
            var top = y - reach - (34f * scale);
            Gui.Label(x - (width * 0.5f) + 1f, top + 1f, word, size, new Color(0f, 0f, 0f, 0.6f * fade));
            Gui.Label(x - (width * 0.5f), top, word, size, color);
        }
    }

    private static Color ColourOf(PlayHitKind kind) => kind switch
    {
        PlayHitKind.HeadShot => new Color(1f, 0.84f, 0.3f),
        PlayHitKind.Kill => new Color(1f, 0.36f, 0.28f),
        PlayHitKind.ShieldBlocked => new Color(0.72f, 0.78f, 0.86f),
        PlayHitKind.PropBroken => new Color(0.9f, 0.66f, 0.4f),
        _ => new Color(1f, 1f, 1f),
    };
}
