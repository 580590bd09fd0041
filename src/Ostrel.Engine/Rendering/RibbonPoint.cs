using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>A point a ribbon passes through (world space), with its full width and colour there.</summary>
internal readonly record struct RibbonPoint(Vector3 position, float width, Vector4 color);
