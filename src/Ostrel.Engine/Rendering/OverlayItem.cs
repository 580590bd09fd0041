using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>A full-screen layer over the 3D view: a vignette (with its radii) or a flat fade.</summary>
internal struct OverlayItem
{
    public bool vignette;
    public Vector4 color;
    public float amount;
    public float innerRadius;
    public float outerRadius;
    public float squareness;
    public Vector2 direction;
    public float focus;
}
