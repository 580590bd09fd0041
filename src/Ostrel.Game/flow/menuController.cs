/*
 * Each call to performRaycast gathers the buttons below the canvas afresh, tests them against the
 * camera's centre ray with Hit and highlights the nearest one struck. currentTarget carries over
 * between calls, so that the button left behind can be set back to normal. The two lists are
 * scratch space, cleared at the start of each search.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Flow;

/// <summary>
/// A menu pointer at the centre of the view: the button the view's centre ray meets first is
/// highlighted. Buttons are the flat panels below <see cref="menuCanvas"/>, each as wide and high
/// as its object's scale, facing along its forward axis.
/// </summary>
public sealed class menuController : Behaviour
{
    public GameObject? raycastOrigin;
    public Camera? targetCamera;
    public GameObject? menuCanvas;
    public GameObject? controllerOffset;
    public menuButton? currentTarget;
    public menuButton? lastTarget;

    private readonly List<menuButton> buttons = [];
    private readonly List<(float distance, menuButton button)> hits = [];

    public void performRaycast()
    {
        if (targetCamera is null || menuCanvas is null)
        {
            return;
        }
        var origin = targetCamera.transform.position;
        var direction = targetCamera.transform.forward;
        hits.Clear();
        buttons.Clear();
        menuCanvas.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            if (Hit(button.transform, origin, direction, out var distance))
            {
                hits.Add((distance, button));
            }
        }
        if (hits.Count == 0)
        {
            // currentTarget is kept on a miss, so it names the last button struck, not one that
            // must still be under the ray.
            currentTarget?.updateButton(menuButton.buttonStates.normal);
            return;
        }
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        var target = hits[0].button;
        if (currentTarget is not null && currentTarget != target)
        {
            currentTarget.updateButton(menuButton.buttonStates.normal);
        }
        // Two hits in a row on the same button leave lastTarget equal to currentTarget.
        lastTarget = currentTarget;
        currentTarget = target;
        target.updateButton(menuButton.buttonStates.highlighted);
    }

    private static bool Hit(Transform panel, Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        var normal = panel.forward;
        var facing = Vector3.Dot(direction, normal);
        // A ray almost parallel to the panel would make the division below blow up.
        if (MathF.Abs(facing) < 1e-5f)
        {
            return false;
        }
        // With the panel 3 ahead and its normal towards the eye, this is -3 / -1 = 3; either face
        // can be hit.
        distance = Vector3.Dot(panel.position - origin, normal) / facing;
        if (distance < 0f)
        {
            return false;
        }
        var local = origin + (direction * distance) - panel.position;
        var scale = panel.lossyScale;
        return MathF.Abs(Vector3.Dot(local, panel.right)) <= scale.X * 0.5f && MathF.Abs(Vector3.Dot(local, panel.up)) <= scale.Y * 0.5f;
    }
}
