using Ostrel.Engine.Objects;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Flow;

/// <summary>
/// Keeps a screen text in the words of the player's controls: <see cref="words"/> writes it from
/// the settings when it starts and again after every settings change (a rebinding, the draw mode),
/// never in between.
/// </summary>
public sealed class ControlPrompt : Behaviour
{
    public TextLabel? label;
    public Func<PlayerSettings, string>? words;
    private SettingsStore? listening;

    protected override void Start()
    {
        listening = GameSettings.Of(runtime);
        listening.Changed += Write;
        Write(listening.current);
    }

    protected override void OnDestroy()
    {
        if (listening is not null)
        {
            listening.Changed -= Write;
        }
    }

    private void Write(PlayerSettings settings)
    {
        if (label is not null && words is not null)
        {
            label.text = words(settings);
        }
    }
}
