namespace Ostrel.Game.Settings;

public enum SettingsRowKind
{
    /// <summary>Left and right step the value; choosing it steps up (toggles, cycles).</summary>
    Value,

    /// <summary>Choosing it waits for the next key and binds it to the row's control.</summary>
    Key,

    /// <summary>Puts every setting back to its default.</summary>
    Reset,

    Close,
}
