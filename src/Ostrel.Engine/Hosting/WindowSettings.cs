namespace Ostrel.Engine.Hosting;

public sealed record WindowSettings
{
    public int width { get; init; } = 1280;

    public int height { get; init; } = 720;

    public bool fullscreen { get; init; }

    /// <summary>A window without a frame that covers the screen (ignored when <see cref="fullscreen"/>).</summary>
    public bool borderless { get; init; }

    /// <summary>Wait for the display's refresh before showing each frame.</summary>
    public bool vsync { get; init; } = true;

    public string title { get; init; } = "Ostrel";

    /// <summary>
    /// Allow the renderer to multisample the 3D view (4×) when the render quality asks for it;
    /// false keeps every frame aliased. The window itself never multisamples.
    /// </summary>
    public bool msaa { get; init; } = true;
}
