namespace Ostrel.Engine.Rendering.UI;

/// <summary>A texture shown on a rectangle, multiplied by its colour (the tint); a plain rectangle without one.</summary>
public sealed class UIImage : UIGraphic
{
    public Texture? texture { get; set; }
}
