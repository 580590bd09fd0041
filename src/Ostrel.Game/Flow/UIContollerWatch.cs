using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>A diagnostics row: names its controller and is lit while that controller is connected.</summary>
public sealed class UIContollerWatch : Behaviour
{
    public Controller controllerWatch;
    public TextLabel? label;
    public UIToggler? Indicator;
    public bool active;
    private HeadsetSystem? headset;
    private Controller labelled = (Controller)(-1);

    protected override void Start()
    {
        headset = runtime.GetSystem<HeadsetSystem>();
        Indicator?.TurnOff();
    }

    protected override void Update()
    {
        // Relabelled only when the controller changed, so the text is not rebuilt every frame.
        if (label is not null && labelled != controllerWatch)
        {
            label.text = controllerWatch.ToString();
            labelled = controllerWatch;
        }
        var connected = headset is not null && controllerWatch != Controller.None && (headset.connectedControllers & controllerWatch) != 0;
        if (connected == active)
        {
            return;
        }
        active = connected;
        if (connected)
        {
            Indicator?.TurnOn();
        }
        else
        {
            Indicator?.TurnOff();
        }
    }
}
