using Ostrel.Content.Settings;
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Game.Flow;
using Ostrel.Game.Settings;

namespace Ostrel.Content.Scenes;

/// <summary>The first scene's settings menu, what applies the settings and the difficulties' table; all live as long as the run.</summary>
internal static class SettingsPanel
{
    public static SettingsMenu Build(PauseMenu pause)
    {
        GameDifficulty.Of(Runtime.Current).Use(DifficultyTable.Scales);
        var root = new GameObject("Settings");
        root.AddComponent<SettingsApplier>();
        var menu = root.AddComponent<SettingsMenu>();
        menu.pauseMenu = pause;
        return menu;
    }
}
