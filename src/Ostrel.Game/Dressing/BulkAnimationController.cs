/*
 * Forwards one parameter change to a whole list of animators. The four overloads share a name and
 * a loop, and the argument type picks the setter: with the same id, 1 reaches SetInteger, 1f
 * SetFloat and true SetBool, while no value at all fires a trigger.
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Dressing;

/// <summary>Sets one animator parameter, by its id, on every animator it lists.</summary>
public sealed class BulkAnimationController : Behaviour
{
    public ControllerProperties?[] NestedControllers = [];

    public void SetParamAllControllers(int id, bool value)
    {
        foreach (var entry in NestedControllers)
        {
            // A null entry makes the whole chain null, and null == true is false, so empty slots
            // are skipped along with animators that are no longer alive.
            if (entry?.Controller.IsAlive() == true)
            {
                entry.Controller.SetBool(id, value);
            }
        }
    }

    public void SetParamAllControllers(int id, float value)
    {
        foreach (var entry in NestedControllers)
        {
            if (entry?.Controller.IsAlive() == true)
            {
                entry.Controller.SetFloat(id, value);
            }
        }
    }

    public void SetParamAllControllers(int id, int value)
    {
        foreach (var entry in NestedControllers)
        {
            if (entry?.Controller.IsAlive() == true)
            {
                entry.Controller.SetInteger(id, value);
            }
        }
    }

    /// <summary>Fires the trigger <paramref name="id"/> on every animator.</summary>
    public void SetParamAllControllers(int id)
    {
        foreach (var entry in NestedControllers)
        {
            if (entry?.Controller.IsAlive() == true)
            {
                entry.Controller.SetTrigger(id);
            }
        }
    }
}
