namespace Ostrel.Engine.Rendering.UI;

/// <summary>A label laid out inside its rectangle; a line is <see cref="fontSize"/> local units high.</summary>
public sealed class UIText : UIGraphic
{
    public UIText()
    {
        raycastTarget = false;
    }

    public string text { get; set; } = string.Empty;

    public float fontSize { get; set; } = 14f;

    /// <summary>Where the text sits inside the rectangle.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
}
