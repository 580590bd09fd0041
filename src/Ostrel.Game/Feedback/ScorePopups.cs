using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Core;
using Ostrel.Game.Enemies;
using Ostrel.Game.Settings;
using Ostrel.Game.Story;

namespace Ostrel.Game.Feedback;

/// <summary>
/// Words that rise from where something happened in the world and fade: the points each of the
/// player's kills added ("+100", gold for a head shot's "+250") over the fallen enemy, and "Hit!"
/// on a practice target the player struck on his turn. Each follows its point as the view moves.
/// The points' words are made once per value, from the scorekeeper's table when it is there.
/// </summary>
public sealed class ScorePopups : Behaviour
{
    public const int Slots = 6;
    public const float Seconds = 1.2f;
    public const string TargetWord = "Hit!";

    private static readonly Color KillColor = new(1f, 0.97f, 0.9f);
    private static readonly Color HeadShotColor = new(1f, 0.8f, 0.18f);
    private static readonly Color TargetColor = new(0.55f, 1f, 0.45f);

    private readonly Popup[] popups = new Popup[Slots];
    private readonly Dictionary<int, string> pointWords = [];
    private PlayEvents? events;
    private Action<PlayKill>? onKill;
    private Action<PlayHit>? onHit;
    private int next;

    private struct Popup
    {
        public Vector3 at;
        public string text;
        public Color color;
        public float size;
        public float age;
    }

    /// <summary>The point a word showing now rises from, or null when no such word shows.</summary>
    public Vector3? RisingFrom(string text)
    {
        foreach (var popup in popups)
        {
            if (popup.age < Seconds && popup.text == text)
            {
                return popup.at;
            }
        }
        return null;
    }

    /// <summary>"+points", made the first time the value is shown and kept.</summary>
    public string PointsWord(int points)
    {
        if (!pointWords.TryGetValue(points, out var word))
        {
            word = $"+{points}";
            pointWords[points] = word;
        }
        return word;
    }

    protected override void Awake()
    {
        for (var i = 0; i < popups.Length; i++)
        {
            popups[i].age = Seconds;
        }
        events = PlayEvents.Of(runtime);
        events.Killed += onKill = Killed;
        events.Hit += onHit = Struck;
    }

    // The scorekeeper's values are worded before the first kill, whenever it registers.
    protected override void Start() => DependencyManager.Instance?.RequestComponent<Scoring>(out _, ServiceKeys.Scorekeeper, WordValues);

    private void WordValues(Component found)
    {
        if (found is not Scoring scorekeeper)
        {
            return;
        }
        foreach (var entry in scorekeeper.scoreTypeEntries)
        {
            if (entry.scoreValue > 0)
            {
                _ = PointsWord(entry.scoreValue);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (events is not null)
        {
            events.Killed -= onKill;
            events.Hit -= onHit;
        }
    }

    private void Killed(PlayKill kill)
    {
        if (kill.by == Enemy.Killer.player && kill.points > 0)
        {
            Add(kill.at, PointsWord(kill.points), kill.headshot ? HeadShotColor : KillColor, kill.headshot ? 34f : 30f);
        }
    }

    private void Struck(PlayHit hit)
    {
        if (hit.byPlayer && hit.kind == PlayHitKind.PracticeTarget)
        {
            Add(hit.point, TargetWord, TargetColor, 36f);
        }
    }

    // The oldest slot makes room for the newest word.
    private void Add(Vector3 at, string text, Color color, float size)
    {
        popups[next] = new Popup { at = at, text = text, color = color, size = size, age = 0f };
        next = (next + 1) % popups.Length;
    }

    protected override void Update()
    {
        var step = Time.unscaledDeltaTime;
        for (var i = 0; i < popups.Length; i++)
        {
            if (popups[i].age < Seconds)
            {
                popups[i].age += step;
            }
        }
    }

    // Room kept between a word and the mark at the sight, on a 720-pixel-high screen.
    private const float SightMargin = 6f;

    protected override void OnGUI()
    {
        if (Gui.screenHeight <= 0 || Camera.main is not { } camera)
        {
            return;
        }
        var scale = HudInk.Scale;
        var still = GameSettings.Of(runtime).current.reducedMotion;
        foreach (var popup in popups)
        {
            if (popup.age >= Seconds)
            {
                continue;
            }
            var point = camera.WorldToViewportPoint(popup.at);
            if (point.Z < 0.2f)
            {
                continue;
            }
            var t = popup.age / Seconds;
            // Up quickly, then slowing; the last third fades.
            var rise = (1f - ((1f - t) * (1f - t))) * 46f * scale;
            var fade = Math.Clamp(3f * (1f - t), 0f, 1f);
            var grow = still ? 1f : 1f + (0.35f * MathF.Max(0f, 1f - (popup.age / 0.1f)));
            var size = HudInk.FontSize(popup.size * grow);
            var x = point.X * Gui.screenWidth;
            // Starting a little over the point, clear of the mark at the sight when he is in it.
            var y = ((1f - point.Y) * Gui.screenHeight) - (56f * scale) - rise - size;
            // A man just under the sight would put his points on the mark and its word: they go over the mark.
            var centreX = Gui.screenWidth * 0.5f;
            var centreY = Gui.screenHeight * 0.5f;
            var clearance = (HitFeedback.MarkReach + SightMargin) * scale;
            var halfWidth = (Gui.MeasureText(popup.text, size) * 0.5f) + clearance;
            if (MathF.Abs(x - centreX) < halfWidth && y + size > centreY - clearance && y < centreY + (HitFeedback.WordDepth * scale))
            {
                y = centreY - clearance - size - rise;
            }
            HudInk.Word(x, y, popup.text, size, popup.color with { a = fade });
        }
    }
}
