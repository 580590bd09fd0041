using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering.UI;

/// <summary>
/// A rectangle of a world-space canvas: <see cref="size"/> in its transform's local X and Y,
/// placed around the origin by <see cref="pivot"/>, and read by a viewer looking along the
/// transform's forward. It draws only below an enabled <see cref="Canvas"/>; elements deeper in
/// the hierarchy draw over their parents.
/// </summary>
public abstract class UIGraphic : Behaviour
{
    private RenderWorld? world;
    internal int registryIndex = -1;
    internal long order;

    public Vector2 size { get; set; } = new(100f, 100f);

    /// <summary>The point of the rectangle at the origin, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Color color { get; set; } = Color.white;

    /// <summary>Whether UI ray casts can hit it.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The canvas this element belongs to: the nearest above it, looked up again each frame it is drawn or cast against.</summary>
    public Canvas? canvas { get; private set; }

    internal int depth { get; private set; }

    /// <summary>The corners in local units: bottom-left and top-right.</summary>
    internal (Vector2 min, Vector2 max) LocalRect()
    {
        var min = -pivot * size;
        return (min, min + size);
    }

    internal void RefreshCanvas()
    {
        canvas = null;
        depth = 0;
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.TryGetComponent<Canvas>(out var found))
            {
                canvas = found;
                break;
            }
            depth++;
        }
    }

    protected override void OnEnable()
    {
        RefreshCanvas();
        world = RenderWorld.Current;
        world.Add(this);
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }
}
