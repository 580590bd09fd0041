/*
 * Gathers the lights afresh at each toggle, so ones added since the last call are included, and
 * reuses one list for it.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Dressing;

/// <summary>Switches every light below it on or off together.</summary>
public sealed class SetAllChildLightsEnabled : Behaviour
{
    private readonly List<Light> lights = [];

    public void toggle(bool on)
    {
        lights.Clear();
        GetComponentsInChildren(lights, includeInactive: true);
        for (var i = 0; i < lights.Count; i++)
        {
            lights[i].enabled = on;
        }
    }
}
