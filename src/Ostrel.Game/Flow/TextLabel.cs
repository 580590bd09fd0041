using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Flow;

/// <summary>
/// Screen text: drawn while its object is active and it is enabled. Position and size are given
/// for a 1280×720 screen and scale with the real one; the anchor is the text's centre or its left edge.
/// </summary>
public sealed class TextLabel : Behaviour
{
    public string text = string.Empty;
    public float x = 640f;
    public float y = 360f;
    public int size = 24;
    public Color color = Color.white;
    public bool centred = true;
    public bool shadow = true;
    public Color? background;

    protected override void OnGUI()
    {
        if (text.Length == 0)
        {
            return;
        }
        var height = Gui.screenHeight;
        var scale = height > 0 ? height / 720f : 1f;
        var fontSize = Math.Max(8, (int)(size * scale));
        var width = Gui.MeasureText(text, fontSize);
        var left = x * scale;
        if (centred)
        {
            left -= width * 0.5f;
        }
        var top = (y * scale) - (fontSize * 0.5f);
        if (background is { } box)
        {
            var pad = fontSize * 0.45f;
            Gui.Box(left - pad, top - (pad * 0.6f), width + (pad * 2f), fontSize + (pad * 1.2f), box);
        }
        if (shadow)
        {
            var offset = Math.Max(1f, fontSize / 16f);
            Gui.Label(left + offset, top + offset, text, fontSize, new Color(0f, 0f, 0f, color.a * 0.55f));
        }
        Gui.Label(left, top, text, fontSize, color);
    }
}
