/*
 * Checks that immediate-mode GUI calls made in a behaviour's OnGUI reach the renderer's GUI
 * backend, and that they are harmless without one. Stepping the world makes the recording renderer
 * draw; it dispatches the GUI, which runs the Hud's OnGUI, whose calls come back to the same
 * renderer as labels and boxes. The renderer has to be installed before the first step for both
 * frames to be recorded.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class GuiTests
{
    [Fact]
    public void Gui_CallsFromOnGUI_ReachTheRendererWhileItDraws()
    {
        using var world = TestWorld.Create();
        var backend = new RecordingRenderer();
        world.runtime.Renderer = backend;
        new GameObject("Hud").AddComponent<Hud>();

        world.Step(2);

        Assert.Equal(["score 1", "score 2"], backend.labels);
        Assert.Equal(2, backend.boxes);
    }

    [Fact]
    public void Gui_DoesNothing_WithTheHeadlessRenderer()
    {
        using var world = TestWorld.Create();
        var hud = new GameObject("Hud").AddComponent<Hud>();
        world.Step(3);

        // OnGUI still runs once a frame here; the zero sizes below are what layout code gets when
        // nothing is drawn.
        Assert.Equal(3, hud.calls);
        Assert.Equal(0, Gui.screenWidth);
        Assert.Equal(0, Gui.MeasureText("score", 20));
        Assert.Empty(world.Errors);
    }

    private sealed class Hud : Behaviour
    {
        public int calls;

        protected override void OnGUI()
        {
            calls++;
            Gui.Box(0f, 0f, Gui.screenWidth, 10f, Color.black.WithAlpha(0.5f));
            Gui.Label(4f, 4f, $"score {Time.frameCount}", 20, Color.white);
        }
    }

    private sealed class RecordingRenderer : IRenderer, IGuiBackend
    {
        private bool open;
        public readonly List<string> labels = [];
        public int boxes;

        public int screenWidth => 320;

        public int screenHeight => 200;

        public void Render(Runtime runtime)
        {
            // Calls count only while this flag is up, so a label arriving outside the dispatch
            // would be missing from the lists and fail the test.
            open = true;
            runtime.DispatchGui();
            open = false;
        }

        public void Label(float x, float y, string text, int size, Color color)
        {
            if (open)
            {
                labels.Add(text);
            }
        }

        public void Box(float x, float y, float width, float height, Color color)
        {
            if (open)
            {
                boxes++;
            }
        }

        public int MeasureText(string text, int size) => text.Length * size / 2;

        public void Dispose()
        {
        }
    }
}
