namespace Ostrel.Game.Settings;

/// <summary>
/// One line of the settings menu: a label, the value it shows, and what stepping or choosing it
/// does to the settings. The shown value is kept as a string and made anew only after a change.
/// </summary>
public sealed class SettingsRow
{
    public SettingsRowKind kind;
    public string label = string.Empty;

    /// <summary>The value as shown; refreshed from <see cref="describe"/> after every change.</summary>
    public string shown = string.Empty;

    public Func<PlayerSettings, string>? describe;

    /// <summary>Moves the value one step down (−1) or up (+1).</summary>
    public Action<PlayerSettings, int>? step;

    /// <summary>The control a key row binds.</summary>
    public ControlAction control;
}
