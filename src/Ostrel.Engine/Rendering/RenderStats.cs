namespace Ostrel.Engine.Rendering;

/// <summary>
/// What the window's renderer did in the frame it drew last (filled in while it draws, so read it
/// between frames): the draw submissions it made to the graphics device, the mesh batches among
/// them, and the mesh items it drew and left out as out of view.
/// </summary>
public sealed class RenderStats
{
    /// <summary>Draw calls handed to OpenGL: one per mesh batch, the sky, each run of effect quads and texts, flares, overlays and the eye buffer's copy.</summary>
    public int drawCalls { get; internal set; }

    /// <summary>Instanced mesh draws (runs of one mesh and texture).</summary>
    public int batches { get; internal set; }

    public int itemsDrawn { get; internal set; }

    /// <summary>Triangles of the mesh batches and the sky dome, at the levels of detail they were drawn with.</summary>
    public int triangles { get; internal set; }

    /// <summary>Mesh items whose bounds lay wholly outside the view.</summary>
    public int itemsCulled { get; internal set; }

    /// <summary>True when the 3D view was drawn multisampled.</summary>
    public bool multisampled { get; internal set; }

    internal void Clear()
    {
        drawCalls = 0;
        batches = 0;
        itemsDrawn = 0;
        triangles = 0;
        itemsCulled = 0;
        multisampled = false;
    }
}
