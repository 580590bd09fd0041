/*
 * Stands in for the window in tests: as renderer it runs the GUI pass once a frame, and as GUI
 * backend it records the labels and lines drawn during that pass. Boxes are ignored, and so is
 * whatever is drawn outside Render.
 */
using Ostrel.Engine;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Tests.Feedback;

/// <summary>A screen of the given size that keeps what the last frame's OnGUI drew on it.</summary>
internal sealed class GuiScreen(int width, int height) : IRenderer, IGuiBackend
{
    private bool open;

    public readonly record struct Stroke(float x0, float y0, float x1, float y1, float thickness, Color color);

    public readonly record struct Text(float x, float y, string text, int size, Color color);

    public List<Stroke> strokes { get; } = new(64);

    public List<Text> texts { get; } = new(64);

    public int screenWidth => width;

    public int screenHeight => height;

    public void Render(Runtime runtime)
    {
        // Cleared rather than replaced, so the lists keep their capacity and a frame of up to 64
        // entries allocates nothing. A test that needs a frame after stepping on must copy it.
        strokes.Clear();
        texts.Clear();
        open = true;
        runtime.DispatchGui();
        open = false;
    }

    public void Label(float x, float y, string text, int size, Color color)
    {
        if (open)
        {
            texts.Add(new Text(x, y, text, size, color));
        }
    }

    public void Box(float x, float y, float width, float height, Color color)
    {
    }

    public void Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        if (open)
        {
            strokes.Add(new Stroke(x0, y0, x1, y1, thickness, color));
        }
    }

    // A bitmap font's width: about half the size a character.
    public int MeasureText(string text, int size) => text.Length * size / 2;

    public void Dispose()
    {
    }
}
