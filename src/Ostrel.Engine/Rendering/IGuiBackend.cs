using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// A renderer that can draw screen-space text and boxes. <see cref="Gui"/> forwards to the
/// current runtime's renderer when it is one; calls outside its screen-space pass are ignored.
/// </summary>
public interface IGuiBackend
{
    int screenWidth { get; }

    int screenHeight { get; }

    void Label(float x, float y, string text, int size, Color color);

    void Box(float x, float y, float width, float height, Color color);

    /// <summary>A straight stroke <paramref name="thickness"/> pixels wide; a backend that draws no strokes ignores it.</summary>
    void Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
    }

    int MeasureText(string text, int size);

    /// <summary>A filled triangle through three points, in either winding; a backend that draws no shapes ignores it.</summary>
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
    }
}
