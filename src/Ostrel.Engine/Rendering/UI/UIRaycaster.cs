using System.Numerics;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Rendering.UI;

/// <summary>Casts rays against the world-space canvases of the current runtime.</summary>
public static class UIRaycaster
{
    private static readonly Comparison<UIRaycastHit> NearestFirst = static (x, y) =>
    {
        // Elements on one plane (a label on its button) come topmost first, as they are drawn.
        if (MathF.Abs(x.distance - y.distance) > 1e-4f)
        {
            return x.distance.CompareTo(y.distance);
        }
        return y.graphic.order.CompareTo(x.graphic.order);
    };

    /// <summary>
    /// Every raycast target of every enabled canvas that the ray from <paramref name="camera"/>
    /// through <paramref name="viewportPoint"/> passes through, nearest first, into
    /// <paramref name="results"/> (cleared first).
    /// </summary>
    public static void RaycastAll(Camera camera, Vector2 viewportPoint, List<UIRaycastHit> results)
    {
        results.Clear();
        var world = RenderWorld.Current;
        var ray = camera.ViewportPointToRay(new Vector3(viewportPoint, 0f));
        Collect(world, null, ray, camera.farClipPlane, results);
        Sort(results);
    }

    internal static void Collect(RenderWorld world, Canvas? only, Ray ray, float maxDistance, List<UIRaycastHit> results)
    {
        world.RefreshUiOrder();
        var graphics = world.Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            var canvas = graphic.canvas;
            if (!graphic.raycastTarget || canvas is null || !canvas.isActiveAndEnabled || (only is not null && canvas != only))
            {
                continue;
            }
            if (Hit(graphic, ray, maxDistance, out var hit))
            {
                results.Add(hit);
            }
        }
    }

    internal static void Sort(List<UIRaycastHit> results)
    {
        if (results.Count > 1)
        {
            results.Sort(NearestFirst);
        }
    }

    private static bool Hit(UIGraphic graphic, Ray ray, float maxDistance, out UIRaycastHit hit)
    {
        hit = default;
        var t = graphic.transform;
        var normal = t.forward;
        var facing = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(facing) < 1e-6f)
        {
            return false;
        }
        var distance = Vector3.Dot(t.position - ray.origin, normal) / facing;
        if (distance < 0f || distance > maxDistance)
        {
            return false;
        }
        var point = ray.GetPoint(distance);
        var local = t.InverseTransformPoint(point);
        var (min, max) = graphic.LocalRect();
        if (local.X < min.X || local.X > max.X || local.Y < min.Y || local.Y > max.Y)
        {
            return false;
        }
        hit = new UIRaycastHit(graphic, distance, point);
        return true;
    }
}
