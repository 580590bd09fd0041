namespace Ostrel.Engine.Hosting;

public sealed record WindowSettings
{
    public int width { get; init; } = 1280;

    public int height { get; init; } = 720;

    public bool fullscreen { get; init; }

    public string title { get; init; } = "Ostrel";

    /// <summary>
    /// Allow the renderer to multisample the 3D view (4×) when the render quality asks for it;
    /// false keeps every frame aliased. The window itself never multisamples.
    /// </summary>
    public bool msaa { get; init; } = true;
}
