using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Flow;

/// <summary>
/// A filled box on the screen for text to sit on, so nothing of the scene shows through it. Placed
/// and sized for a 1280×720 screen and scaled with the real one as <see cref="TextLabel"/> is, and
/// drawn before the screen's labels.
/// </summary>
[ExecutionOrder(-100)]
public sealed class ScreenPanel : Behaviour
{
    public float x;
    public float y;
    public float width = 100f;
    public float height = 100f;
    public Color color = new(0f, 0f, 0f, 0.8f);

    protected override void OnGUI()
    {
        var screenHeight = Gui.screenHeight;
        var scale = screenHeight > 0 ? screenHeight / 720f : 1f;
        Gui.Box(x * scale, y * scale, width * scale, height * scale, color);
    }
}
