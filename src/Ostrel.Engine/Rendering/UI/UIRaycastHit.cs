using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering.UI;

/// <summary>One element a UI ray passed through, and where.</summary>
public readonly record struct UIRaycastHit(UIGraphic graphic, float distance, Vector3 worldPosition)
{
    public GameObject gameObject => graphic.gameObject;
}
