using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering;

/// <summary>Draws one of the built-in meshes with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    private RenderWorld? world;
    internal int registryIndex = -1;

    public PrimitiveMesh mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>The material drawn with; renderers may share one.</summary>
    public Material material { get; set; } = new();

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
