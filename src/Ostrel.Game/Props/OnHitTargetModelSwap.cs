/*
 * Puts a copy of modelSwap under the target at a matching hit and hides the target's own mesh.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Props;

/// <summary>A target whose model is swapped for its broken version when it is struck.</summary>
public sealed class OnHitTargetModelSwap : OnHitTarget
{
    public Template? modelSwap;
    private MeshRenderer? originalMesh;
    private GameObject? swapped;

    protected override void Start() => originalMesh = GetComponent<MeshRenderer>();

    protected override void OnTriggerObjectCollided(Collision collision)
    {
        // The base class reports every matching contact, so this keeps later hits from stacking
        // copies.
        if (modelSwap is not null && swapped is null)
        {
            swapped = Instantiate(modelSwap, transform);
        }
        if (originalMesh is not null)
        {
            originalMesh.enabled = false;
        }
    }
}
