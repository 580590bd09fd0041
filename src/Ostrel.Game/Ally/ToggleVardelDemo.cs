/*
 * Applies vardelActive to vardelGO at start, then flips the flag in each frame that reports the
 * primary thumbstick going down and applies it again; with no headset system found, the starting
 * state stays.
 */
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

// Shows and hides the ally for demonstrations on a touchpad click.
public sealed class ToggleVardelDemo : Behaviour
{
    public GameObject? vardelGO;
    public bool vardelActive;

    private HeadsetSystem? headset;

    protected override void Start()
    {
        headset = runtime.GetSystem<HeadsetSystem>();
        vardelGO?.SetActive(vardelActive);
    }

    protected override void Update()
    {
        if (headset is null || !headset.GetDown(ControllerButton.PrimaryThumbstick))
        {
            return;
        }
        vardelActive = !vardelActive;
        vardelGO?.SetActive(vardelActive);
    }
}
