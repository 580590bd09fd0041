using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.UI;

namespace Ostrel.Game.Flow;

/// <summary>
/// A menu pointer at the centre of the view: of the UI elements the centre ray of
/// <see cref="targetCamera"/> passes through, the nearest that is a <see cref="menuButton"/> is
/// highlighted. Scene hooks call <see cref="performRaycast"/>.
/// </summary>
public sealed class menuController : Behaviour
{
    private static readonly Vector2 ViewCentre = new(0.5f, 0.5f);

    public GameObject? raycastOrigin;
    public Camera? targetCamera;
    public Canvas? menuCanvas;
    public GameObject? controllerOffset;
    public menuButton? currentTarget;
    public menuButton? lastTarget;

    private readonly List<UIRaycastHit> hits = new(16);

    public void performRaycast()
    {
        if (targetCamera is null)
        {
            return;
        }
        if (menuCanvas is not null)
        {
            menuCanvas.worldCamera = targetCamera;
        }
        UIRaycaster.RaycastAll(targetCamera, ViewCentre, hits);
        if (hits.Count == 0)
        {
            currentTarget?.updateButton(menuButton.buttonStates.normal);
            return;
        }
        menuButton? target = null;
        foreach (var hit in hits)
        {
            if (hit.gameObject.TryGetComponent(out target))
            {
                break;
            }
        }
        hits.Clear();
        if (target is null)
        {
            return;
        }
        if (currentTarget is not null && currentTarget != target)
        {
            currentTarget.updateButton(menuButton.buttonStates.normal);
        }
        currentTarget = target;
        target.updateButton(menuButton.buttonStates.highlighted);
    }
}
