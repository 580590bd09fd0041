using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering.Effects;

/// <summary>
/// Turns the mesh on its object (a plane placed in front of the camera) into a full-screen
/// vignette: instead of the mesh, the screen's edges are darkened toward <see cref="color"/> by the
/// mesh renderer's material float "_LowHealthAmount" (0 none, 1 full). Game code drives it
/// through <c>renderer.material.SetFloat("_LowHealthAmount", x)</c>. Without a mesh renderer it
/// reads <see cref="material"/>.
/// </summary>
public sealed class VignetteOverlay : Behaviour
{
    public const string AmountProperty = "_LowHealthAmount";

    internal static readonly int AmountId = Shader.PropertyToID(AmountProperty);

    private RenderWorld? world;
    private MeshRenderer? meshRenderer;

    public Color color { get; set; } = new(0.75f, 0f, 0f);

    /// <summary>Distance from the centre (1 at the middle of an edge) where the darkening begins.</summary>
    public float innerRadius { get; set; } = 0.45f;

    /// <summary>Where it reaches its full strength.</summary>
    public float outerRadius { get; set; } = 1.25f;

    /// <summary>The material read when the object has no mesh renderer.</summary>
    public Material material { get; set; } = new();

    /// <summary>The strength drawn this frame, 0 to 1.</summary>
    public float amount
    {
        get
        {
            var source = meshRenderer is not null && meshRenderer.IsAlive() ? meshRenderer.sharedMaterial : material;
            return Math.Clamp(source.GetFloat(AmountId), 0f, 1f);
        }
    }

    protected override void OnEnable()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is not null)
        {
            meshRenderer.drawnAsOverlay = true;
        }
        world = RenderWorld.Current;
        world.Add(this);
    }

    protected override void OnDisable()
    {
        if (meshRenderer is not null)
        {
            meshRenderer.drawnAsOverlay = false;
        }
        world?.Remove(this);
        world = null;
    }
}
