using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering.UI;

/// <summary>
/// The root of a world-space user interface: the panels, images and texts in its object's
/// hierarchy are drawn in the world as flat rectangles, and <see cref="RaycastAll"/> finds the
/// ones a camera's ray passes through. Lay a canvas out in any units and scale its object down
/// (0.001 turns millimetres or "pixels" into metres).
/// </summary>
public sealed class Canvas : Behaviour
{
    private RenderWorld? world;

    /// <summary>The camera that ray casts start from; null uses the main camera.</summary>
    public Camera? worldCamera { get; set; }

    /// <summary>Canvases with a higher order are drawn later, over those with a lower one.</summary>
    public int sortingOrder { get; set; }

    /// <summary>
    /// Casts the ray from <see cref="worldCamera"/> through <paramref name="viewportPoint"/>
    /// (0.5, 0.5 is the centre of its view) against this canvas's elements and appends every hit,
    /// nearest first, to <paramref name="results"/> (which it clears first).
    /// </summary>
    public void RaycastAll(Vector2 viewportPoint, List<UIRaycastHit> results)
    {
        results.Clear();
        var camera = worldCamera ?? Camera.main;
        if (camera is null || world is null)
        {
            return;
        }
        var ray = camera.ViewportPointToRay(new Vector3(viewportPoint, 0f));
        UIRaycaster.Collect(world, this, ray, camera.farClipPlane, results);
        UIRaycaster.Sort(results);
    }

    protected override void OnEnable()
    {
        world = RenderWorld.Current;
        world.Add(this);
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }
}
