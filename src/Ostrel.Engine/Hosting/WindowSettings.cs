namespace Ostrel.Engine.Hosting;

public sealed record WindowSettings
{
    public int width { get; init; } = 1280;

    public int height { get; init; } = 720;

    public bool fullscreen { get; init; }

    public string title { get; init; } = "Ostrel";

    /// <summary>Ask for 4× multisampling; the window opens without it where the display has none.</summary>
    public bool msaa { get; init; } = true;
}
