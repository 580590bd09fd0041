using Ostrel.Engine;
using Ostrel.Engine.Rendering;

namespace Ostrel.Testing;

/// <summary>
/// A renderer that draws nothing in 3D and keeps what the last frame's screen-space pass drew, in
/// drawing order: the texts a player would read and the boxes behind them. A frame without a draw
/// (none yet) reads as an empty screen.
/// </summary>
public sealed class GuiRecorder(int width = 1280, int height = 720) : IRenderer, IGuiBackend
{
    private readonly List<Item> drawing = [];
    private bool open;

    /// <summary>What the last frame drew, first drawn first.</summary>
    public IReadOnlyList<Item> items { get; private set; } = [];

    /// <summary>The last frame's texts, in drawing order (a shadowed text appears twice).</summary>
    public IEnumerable<string> texts => items.Where(i => i.text is not null).Select(i => i.text!);

    public int screenWidth => width;

    public int screenHeight => height;

    public bool Shows(string text) => texts.Contains(text);

    /// <summary>Where in the last frame's drawing <paramref name="text"/> was last drawn; -1 when it was not.</summary>
    public int LastIndexOf(string text)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].text == text)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Where the first box covering the whole screen was drawn; -1 when none was.</summary>
    public int FirstFullScreenBox()
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is { text: null, x: <= 0f, y: <= 0f } box && box.width >= width && box.height >= height)
            {
                return i;
            }
        }
        return -1;
    }

    public void Render(Runtime runtime)
    {
        drawing.Clear();
        open = true;
        try
        {
            runtime.DispatchGui();
        }
        finally
        {
            open = false;
        }
        items = [.. drawing];
    }

    public void Label(float x, float y, string text, int size, Color color)
    {
        if (open)
        {
            drawing.Add(new Item(text, x, y, MeasureText(text, size), size));
        }
    }

    public void Box(float x, float y, float width, float height, Color color)
    {
        if (open)
        {
            drawing.Add(new Item(null, x, y, width, height));
        }
    }

    // Roughly the game font's: a little over half the size per character.
    public int MeasureText(string text, int size) => text.Length * size * 11 / 20;

    public void Dispose()
    {
    }

    /// <summary>A text (with its size as height) or, with no text, a box.</summary>
    public readonly record struct Item(string? text, float x, float y, float width, float height);
}
