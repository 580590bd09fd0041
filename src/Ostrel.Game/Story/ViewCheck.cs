using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Story;

/// <summary>
/// Whether something is in the main camera's view, as a camera would draw it: a drawn part whose
/// centre lies inside the view (its width and its height), between the near and far planes.
/// Headless runs draw nothing, so this stands for "a camera renders it" in every host alike.
/// </summary>
public static class ViewCheck
{
    /// <summary>True when any of <paramref name="parts"/> that is shown is in view; a hidden or destroyed part never is.</summary>
    public static bool IsSeen(List<MeshRenderer> parts)
    {
        if (Camera.main is not { } camera)
        {
            return false;
        }
        foreach (var part in parts)
        {
            if (part.IsAlive() && part.enabled && part.gameObject.activeInHierarchy && InView(camera, part.transform.position))
            {
                return true;
            }
        }
        return false;
    }

    public static bool InView(Camera camera, Vector3 point)
    {
        var at = camera.WorldToViewportPoint(point);
        return at.Z > camera.nearClipPlane && at.Z < camera.farClipPlane
            && at.X is >= 0f and <= 1f && at.Y is >= 0f and <= 1f;
    }
}
