using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Ally;

/// <summary>
/// The subtitle panel at the bottom of the view: the speaker's name over the line, shown for the
/// line's time in game seconds. The panel is only as wide as its words, so the fighting below the
/// horizon shows on both sides of a short line. Sizes are for a 720-pixel-high screen and scale with the real one;
/// the line is wrapped to the panel once per line and screen size, not every frame.
/// Registered as "Subtitles".
/// </summary>
public sealed class SubtitlePanel : Behaviour
{
    public const int MaxLines = 3;

    public int nameSize = 20;
    public int textSize = 26;
    public int smallestSize = 14;
    public float widthFraction = 0.8f;
    public Color panelColor = new(0.04f, 0.05f, 0.07f, 0.62f);
    public Color nameColor = new(0.98f, 0.78f, 0.38f);
    public Color textColor = new(0.98f, 0.96f, 0.9f);

    private readonly string[] wrapped = new string[MaxLines];
    private readonly List<string> words = [];
    private int wrappedCount;
    private float wrappedWidth;
    private int wrappedForHeight = -1;
    private int wrappedForFont;
    private double until = double.NegativeInfinity;

    public string speaker { get; private set; } = string.Empty;

    public string line { get; private set; } = string.Empty;

    /// <summary>Whether a line is on screen at this game time.</summary>
    public bool showing => line.Length > 0 && runtime.Time.timeAsDouble < until;

    /// <summary>Shows <paramref name="text"/> by <paramref name="name"/> for <paramref name="seconds"/> of game time.</summary>
    public void Show(string name, string text, float seconds)
    {
        speaker = name;
        line = text;
        until = runtime.Time.timeAsDouble + seconds;
        wrappedForHeight = -1;
    }

    /// <summary>Takes <paramref name="text"/> off the screen if it is the line showing.</summary>
    public void Hide(string text)
    {
        if (ReferenceEquals(line, text) || line == text)
        {
            line = string.Empty;
            until = double.NegativeInfinity;
        }
    }

    protected override void OnGUI()
    {
        var settings = GameSettings.Of(runtime).current;
        if (!showing || !settings.subtitles)
        {
            return;
        }
        var width = Gui.screenWidth;
        var height = Gui.screenHeight;
        if (width <= 0 || height <= 0)
        {
            return;
        }
        var scale = height / 720f * settings.subtitleSize switch
        {
            SubtitleSize.Small => 0.8f,
            SubtitleSize.Large => 1.3f,
            _ => 1f,
        };
        var nameFont = Math.Max(smallestSize, (int)(nameSize * scale));
        var textFont = Math.Max(smallestSize, (int)(textSize * scale));
        var pad = textFont * 0.6f;
        if (wrappedForHeight != height || wrappedForFont != textFont)
        {
            Wrap((width * widthFraction) - (pad * 2f), textFont);
            wrappedWidth = MathF.Max(wrappedWidth, Gui.MeasureText(speaker, nameFont));
            wrappedForHeight = height;
            wrappedForFont = textFont;
        }
        var panelWidth = wrappedWidth + (pad * 2f);
        var lineGap = textFont * 1.2f;
        var panelHeight = pad + nameFont + (pad * 0.4f) + (wrappedCount * lineGap) + (pad * 0.6f);
        var left = (width - panelWidth) * 0.5f;
        var top = height - panelHeight - (height * 0.04f);
        Gui.Box(left, top, panelWidth, panelHeight, panelColor);
        Gui.Label(left + pad, top + pad, speaker, nameFont, nameColor);
        var y = top + pad + nameFont + (pad * 0.4f);
        for (var i = 0; i < wrappedCount; i++)
        {
            Gui.Label(left + pad, y, wrapped[i], textFont, textColor);
            y += lineGap;
        }
    }

    // Greedy word wrap; a line too long for three rows keeps its rest on the last.
    private void Wrap(float maxWidth, int font)
    {
        words.Clear();
        words.AddRange(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        wrappedCount = 0;
        var current = string.Empty;
        foreach (var word in words)
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && wrappedCount < MaxLines - 1 && Gui.MeasureText(candidate, font) > maxWidth)
            {
                wrapped[wrappedCount++] = current;
                current = word;
            }
            else
            {
                current = candidate;
            }
        }
        if (current.Length > 0)
        {
            wrapped[wrappedCount++] = current;
        }
        wrappedWidth = 0f;
        for (var i = 0; i < wrappedCount; i++)
        {
            wrappedWidth = MathF.Max(wrappedWidth, Gui.MeasureText(wrapped[i], font));
        }
    }
}
