namespace Ostrel.Engine.Rendering.UI;

/// <summary>A flat coloured rectangle: a background, a frame, a button face.</summary>
public sealed class UIPanel : UIGraphic
{
    /// <summary>An optional texture, tinted by the colour.</summary>
    public Texture? texture { get; set; }
}
