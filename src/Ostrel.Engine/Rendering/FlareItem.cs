using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>A lens flare to draw: its source's place on screen (-1 to 1 each way, +Y up) and strength.</summary>
internal struct FlareItem
{
    public Vector2 screen;
    public Vector4 color;
    public float strength;
}
