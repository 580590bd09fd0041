using Ostrel.Content;
using Ostrel.Engine.Headset;

namespace Ostrel.Desktop;

internal sealed record LaunchOptions
{
    public bool headless { get; init; }

    public int? frames { get; init; }

    public float? fixedDelta { get; init; }

    public int seed { get; init; } = 1;

    public string? screenshotPath { get; init; }

    /// <summary>The window's size when given; otherwise the settings decide.</summary>
    public int? width { get; init; }

    public int? height { get; init; }

    public bool fullscreen { get; init; }

    /// <summary>Timed inputs that replace the live devices.</summary>
    public InputScript? input { get; init; }

    public string? tracePath { get; init; }

    /// <summary>The scripted player's skill (0 to 1) when it plays instead of the live devices.</summary>
    public float? autoplay { get; init; }

    public string startScene { get; init; } = GameScenes.DefaultStartScene;

    /// <summary>A wave of the game's set (from 1) that starts at once, or null.</summary>
    public int? startWave { get; init; }

    /// <summary>The game's set starts with its path drawing shown.</summary>
    public bool showPaths { get; init; }

    /// <summary>Draw at full scale with 4× multisampling on any device, rather than as the device list picks.</summary>
    public bool fullQuality { get; init; }

    /// <summary>The settings file named on the command line, instead of the one in the user's config folder.</summary>
    public string? settingsPath { get; init; }

    public bool resetSettings { get; init; }

    /// <summary>The results file named on the command line, instead of the one in the user's data folder.</summary>
    public string? resultsPath { get; init; }
}
