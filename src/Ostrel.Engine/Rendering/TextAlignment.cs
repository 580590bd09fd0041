namespace Ostrel.Engine.Rendering;

/// <summary>How the lines of a block of text line up with each other.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
