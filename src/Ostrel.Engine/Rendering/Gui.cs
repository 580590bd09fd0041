using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Screen-space drawing for OnGUI hooks, in pixels from the top-left corner. With a renderer that
/// draws nothing (headless) every call does nothing and sizes read as 0.
/// </summary>
public static class Gui
{
    private static IGuiBackend? Backend => Runtime.Current.Renderer as IGuiBackend;

    public static int screenWidth => Backend?.screenWidth ?? 0;

    public static int screenHeight => Backend?.screenHeight ?? 0;

    public static void Label(float x, float y, string text, int size, Color color) => Backend?.Label(x, y, text, size, color);

    public static void Label(float x, float y, string text, int size = 20) => Backend?.Label(x, y, text, size, Color.white);

    /// <summary>A filled rectangle; use a colour with alpha below 1 for a see-through panel.</summary>
    public static void Box(float x, float y, float width, float height, Color color) => Backend?.Box(x, y, width, height, color);

    /// <summary>A filled triangle through three points, in either winding.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Backend?.Triangle(a, b, c, color);

    /// <summary>A straight stroke from (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>, <paramref name="y1"/>), <paramref name="thickness"/> pixels wide.</summary>
    public static void Line(float x0, float y0, float x1, float y1, float thickness, Color color) => Backend?.Line(x0, y0, x1, y1, thickness, color);

    /// <summary>Width in pixels that <paramref name="text"/> takes at <paramref name="size"/>.</summary>
    public static int MeasureText(string text, int size) => Backend?.MeasureText(text, size) ?? 0;
}
