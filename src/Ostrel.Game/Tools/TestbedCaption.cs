using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Tools;

/// <summary>Names the testbed in the top-left corner so a capture shows which scene it is.</summary>
public sealed class TestbedCaption : Behaviour
{
    public string text = "Ostrel testbed";

    protected override void OnGUI()
    {
        const int TextSize = 20;
        var width = Gui.MeasureText(text, TextSize);
        Gui.Box(12f, 12f, width + 20f, TextSize + 14f, new Color(0f, 0f, 0f, 0.35f));
        Gui.Label(22f, 19f, text, TextSize, Color.white);
    }
}
