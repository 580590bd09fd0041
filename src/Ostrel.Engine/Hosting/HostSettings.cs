namespace Ostrel.Engine.Hosting;

/// <summary>How a host runs frames: how many, how much time each advances, and what it saves.</summary>
public sealed record HostSettings
{
    public const float DefaultFrameDelta = 1f / 60f;

    /// <summary>Stop after this many frames; null runs until the window closes or <see cref="stopRequested"/> says so.</summary>
    public int? frames { get; init; }

    /// <summary>
    /// Every frame advances exactly this many seconds. The headless host uses
    /// <see cref="DefaultFrameDelta"/> when it is null; the window host then measures wall time.
    /// </summary>
    public float? fixedDelta { get; init; }

    /// <summary>Seconds since some fixed moment, read once per frame by the window host; hosts own the wall clock.</summary>
    public Func<double>? wallClock { get; init; }

    /// <summary>Asked before each frame; true ends the run cleanly (Ctrl+C, a quit request).</summary>
    public Func<bool>? stopRequested { get; init; }

    /// <summary>Save the last drawn frame here as a PNG (window host only).</summary>
    public string? screenshotPath { get; init; }

    /// <summary>Where F12 captures go; null puts them in <see cref="captureFolderName"/> of the runtime's capture folders.</summary>
    public string? captureDirectory { get; init; }

    /// <summary>The folder F12 captures go in, inside the user's pictures (or data) folder; see <see cref="Storage.CaptureFolders"/>.</summary>
    public string captureFolderName { get; init; } = "Captures";
}
