using Ostrel.Engine;

namespace Ostrel.Game.Settings;

/// <summary>
/// The settings a runtime plays with. The host hands over the store it read at start; a runtime
/// that was given none (tests, the bench) plays with the defaults and writes no file.
/// </summary>
public static class GameSettings
{
    public static SettingsStore Of(Runtime runtime) => runtime.GetState<Holder>().store;

    public static void Use(Runtime runtime, SettingsStore store) => runtime.GetState<Holder>().store = store;

    private sealed class Holder
    {
        public SettingsStore store = new(new PlayerSettings(), null);
    }
}
