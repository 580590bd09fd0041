using Ostrel.Content.Vardel;
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Ally;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Ally;

// The subtitle panel as a screen draws it, at the window's size and at a small one.
[Collection(AllocationCollection.Name)]
public sealed class SubtitlePanelTests
{
    /// <summary>
    /// The longest line is the hardest to fit, so shorter ones need no case of their own.
    /// </summary>
    private static readonly string Longest = VardelLines.All.MaxBy(l => l.text.Length)!.text;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void LongestLine_IsWrappedInsideThePanel_AtAReadableSize_UnderTheSpeakersName(int width, int height)
    {
        using var world = TestWorld.Create();
        var screen = new Screen(width, height);
        world.runtime.Renderer = screen;
        var panel = new GameObject("Subtitles").AddComponent<SubtitlePanel>();
        panel.Show(VardelLines.Speaker, Longest, 3f);

        world.Step();

        // The speaker's name is drawn first, and the labels after it are the wrapped lines in
        // reading order.
        Assert.Equal(VardelLines.Speaker, screen.labels[0].text);
        var lines = screen.labels.Skip(1).ToList();
        Assert.InRange(lines.Count, 2, SubtitlePanel.MaxLines);
        // Joining the lines with single spaces must give back the text, so wrapping may break only
        // at spaces and may drop nothing.
        Assert.Equal(Longest, string.Join(' ', lines.Select(l => l.text)));
        var box = Assert.Single(screen.boxes);
        Assert.All(screen.labels, l => Assert.True(l.x >= box.x && l.x + screen.MeasureText(l.text, l.size) <= box.x + box.width, $"'{l.text}' leaves the panel"));
        Assert.All(screen.labels, l => Assert.InRange(l.y, box.y, box.y + box.height));
        Assert.True(box.y + box.height <= height && box.y > height * 0.6f, "the panel sits at the bottom of the view");
        Assert.All(lines, l => Assert.InRange(l.size, 14, 40));
    }

    [Fact]
    public void Panel_ShowsItsLineForItsTime_AndDrawsWithoutAllocating()
    {
        using var world = TestWorld.Create();
        var screen = new Screen(1280, 720);
        world.runtime.Renderer = screen;
        var panel = new GameObject("Subtitles").AddComponent<SubtitlePanel>();
        panel.Show(VardelLines.Speaker, Longest, 1f);
        world.Step();
        // From here the screen only counts, because adding to its lists could allocate and be
        // charged to the panel. The step before this keeps first-frame work out of the
        // measurement.
        screen.counting = true;

        var allocated = AllocationMeter.BytesAllocatedBy(() => world.Step(30));
        Assert.Equal(0, allocated);
        // Three labels a frame: the speaker's name and two lines of text.
        Assert.Equal(30 * 3, screen.count);
        // One second of game time in all, at 60 frames a second.
        world.Step(29);
        Assert.False(panel.showing);
        var drawn = screen.count;
        world.Step(10);
        Assert.Equal(drawn, screen.count);
        // The count leaves out the first frame, which was drawn before counting began, so at most
        // 59 of the 60 frames are in it. The range allows the panel to close up to two frames
        // sooner.
        Assert.InRange(drawn, 3 * 57, 3 * 59);
    }

    private sealed class Screen(int width, int height) : IRenderer, IGuiBackend
    {
        private bool open;
        public readonly List<(float x, float y, string text, int size)> labels = [];
        public readonly List<(float x, float y, float width, float height)> boxes = [];
        public bool counting;
        public int count;

        public int screenWidth => width;

        public int screenHeight => height;

        /// <summary>
        /// Drawing counts only while the GUI is being dispatched. Label and Box ignore calls made
        /// at other times.
        /// </summary>
        public void Render(Runtime runtime)
        {
            open = true;
            runtime.DispatchGui();
            open = false;
        }

        public void Label(float x, float y, string text, int size, Color color)
        {
            if (!open)
            {
                return;
            }
            if (counting)
            {
                count++;
                return;
            }
            labels.Add((x, y, text, size));
        }

        public void Box(float x, float y, float width, float height, Color color)
        {
            if (open && !counting)
            {
                boxes.Add((x, y, width, height));
            }
        }

        // Roughly the game font's: a little over half the size per character.
        public int MeasureText(string text, int size) => text.Length * size * 11 / 20;

        public void Dispose()
        {
        }
    }
}
