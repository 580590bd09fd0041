using Ostrel.Engine.Headset;
using Ostrel.Engine.Hosting;
using Ostrel.Game.Settings;
using Ostrel.Game.Story;

namespace Ostrel.Desktop;

/// <summary>
/// The player's settings as the executable uses them: which file, what the window and the mouse
/// and keys take from them, and what the command line overrides.
/// </summary>
internal static class DesktopSettings
{
    /// <summary>
    /// The store this run plays with. A window reads the user's file (or <c>--settings</c>); a
    /// headless run plays with the defaults and writes nothing unless <c>--settings</c> names a
    /// file, so a scripted run does the same whatever the player chose for their own games.
    /// </summary>
    public static SettingsStore Load(LaunchOptions options, out IReadOnlyList<string> warnings)
    {
        warnings = [];
        var path = SettingsPath(options);
        if (path is null)
        {
            return new SettingsStore(new PlayerSettings(), null);
        }
        var settings = options.resetSettings ? new PlayerSettings() : SettingsFile.Load(path, out warnings);
        return new SettingsStore(settings, path);
    }

    /// <summary>The settings file this run reads and writes; null for none (headless, unless <c>--settings</c> names one).</summary>
    public static string? SettingsPath(LaunchOptions options) => options.settingsPath ?? (options.headless ? null : SettingsFile.DefaultPath());

    /// <summary>
    /// Like the settings: a window keeps the results in the user's data folder, a headless run
    /// only for the run unless <c>--results</c> names a file.
    /// </summary>
    public static string? ResultsPath(LaunchOptions options) => options.resultsPath ?? (options.headless ? null : ScoreHistoryFile.DefaultPath());

    /// <summary>The window to open, and to change to after a settings change: the settings' mode and size, unless the command line says otherwise.</summary>
    public static WindowSettings Window(LaunchOptions options, PlayerSettings settings) => new()
    {
        width = options.width ?? settings.windowWidth,
        height = options.height ?? settings.windowHeight,
        fullscreen = options.fullscreen || (options.width is null && settings.windowMode == WindowMode.Fullscreen),
        borderless = options.width is null && !options.fullscreen && settings.windowMode == WindowMode.Borderless,
        vsync = settings.vsync,
    };

    public static void ApplyDevices(RaylibDeviceSource source, PlayerSettings settings)
    {
        source.sensitivity = settings.mouseSensitivity;
        source.invertVertical = settings.invertVertical;
        source.ResetKeys();
        var bindings = settings.bindings;
        source.BindKey(Key.Space, bindings[ControlAction.Draw]);
        source.BindKey(Key.Escape, bindings[ControlAction.Back]);
        source.BindKey(Key.R, bindings[ControlAction.Recentre]);
        source.BindKey(Key.H, bindings[ControlAction.Headset]);
        source.BindKey(Key.C, bindings[ControlAction.Controller]);
        source.ReserveKey(bindings[ControlAction.Diagnostics]);
        source.ReserveKey(bindings[ControlAction.PathGraph]);
        source.ReserveKey(bindings[ControlAction.Capture]);
        source.ReserveKey(bindings[ControlAction.Settings]);
        // The menu's own keys must not resume a paused game behind it.
        foreach (var key in (ReadOnlySpan<Key>)[Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.Enter])
        {
            source.ReserveKey(key);
        }
    }
}
