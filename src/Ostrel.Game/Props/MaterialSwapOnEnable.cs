/*
 * Swaps the renderer's material as the component is enabled and disabled, so other code drives the
 * look through enabled alone.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Props;

/// <summary>Shows <see cref="FXMaterial"/> on its object's renderer while enabled, and <see cref="originalMaterial"/> again when disabled.</summary>
public sealed class MaterialSwapOnEnable : Behaviour
{
    public MeshRenderer? rend;
    public Material? FXMaterial;
    public Material? originalMaterial;

    protected override void OnEnable()
    {
        rend ??= GetComponent<MeshRenderer>();
        if (rend is null || FXMaterial is null)
        {
            return;
        }
        rend.material = FXMaterial;
        // Keeps what the renderer hands back, so the next enable assigns that same object.
        FXMaterial = rend.material;
    }

    protected override void OnDisable()
    {
        if (rend is not null && originalMaterial is not null)
        {
            rend.material = originalMaterial;
        }
    }
}
