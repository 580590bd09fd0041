using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Feedback;

/// <summary>
/// Answers every hit of the player's arrow at the sight, where his eye already is: a mark round
/// the centre of the view whose shape, colour and size say what the arrow did (small white
/// ticks for a body hit, a red cross for a kill, a gold star for a head shot), a word for the
/// ones that matter and a sound of its own. One mark at a time; a newer hit replaces it. The
/// mark snaps in from a little larger, which reduced motion leaves out.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    private const float SnapSeconds = 0.08f;

    private static readonly PlayHitKind[] Kinds = Enum.GetValues<PlayHitKind>();

    private PlayEvents? events;
    private Action<PlayHit>? onHit;
    private PlayHit shown;
    private float age = float.PositiveInfinity;

    private enum Shape
    {
        /// <summary>Four ticks on the diagonals, the gap between them leaving the target seen.</summary>
        Cross,

        /// <summary>The diagonal ticks with four short ones between them.</summary>
        Star,

        /// <summary>Four ticks up, down and to the sides.</summary>
        Plus,
    }

    // Lengths in pixels at 720: the gap from the centre to each tick, the tick's length and width.
    private readonly record struct Look(Shape shape, Color color, float gap, float length, float width, float seconds);

    /// <summary>The mark showing now, if any.</summary>
    public PlayHitKind? showing => age < SecondsOf(shown.kind) ? shown.kind : null;

    public static string SoundOf(PlayHitKind kind) => kind switch
    {
        PlayHitKind.Hit => "FeedbackHit",
        PlayHitKind.HeadShot => "FeedbackHeadShot",
        PlayHitKind.Kill => "FeedbackKill",
        PlayHitKind.ShieldBlocked => "FeedbackBlocked",
        PlayHitKind.PropBroken => "FeedbackBroken",
        PlayHitKind.PracticeTarget => "FeedbackTarget",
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

    /// <summary>Seconds the mark of <paramref name="kind"/> stays up: the bigger the news, the longer.</summary>
    public static float SecondsOf(PlayHitKind kind) => LookOf(kind).seconds;

    /// <summary>Every sound the marks play, for the sound bank to define.</summary>
    public static IEnumerable<string> Sounds => Kinds.Select(SoundOf);

    /// <summary>How far the largest mark reaches out from the view's centre at rest, on a 720-pixel-high screen.</summary>
    public static readonly float MarkReach = Kinds.Max(kind => LookOf(kind).gap + LookOf(kind).length);

    /// <summary>How far below the view's centre a mark's word reaches, on a 720-pixel-high screen.</summary>
    public static readonly float WordDepth = MarkReach + WordGap + WordSize;

    // The word under the mark: its gap below the mark's ticks and its font size, on a 720-pixel-high screen.
    private const float WordGap = 10f;
    private const float WordSize = 26f;

    private static Look LookOf(PlayHitKind kind) => kind switch
    {
        PlayHitKind.HeadShot => new(Shape.Star, new Color(1f, 0.8f, 0.18f), 11f, 17f, 5f, 0.8f),
        PlayHitKind.Kill => new(Shape.Cross, new Color(1f, 0.26f, 0.2f), 9f, 15f, 4.5f, 0.6f),
        PlayHitKind.ShieldBlocked => new(Shape.Plus, new Color(0.72f, 0.8f, 0.9f), 7f, 8f, 3f, 0.45f),
        PlayHitKind.PropBroken => new(Shape.Plus, new Color(0.98f, 0.66f, 0.34f), 7f, 8f, 3f, 0.45f),
        PlayHitKind.PracticeTarget => new(Shape.Cross, new Color(0.55f, 1f, 0.45f), 9f, 12f, 4f, 0.55f),
        _ => new(Shape.Cross, new Color(1f, 1f, 1f), 6f, 8f, 3f, 0.35f),
    };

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
        PlayHitKind.HeadShot => 3,
        PlayHitKind.Kill => 2,
        _ => 1,
    };

    protected override void Update()
    {
        if (age < SecondsOf(shown.kind))
        {
            age += Time.unscaledDeltaTime;
        }
    }

    protected override void OnGUI()
    {
        var look = LookOf(shown.kind);
        if (age >= look.seconds || Gui.screenHeight <= 0)
        {
            return;
        }
        var scale = HudInk.Scale;
        var x = Gui.screenWidth * 0.5f;
        var y = Gui.screenHeight * 0.5f;
        // Full for the first half of its time, then fading out.
        var fade = Math.Clamp(2f * (1f - (age / look.seconds)), 0f, 1f);
        var snap = GameSettings.Of(runtime).current.reducedMotion ? 0f : MathF.Max(0f, 1f - (age / SnapSeconds));
        var size = scale * (1f + (0.45f * snap * snap));
        var color = look.color with { a = fade };
        var gap = look.gap * size;
        var length = look.length * size;
        var width = MathF.Max(2f, look.width * scale);
        var rim = MathF.Max(1f, 1.5f * scale);
        if (look.shape != Shape.Plus)
        {
            Ticks(x, y, gap * 0.7071f, length * 0.7071f, diagonal: true, width, rim, color);
        }
        if (look.shape != Shape.Cross)
        {
            var small = look.shape == Shape.Star ? 0.55f : 1f;
            Ticks(x, y, gap, length * small, diagonal: false, width * small, rim, color);
        }
        var word = WordOf(shown.kind);
        if (word.Length > 0)
        {
            // Under the mark: over it rise the kill's points, from the enemy the sight is on.
            HudInk.Word(x, y + gap + length + (WordGap * scale), word, HudInk.FontSize(WordSize), color);
        }
    }

    // Four ticks round (x, y), from `from` to `from + length` out along each axis or each diagonal.
    private static void Ticks(float x, float y, float from, float length, bool diagonal, float width, float rim, Color color)
    {
        var to = from + length;
        if (diagonal)
        {
            HudInk.Stroke(x - from, y - from, x - to, y - to, width, rim, color);
            HudInk.Stroke(x + from, y - from, x + to, y - to, width, rim, color);
            HudInk.Stroke(x - from, y + from, x - to, y + to, width, rim, color);
            HudInk.Stroke(x + from, y + from, x + to, y + to, width, rim, color);
            return;
        }
        HudInk.Stroke(x - from, y, x - to, y, width, rim, color);
        HudInk.Stroke(x + from, y, x + to, y, width, rim, color);
        HudInk.Stroke(x, y - from, x, y - to, width, rim, color);
        HudInk.Stroke(x, y + from, x, y + to, width, rim, color);
    }
}
