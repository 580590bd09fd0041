namespace Ostrel.Engine.Rendering;

/// <summary>
/// The built-in meshes, all centred on their object's origin: a unit box, a sphere of diameter 1,
/// a cylinder and a capsule of height 2 and radius 0.5 along Y, a cone of height 1 and base
/// radius 0.5 pointing up +Y, and a 10 × 10 plane facing up.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
