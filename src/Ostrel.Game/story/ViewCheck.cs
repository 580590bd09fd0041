using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Story;

/// <summary>
/// Whether an object is in the main camera's view: its position lies inside the cone of the
/// camera's vertical field of view, nearer than the far plane. Headless runs draw nothing, so
/// this stands for "a camera renders it" in every host alike.
/// </summary>
public static class ViewCheck
{
    public static bool IsSeen(GameObject target)
    {
        if (!target.activeInHierarchy || Camera.main is not { } camera)
        {
            return false;
        }
        var eye = camera.transform.position;
        var towards = target.transform.position - eye;
        var distance = towards.Length();
        if (distance < 1e-4f || distance > camera.farClipPlane)
        {
            return distance < 1e-4f;
        }
        var cos = Vector3.Dot(camera.transform.forward, towards / distance);
        return cos >= MathF.Cos(camera.fieldOfView * 0.5f * (MathF.PI / 180f));
    }
}
