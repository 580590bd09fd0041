using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Tools;

/// <summary>
/// A key (F2 unless the player moved it) that shows and hides the frames-per-second counter, and with it the other diagnostics:
/// objects kept active and behaviours kept enabled exactly while the counter shows.
/// </summary>
public sealed class DiagnosticsToggle : Behaviour
{
    public FramesPerSecondDisplay? framesPerSecond;
    public List<GameObject> shownWithCounter = [];
    public List<Behaviour> enabledWithCounter = [];

    private HeadsetSystem? headset;

    protected override void Awake() => headset = runtime.GetSystem<HeadsetSystem>();

    protected override void Start() => Follow();

    protected override void Update()
    {
        if (headset is not null && headset.GetKeyDown(GameSettings.Of(runtime).current.bindings[ControlAction.Diagnostics]) && framesPerSecond.IsAlive())
        {
            framesPerSecond.ToggleDisplay();
            Follow();
        }
    }

    private void Follow()
    {
        var shown = framesPerSecond.IsAlive() && framesPerSecond.showing;
        for (var i = 0; i < shownWithCounter.Count; i++)
        {
            if (shownWithCounter[i].IsAlive())
            {
                shownWithCounter[i].SetActive(shown);
            }
        }
        for (var i = 0; i < enabledWithCounter.Count; i++)
        {
            if (enabledWithCounter[i].IsAlive())
            {
                enabledWithCounter[i].enabled = shown;
            }
        }
    }
}
