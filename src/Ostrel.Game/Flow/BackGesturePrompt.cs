using Ostrel.Engine.Objects;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Flow;

/// <summary>
/// After one back press, says what a second would do (leave the game, or quit on the title) for as
/// long as it would; hidden while the game is paused, whose panel has its own words.
/// </summary>
public sealed class BackGesturePrompt : Behaviour
{
    public HighlevelInput? gate;
    public TextLabel? label;
    private SettingsStore? listening;
    private string leave = string.Empty;
    private string quit = string.Empty;

    protected override void Start()
    {
        listening = GameSettings.Of(runtime);
        listening.Changed += Words;
        Words(listening.current);
    }

    protected override void OnDestroy()
    {
        if (listening is not null)
        {
            listening.Changed -= Words;
        }
    }

    protected override void Update()
    {
        if (label is null)
        {
            return;
        }
        if (!gate.IsAlive() || !gate.backGestureArmed || PauseMenu.Paused)
        {
            label.enabled = false;
            return;
        }
        label.enabled = true;
        label.text = gate.backGestureQuits ? quit : leave;
    }

    private void Words(PlayerSettings settings)
    {
        leave = ControlWords.LeaveGame(settings);
        quit = ControlWords.Quit(settings);
    }
}
