using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Feedback;

/// <summary>
/// Screen marks and words that must read over anything behind them, grey stone or bright sky:
/// each is drawn over a dark rim a little wider than itself. Sizes are for a 720-pixel-high
/// screen; <see cref="Scale"/> turns them into the real one's pixels.
/// </summary>
internal static class HudInk
{
    private static readonly Color Rim = new(0.03f, 0.03f, 0.04f);

    /// <summary>Pixels of the real screen for one pixel of a 720-pixel-high one.</summary>
    public static float Scale => Gui.screenHeight / 720f;

    /// <summary>A font size for <paramref name="size"/> at 720 pixels, scaled and never below readable.</summary>
    public static int FontSize(float size) => Math.Max(14, (int)(size * Scale));

    /// <summary>A stroke from (x0, y0) to (x1, y1) over its rim, which overhangs it by <paramref name="rim"/> pixels all round.</summary>
    public static void Stroke(float x0, float y0, float x1, float y1, float thickness, float rim, Color color)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var length = MathF.Sqrt((dx * dx) + (dy * dy));
        if (length < 1e-3f)
        {
            return;
        }
        var ox = dx / length * rim;
        var oy = dy / length * rim;
        Gui.Line(x0 - ox, y0 - oy, x1 + ox, y1 + oy, thickness + (2f * rim), Rim.WithAlpha(0.8f * color.a));
        Gui.Line(x0, y0, x1, y1, thickness, color);
    }

    /// <summary>A word centred on <paramref name="centreX"/> with its top at <paramref name="top"/>, over a rim all round.</summary>
    public static void Word(float centreX, float top, string text, int size, Color color)
    {
        var x = centreX - (Gui.MeasureText(text, size) * 0.5f);
        var rim = MathF.Max(1f, size / 12f);
        var shade = Rim.WithAlpha(0.75f * color.a);
        Gui.Label(x - rim, top, text, size, shade);
        Gui.Label(x + rim, top, text, size, shade);
        Gui.Label(x, top - rim, text, size, shade);
        Gui.Label(x, top + rim, text, size, shade);
        Gui.Label(x + rim, top + rim, text, size, shade);
        Gui.Label(x, top, text, size, color);
    }
}
