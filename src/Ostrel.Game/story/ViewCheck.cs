using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Story;

/// <summary>
/// Whether an object is being drawn by the main camera: it is active, and its position or one of
/// its drawn parts (an enabled mesh under it) lies within the picture's edges at the camera's
/// field of view and shape, in front of the eye and nearer than the far plane. A figure standing
/// close by is seen when the player looks at his chest though his feet are out of the picture.
/// Headless runs draw nothing, so this stands for "a camera renders it" in every host alike.
/// </summary>
public static class ViewCheck
{
    public static bool IsSeen(GameObject target) =>
        target.activeInHierarchy && Camera.main is { } camera && (InPicture(camera, target.transform.position) || PartInPicture(camera, target.transform));

    private static bool PartInPicture(Camera camera, Transform parent)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var part = parent.GetChild(i);
            if (!part.gameObject.activeSelf)
            {
                continue;
            }
            if ((part.GetComponent<MeshRenderer>() is { enabled: true } && InPicture(camera, part.position)) || PartInPicture(camera, part))
            {
                return true;
            }
        }
        return false;
    }

    private static bool InPicture(Camera camera, Vector3 point)
    {
        var eye = camera.transform.position;
        var distance = (point - eye).Length();
        if (distance < 1e-4f)
        {
            return true;
        }
        var view = camera.WorldToViewportPoint(point);
        return view.Z > 0f && distance <= camera.farClipPlane && view.X is >= 0f and <= 1f && view.Y is >= 0f and <= 1f;
    }
}
