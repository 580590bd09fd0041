namespace Ostrel.Engine.Rendering;

/// <summary>
/// A run of draw items of one mesh, level of detail and texture, drawn with one instanced call; the items'
/// own colours, emissions, texture transforms and matrices travel per instance.
/// </summary>
internal struct MeshBatch
{
    /// <summary>Index of the run's first item in its list (<see cref="RenderFrame.Opaque"/> or <see cref="RenderFrame.Transparent"/>).</summary>
    public int first;
    public int count;
    public PrimitiveMesh mesh;
    public byte detail;

    /// <summary>Null draws the colour alone.</summary>
    public Texture? texture;
}
