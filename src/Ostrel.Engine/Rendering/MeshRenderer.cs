using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering;

/// <summary>Draws one of the built-in meshes with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    private RenderWorld? world;
    private Material shared = new();
    private Material? instance;
    internal int registryIndex = -1;

    public PrimitiveMesh mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>
    /// This renderer's own copy of its material, made from the shared one the first time it is
    /// asked for; changing it changes this renderer only. Assigning a material makes it the
    /// shared one and drops the copy.
    /// </summary>
    public Material material
    {
        get => instance ??= new Material(shared) { name = $"{shared.name} (Instance)" };
        set
        {
            shared = value;
            instance = null;
        }
    }

    /// <summary>The material as given, possibly used by other renderers too.</summary>
    public Material sharedMaterial
    {
        get => instance ?? shared;
        set
        {
            shared = value;
            instance = null;
        }
    }

    /// <summary>Set by an overlay on the same object that draws this mesh its own way.</summary>
    internal bool drawnAsOverlay { get; set; }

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
