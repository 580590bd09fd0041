/*
 * Polls one headset button each frame and mirrors its held state onto the indicator.
 */
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>A diagnostics row: lit while its button is held on the active controller.</summary>
public sealed class UIButtonWatch : Behaviour
{
    public ControllerButton watchButton;
    public TextLabel? label;
    public UIToggler? Indicator;
    private HeadsetSystem? headset;

    protected override void Start()
    {
        headset = runtime.GetSystem<HeadsetSystem>();
        Indicator?.TurnOff();
    }

    protected override void Update()
    {
        if (Indicator is null)
        {
            return;
        }
        // Without a headset system the button counts as not held, so the row goes dark.
        var held = headset is not null && headset.Get(watchButton);
        // Comparing with the indicator's own flag avoids switching its objects on frames where
        // nothing changed.
        if (held != Indicator.Active)
        {
            if (held)
            {
                Indicator.TurnOn();
            }
            else
            {
                Indicator.TurnOff();
            }
        }
    }
}
